using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Shell;

/// <summary>The home screen's rules: where the start button leads and what coming home does.</summary>
public sealed class HomeManager : Behaviour
{
    /// <summary>The home screen, when the scene has one.</summary>
    public HomeWindow? Window { get; internal set; }
    private bool _goalStale; // the record changed while the home screen was not on show

    /// <summary>Raised each time the home screen is shown again, so the systems that unlock content there can check.</summary>
    public event Action? Activated;

    protected override void Start()
    {
        // Back from a run or from the hiring screen.
        if (GM._?.pm is { } pm) pm.HomeScreenRequested += Active;
        // The goal line follows the stocks, the missions and whatever a closed window changed.
        StockViews.RscChanged += OnRscChanged;
        StockViews.MissionCounted += ShowGoal;
        if (GM._?.gameUI is { } ui) ui.WindowClosed += ShowGoal;
        if (GM._?.amm is { } amm) amm.AlertRedDotChanged += OnAutoMiningFull;
        DM.OnRecordLoaded(this, _ => ShowGoal());
    }

    protected override void OnDestroy()
    {
        if (GM._?.pm is { } pm) pm.HomeScreenRequested -= Active;
        StockViews.RscChanged -= OnRscChanged;
        StockViews.MissionCounted -= ShowGoal;
        if (GM._?.gameUI is { } ui) ui.WindowClosed -= ShowGoal;
        if (GM._?.amm is { } amm) amm.AlertRedDotChanged -= OnAutoMiningFull;
    }

    private void OnRscChanged(int idx, int count, bool capped) => ShowGoal();

    private void OnAutoMiningFull(bool on) => ShowGoal();

    /// <summary>Shows the newcomer's next goal on the home screen, unless the player switched it off or has been reborn.</summary>
    public void ShowGoal()
    {
        if (Window == null) return;
        // Off screen (in a run) the line waits for the home screen to show: the stocks change at every delivery.
        if (!Window.IsOpen)
        {
            _goalStale = true;
            return;
        }
        _goalStale = false;
        var db = DM._?.DB;
        Window.ShowGoal(db != null && FirstGoals.Shown ? FirstGoals.Next(db) : null);
    }

    internal void OnHomeShown()
    {
        if (_goalStale) ShowGoal();
    }

    public void OnClickGameStartBtn()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        GM._?.gameUI?.OpenWindow(HomeWindow.StartButton);
    }

    /// <summary>Shows the home screen (back from a run or a reborn) and lets the unlock checks run.</summary>
    public void Active()
    {
        Window?.Open();
        GM._?.gameUI?.ShowHomeBars();
        GM._?.pfm?.UpdateAll();
        GM._?.obm?.CheckUnlock();
        Activated?.Invoke();
        ShowGoal();
    }

    /// <summary>Takes the home screen away while a run has the screen.</summary>
    public void HideHome() => Window?.Hide();
}
