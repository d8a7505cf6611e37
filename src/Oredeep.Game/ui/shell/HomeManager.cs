using Oredeep.Engine;

namespace Oredeep.Game.UI.Shell;

/// <summary>The home screen's rules: where the start button leads and what coming home does.</summary>
public sealed class HomeManager : Behaviour
{
    /// <summary>The home screen, when the scene has one.</summary>
    public HomeWindow? Window { get; internal set; }

    /// <summary>Raised each time the home screen is shown again, so the systems that unlock content there can check.</summary>
    public event Action? Activated;

    protected override void Start()
    {
        // Back from a run or from the hiring screen.
        if (GM._?.pm is { } pm) pm.HomeScreenRequested += Active;
    }

    protected override void OnDestroy()
    {
        if (GM._?.pm is { } pm) pm.HomeScreenRequested -= Active;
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
        GM._?.pfm?.UpdateAll();
        GM._?.obm?.CheckUnlock();
        Activated?.Invoke();
    }

    /// <summary>Takes the home screen away while a run has the screen.</summary>
    public void HideHome() => Window?.Hide();
}
