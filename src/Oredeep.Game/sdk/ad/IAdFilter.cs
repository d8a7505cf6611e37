namespace Oredeep.Game.Sdk.Ad;

/// <summary>A rule that gates the shows of a placement, keeping its own record in the per-account store.</summary>
public interface IAdFilter
{
    /// <summary>True lets the show go ahead; the filter may update its record.</summary>
    bool Filter(AdPosition ad);
    /// <summary>An ad of the placement was shown.</summary>
    void OnShow(AdPosition ad);
    string GetRecordKey();
    /// <summary>A new day began.</summary>
    void Reset();
}
