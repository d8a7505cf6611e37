namespace Oredeep.Game.Framework.Util;

/// <summary>Build constants of the framework.</summary>
public static class MasterConst
{
    /// <summary>Prices are shown in the player's currency region (read-only, not a compile-time constant so
    /// callers keep both branches).</summary>
    public static readonly bool UseCurrency = true;
}
