using Oredeep.Engine;
using Oredeep.Game.Core.Hub;

namespace Oredeep.Game.Core.Record;

/// <summary>
/// Stock changes that screens show. The stock operations raise these; each screen subscribes while
/// it exists (and unsubscribes when destroyed), so the record itself knows nothing about screens.
/// The subscribers are the running game's (kept in its services); with no runtime nothing hears.
/// </summary>
public static class StockViews
{
    private sealed class Subscribers
    {
        public Action<int>? OreTicketChanged;
        public Action? ConsumablesChanged;
        public Action<int>? GoldCoinChanged;
        public Action<int, int, bool>? RscChanged;
        public Action<int, int>? MushChanged;
        public Action? InventoryChangedInPlay;
        public Action? MissionCounted;
    }

    private static Subscribers Add => Runtime.Running.Services.GetOrCreate<Subscribers>();
    private static Subscribers? Heard => Runtime.Current?.Services.Find<Subscribers>();

    /// <summary>The ore-ticket count changed (the mine selection shows "{0} / 10").</summary>
    public static event Action<int>? OreTicketChanged { add => Add.OreTicketChanged += value; remove { if (Heard is { } s) s.OreTicketChanged -= value; } }
    /// <summary>A chest or mushroom-box count changed (the inventory alert dot).</summary>
    public static event Action? ConsumablesChanged { add => Add.ConsumablesChanged += value; remove { if (Heard is { } s) s.ConsumablesChanged -= value; } }
    /// <summary>The gem count changed (the shop and the payment layer's wallet).</summary>
    public static event Action<int>? GoldCoinChanged { add => Add.GoldCoinChanged += value; remove { if (Heard is { } s) s.GoldCoinChanged -= value; } }
    /// <summary>An ore or crystal stock changed: index by RSC, new stock, and whether it hit the cap.</summary>
    public static event Action<int, int, bool>? RscChanged { add => Add.RscChanged += value; remove { if (Heard is { } s) s.RscChanged -= value; } }
    /// <summary>A mushroom stock changed: index by MUSH, new stock.</summary>
    public static event Action<int, int>? MushChanged { add => Add.MushChanged += value; remove { if (Heard is { } s) s.MushChanged -= value; } }
    /// <summary>Any stock changed during a run (the inventory panel refreshes its slots).</summary>
    public static event Action? InventoryChangedInPlay { add => Add.InventoryChangedInPlay += value; remove { if (Heard is { } s) s.InventoryChangedInPlay -= value; } }

    /// <summary>A mission's count grew (the fame button's alert dot).</summary>
    public static event Action? MissionCounted { add => Add.MissionCounted += value; remove { if (Heard is { } s) s.MissionCounted -= value; } }

    internal static void RaiseOreTicket(int v) => Heard?.OreTicketChanged?.Invoke(v);
    internal static void RaiseConsumables() => Heard?.ConsumablesChanged?.Invoke();
    internal static void RaiseGoldCoin(int v) => Heard?.GoldCoinChanged?.Invoke(v);
    internal static void RaiseRsc(int idx, int v, bool capped) => Heard?.RscChanged?.Invoke(idx, v, capped);
    internal static void RaiseMush(int idx, int v) => Heard?.MushChanged?.Invoke(idx, v);
    internal static void RaiseMissionCounted() => Heard?.MissionCounted?.Invoke();

    internal static void RaiseInventoryIfPlaying()
    {
        // Record operations run without a game too (then no one hears).
        if (Runtime.Current?.Services.Find<GM>() is { gameState: GameState.PLAY }) Heard?.InventoryChangedInPlay?.Invoke();
    }
}
