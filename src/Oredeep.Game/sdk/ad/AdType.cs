namespace Oredeep.Game.Sdk.Ad;

/// <summary>What a placement tells its listeners.</summary>
public enum AdType
{
    AdShow = 0,
    AdReward = 1,
    AdClose = 2,
    AdFail = 3,
    AdClick = 4,
}

/// <summary>A listener of a placement: its position id and the stage reached.</summary>
public delegate void AdAction(int position, AdType type);
