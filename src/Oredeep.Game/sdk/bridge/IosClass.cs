namespace Oredeep.Game.Sdk.Bridge;

/// <summary>Stands for an iOS transport; this game has none.</summary>
public static class IosClass
{
    public static IBridge? Create() => null;
}
