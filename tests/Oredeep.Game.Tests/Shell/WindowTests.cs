using Oredeep.Engine.UI;

namespace Oredeep.Game.Tests.Shell;

/// <summary>The window pattern every screen follows: opening from its menu button, Escape, the close button.</summary>
public class WindowTests
{
    [Fact]
    public void A_window_opened_from_the_menu_closes_with_escape_and_tells_who_listens()
    {
        using var game = new TestGame();
        game.Frames(3);
        var window = game.FindPath("Canvas/" + StatusWindow.ObjectName)!.GetComponent<StatusWindow>()!;
        int closed = 0;
        window.Closed += () => closed++;

        Assert.True(GM._.gameUI!.OpenWindow(ShellWindow.Status));
        Assert.True(window.IsOpen);
        Assert.True(EscapeStack.CloseTop());
        Assert.False(window.IsOpen);
        Assert.Equal(1, closed);
        Assert.False(EscapeStack.CloseTop()); // nothing else was open

        window.Open();
        game.Click("Canvas/StatusWindow/panel/closeBtn");
        Assert.False(window.IsOpen);
        Assert.Equal(2, closed);
        window.Close(); // closing a closed window changes nothing
        Assert.Equal(2, closed);
    }
}
