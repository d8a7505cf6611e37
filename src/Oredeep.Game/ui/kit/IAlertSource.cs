namespace Oredeep.Game.UI.Kit;

/// <summary>A system whose menu button shows a red dot while something there wants the player (an affordable upgrade,
/// a finished mission).</summary>
public interface IAlertSource
{
    bool IsAlertRedDotOn { get; }
    event Action<bool>? AlertRedDotChanged;
}
