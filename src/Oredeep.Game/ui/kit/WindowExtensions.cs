namespace Oredeep.Game.UI.Kit;

public static class WindowExtensions
{
    /// <summary>The window when its tree is built, otherwise null: a manager writes through this, since a window not
    /// yet opened has nothing to write into and shows the manager's state when it is built.</summary>
    public static T? IfBuilt<T>(this T? window) where T : Window => window is { IsBuilt: true } ? window : null;
}
