/*
 * Checks that a web address which cannot be opened still reaches the player, and that a file
 * address is turned down. A headless host is built on an opener that always fails, so
 * Application.OpenUrl returns false and raises UrlNotOpened, which the test's list records and
 * which leads to the UrlNoticeDialog. The dialog shell and AccountScreens must be set up before
 * the first OpenUrl call. The test then works on the notice's address field through simulated
 * input and closes it.
 */
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.UI.Account;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.Tests.Account;

public class BrowserOpenerTests
{
    /// <summary>
    /// Answers false to each request, which sends an otherwise acceptable address down the failure
    /// path.
    /// </summary>
    private sealed class NoBrowser : IUrlOpener
    {
        public bool Open(Uri address) => false;
        public bool OpenFolder(string path) => false;
    }

    [Fact]
    public void An_address_no_browser_can_open_is_shown_to_the_player_to_copy_and_other_schemes_are_refused()
    {
        using var prefs = PreferenceStore.Open(Path.Combine(Path.GetTempPath(), "oredeep-open-" + Guid.NewGuid().ToString("N") + ".db"));
        using var host = new HeadlessHost(new RuntimeOptions(prefs, new ManualWallClock(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc),
            new SeededRandom(1), new PlatformInfo(true, true, new NoBrowser()), new MemoryLog()));
        var shown = new List<string>();
        host.Runtime.UrlNotOpened += shown.Add;
        // The notice needs a root to be placed under, and no game scene has created one here.
        SDialogManager.instance.shell = UIManager.EnsureRoot();
        AccountScreens.Register(host.Runtime);
        AccountScreens.Register(host.Runtime); // a second scene load adds no second listener

        const string page = "http://127.0.0.1:5000/pay/abc?uniwebview=1";
        Assert.False(Application.OpenUrl(page));
        Assert.Equal([page], shown);
        Assert.False(Application.OpenUrl("file:///etc/passwd"));
        Assert.Single(shown); // refused before any browser is asked
        host.StepFrames(1);
        Assert.Contains(host.Runtime.Log is MemoryLog log ? log.Lines : [], l => l.Contains("No browser could open", StringComparison.Ordinal));

        // The address stands in a field the player can select and copy, but not change.
        var notice = SDialogManager.instance.GetDialog<UrlNoticeDialog>()!;
        var field = notice.panel!.Find("panel/address")!.GetComponent<InputField>()!;
        Assert.Equal(page, field.Text);
        string? copied = null;
        // Catches what the field puts on the clipboard, so the test can read it.
        host.Input.SetClipboard = t => copied = t;
        host.StepFrames(20); // the pop-in has played
        host.Pointer.Click(field.GameObject);
        // Typing and Backspace would each alter an editable field. Cut must still copy the whole
        // address while removing nothing, so both the field and the copy equal the page
        // afterwards.
        host.Pointer.Type("x");
        host.Pointer.Key(UiKey.Backspace);
        host.Pointer.Key(UiKey.SelectAll);
        host.Pointer.Key(UiKey.Cut);
        host.StepFrames(1);
        Assert.Equal(page, field.Text);
        Assert.Equal(page, copied);

        host.Pointer.Click(notice.panel.Find("panel/OK")!);
        host.StepFrames(1);
        Assert.False(notice.isOpen);
    }
}
