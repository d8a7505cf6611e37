namespace Oredeep.Game;

/// <summary>
/// Stock changes that screens show. The stock operations raise these; each screen subscribes while
/// it exists (and unsubscribes when destroyed), so the record itself knows nothing about screens.
/// </summary>
public static class StockViews
{
    /// <summary>The ore-ticket count changed (the mine selection shows "{0} / 10").</summary>
    public static event Action<int>? OreTicketChanged;
    /// <summary>A chest or mushroom-box count changed (the inventory alert dot).</summary>
    public static event Action? ConsumablesChanged;
    /// <summary>The gem count changed (the shop and the payment layer's wallet).</summary>
    public static event Action<int>? GoldCoinChanged;
    /// <summary>An ore or crystal stock changed: index by RSC, new stock, and whether it hit the cap.</summary>
    public static event Action<int, int, bool>? RscChanged;
    /// <summary>A mushroom stock changed: index by MUSH, new stock.</summary>
    public static event Action<int, int>? MushChanged;
    /// <summary>Any stock changed during a run (the inventory panel refreshes its slots).</summary>
    public static event Action? InventoryChangedInPlay;

    internal static void RaiseOreTicket(int v) => OreTicketChanged?.Invoke(v);
    internal static void RaiseConsumables() => ConsumablesChanged?.Invoke();
    internal static void RaiseGoldCoin(int v) => GoldCoinChanged?.Invoke(v);
    internal static void RaiseRsc(int idx, int v, bool capped) => RscChanged?.Invoke(idx, v, capped);
    internal static void RaiseMush(int idx, int v) => MushChanged?.Invoke(idx, v);

    internal static void RaiseInventoryIfPlaying()
    {
        if (GM._ != null && GM._.gameState == GameState.PLAY) InventoryChangedInPlay?.Invoke();
    }
}
