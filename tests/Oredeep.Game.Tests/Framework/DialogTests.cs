/*
 * Checks how the dialog manager opens, finds and closes dialogs, using small test dialogs that
 * write a line for each hook they receive. The manager builds a dialog's panel from a template
 * registered by name, and its open and close events land in the same list as the hooks, so their
 * relative order can be compared. That list, the build counter and the click interval are static,
 * so a test calls Start first to reset them and get a fresh host. Time moves when the host is
 * stepped, which is also when closed panels are destroyed.
 */
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Framework.Dialog;

namespace Oredeep.Game.Tests.Framework;

public class DialogTests
{
    /// <summary>Every hook of the last dialogs, in order, across all test dialogs.</summary>
    private static readonly List<string> Hooks = new();

    /// <summary>
    /// Writes the hook's name before doing its work, so a hook that fails halfway still shows up in
    /// the list.
    /// </summary>
    public abstract class RecordingDialog : SDialog
    {
        protected abstract string Template { get; }
        /// <summary>Click guard of the "okBtn" button of the next dialog wired.</summary>
        public static float OkInterval = 0.5f;
        /// <summary>
        /// Kept per instance, so a freshly opened dialog counts from zero.
        /// </summary>
        public int Clicks;

        protected override void InitData(object[] args) => Hooks.Add(name + ".InitData(" + string.Join(",", args) + ")");
        /// <summary>
        /// The content is loaded here, so a missing template shows itself after OnInit is recorded
        /// and before OnEnter.
        /// </summary>
        protected override void OnInit() { Hooks.Add(name + ".OnInit"); SetContentWith(Template); }
        protected override void OnEnter() => Hooks.Add(name + ".OnEnter");
        protected override void InitTouchListener()
        {
            Hooks.Add(name + ".InitTouchListener");
            AddButtonClick("bg/closeBtn", Close);
            // The interval is read when the button is wired, so a test has to set it before
            // opening the dialog.
            AddButtonClick("bg/okBtn", () => Clicks++, OkInterval);
        }
        protected override void OnClose() => Hooks.Add(name + ".OnClose");
        protected override void OnExit() => Hooks.Add(name + ".OnExit");
    }

    /// <summary>
    /// Separate types are needed because the manager tells open dialogs apart by type: opening the
    /// same type twice returns the first one.
    /// </summary>
    public sealed class LoginDialog : RecordingDialog { protected override string Template => "LoginPage"; }
    public sealed class ShopDialog : RecordingDialog { protected override string Template => "ShopPage"; }
    public sealed class MailDialog : RecordingDialog { protected override string Template => "HistoryPage"; }
    public sealed class AnimatedDialog : RecordingDialog { protected override string Template => "RewardPage"; }
    public sealed class MissingDialog : RecordingDialog { protected override string Template => "NoSuchPage"; }

    /// <summary>
    /// Counts runs of the template builders, which shows whether an open had to build a template or
    /// reused one.
    /// </summary>
    private static int _builds;

    private static void RegisterTemplates(float closeClip = 0.5f)
    {
        foreach (var name in new[] { "LoginPage", "ShopPage", "HistoryPage", "RewardPage" })
        {
            var n = name;
            UITemplates.Register(n, parent =>
            {
                _builds++;
                var root = new GameObject(n + "(built)", parent);
                // An offset on purpose: the lifecycle test expects the panel at zero, so opening
                // must reset the position. The "(built)" suffix does the same for the name.
                root.LocalPosition = new System.Numerics.Vector2(40, 40);
                var bg = new GameObject("bg", root);
                new GameObject("closeBtn", bg).AddComponent<Button>();
                new GameObject("okBtn", bg).AddComponent<Button>();
                // RewardPage alone gets a closing clip, so closing it has to wait for the clip,
                // while the other pages go at the next step.
                if (n == "RewardPage")
                {
                    var tween = root.AddComponent<Tween>();
                    tween.Kind = TweenKind.FadeOut;
                    tween.Duration = closeClip;
                    root.AddComponent<ClipAnimation>().AddClip(SDialog.CloseClipName, tween);
                }
                return root;
            });
        }
    }

    private static FrameworkHost Start()
    {
        var host = new FrameworkHost();
        Hooks.Clear();
        _builds = 0;
        RecordingDialog.OkInterval = 0.5f;
        RegisterTemplates();
        // Each entry also records whether the manager held a dialog at that moment. True on open
        // and False on the last close show that the manager updates its own state before it tells
        // the listeners.
        SDialogManager.listener.OnDialogOpen(Hooks, t => Hooks.Add("open-event:" + t.Name + ":" + SDialogManager.instance.hasAnyDialog));
        SDialogManager.listener.OnDialogClose(Hooks, t => Hooks.Add("close-event:" + t.Name + ":" + SDialogManager.instance.hasAnyDialog));
        return host;
    }

    /// <summary>
    /// Needs a dialog whose panel has been built; a wrong path fails here with a null reference.
    /// </summary>
    private static Button Btn(SDialog d, string path) => d.panel!.Find(path)!.GetComponent<Button>()!;

    [Fact]
    public void Hooks_run_in_lifecycle_order_and_the_panel_fills_the_dialog_layer()
    {
        using var host = Start();

        var dialog = SDialogManager.instance.OpenDialog<LoginDialog>("a", 1);

        Assert.Equal(
        [
            "LoginDialog.InitData(a,1)", "open-event:LoginDialog:True", "LoginDialog.OnInit", "LoginDialog.OnEnter",
            "LoginDialog.InitTouchListener",
        ], Hooks);
        var panel = dialog.panel!;
        Assert.Equal("LoginPage", panel.Name);
        Assert.Equal(DefaultDialogShell.LayerName, panel.Parent!.Name);
        Assert.Equal(System.Numerics.Vector2.Zero, panel.LocalPosition);
        Assert.Equal(UICanvas.DesignRect, panel.GetComponent<UIRect>()!.Resolve(UICanvas.DesignRect));
        Assert.True(dialog.isOpen);
        Assert.Equal("LoginDialog", dialog.name);

        // Drops the opening hooks, so the next comparison covers the close alone.
        Hooks.Clear();
        Assert.True(Btn(dialog, "bg/closeBtn").Click());

        Assert.Equal(["close-event:LoginDialog:False", "LoginDialog.OnClose", "LoginDialog.OnExit"], Hooks);
        Assert.False(dialog.isOpen);
        // Closing hides the panel at once but leaves the object in place until the next step
        // destroys it.
        Assert.False(panel.ActiveInHierarchy);
        host.Step();
        Assert.True(panel.IsDestroyed);
    }

    /// <summary>
    /// Two dialogs are open, so the test can tell newest first from oldest first.
    /// </summary>
    [Fact]
    public void Escape_closes_the_newest_open_dialog_first()
    {
        using var host = Start();
        var login = SDialogManager.instance.OpenDialog<LoginDialog>();
        var shop = SDialogManager.instance.OpenDialog<ShopDialog>();

        Assert.True(EscapeStack.CloseTop());
        Assert.False(shop.isOpen);
        Assert.True(login.isOpen);

        Btn(login, "bg/closeBtn").Click();    // closed by its own button: nothing is left for Escape
        Assert.False(EscapeStack.CloseTop());
    }

    /// <summary>
    /// Null and an empty array are both ways of passing nothing, and InitData must be skipped for
    /// both.
    /// </summary>
    public static TheoryData<object[]?> NoArguments => new() { null, Array.Empty<object>() };

    [Theory]
    [MemberData(nameof(NoArguments))]
    public void Opening_without_arguments_skips_InitData(object[]? args)
    {
        using var host = Start();
        // An object array is handed over as the whole argument list, so null arrives as a null
        // list and not as a list holding one null.
        SDialogManager.instance.OpenDialog<LoginDialog>(args!);
        Assert.DoesNotContain(Hooks, h => h.Contains("InitData"));
        Assert.Contains("LoginDialog.OnEnter", Hooks);
    }

    [Fact]
    public void Reopening_an_open_dialog_returns_it_unchanged_and_after_a_close_makes_a_fresh_one()
    {
        using var host = Start();
        var manager = SDialogManager.instance;
        var first = manager.OpenDialog<LoginDialog>("first");
        // The count is taken before the second open; if it stays the same, no hook or event ran
        // and the argument "second" was dropped.
        int hooks = Hooks.Count;

        var again = manager.OpenDialog<LoginDialog>("second");

        Assert.Same(first, again);
        Assert.Equal(hooks, Hooks.Count);
        Assert.Equal(1, _builds);

        first.Close();
        var fresh = manager.OpenDialog<LoginDialog>("third");
        Assert.NotSame(first, fresh);
        Assert.NotSame(first.panel, fresh.panel);
        Assert.Contains("LoginDialog.InitData(third)", Hooks);
        // Both opens use one cached template, though each dialog has its own panel.
        Assert.Equal(1, manager.cachedTemplateCount);
        Assert.Same(fresh, manager.GetDialog<LoginDialog>());
    }

    [Theory]
    // click times in real seconds after start (frames of 0.125 s), interval, clicks accepted
    [InlineData("0.25,0.5,0.75", 0.5f, 2)]     // exactly the interval after the accepted click fires
    [InlineData("0.25,0.625,0.875", 0.5f, 2)]  // the ignored click at 0.625 does not restart the wait
    [InlineData("0.25,0.625,0.75", 0.5f, 2)]
    [InlineData("0.25,0.375,0.5,0.625", 0.5f, 1)]
    [InlineData("0.25,0.25,0.25", 0f, 3)]      // no guard
    [InlineData("0.125", 0.5f, 1)]             // the first click counts even right after start
    public void The_click_guard_ignores_clicks_within_its_interval_of_real_time(string times, float interval, int accepted)
    {
        using var host = Start();
        // With scaled time stopped, a guard measured on it would never let a second click through.
        GameTime.TimeScale = 0; // the guard runs on real time
        RecordingDialog.OkInterval = interval;
        var opened = SDialogManager.instance.OpenDialog<LoginDialog>();
        var ok = Btn(opened, "bg/okBtn");

        double now = 0;
        foreach (var at in times.Split(',').Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)))
        {
            // Steps of 0.125 are exact in binary, so the comparison has no rounding error. Equal
            // times take no step, which puts the three clicks at 0.25 in the same frame. In the
            // first row the click at 0.5 comes 0.25 after the accepted one and is ignored, and the
            // click at 0.75 comes 0.5 after it and counts.
            while (now < at) { host.Step(0.125f); now += 0.125; }
            ok.Click();
        }

        Assert.Equal(accepted, opened.Clicks);
    }

    [Fact]
    public void Close_all_closes_every_open_dialog()
    {
        using var host = Start();
        var manager = SDialogManager.instance;
        var dialogs = new SDialog[] { manager.OpenDialog<LoginDialog>(), manager.OpenDialog<ShopDialog>(), manager.OpenDialog<MailDialog>() };
        Assert.Equal(3, manager.dialogCount);
        Hooks.Clear();

        manager.CloseAllDialog();

        Assert.Equal(0, manager.dialogCount);
        Assert.False(manager.hasAnyDialog);
        Assert.All(dialogs, d => Assert.False(d.isOpen));
        Assert.Equal(3, Hooks.Count(h => h.EndsWith(".OnExit")));
        // The mail dialog was opened last and its event comes last, and False shows that no dialog
        // was left by then.
        Assert.Equal("close-event:MailDialog:False", Hooks.Where(h => h.StartsWith("close-event")).Last());
        host.Step();
        Assert.All(dialogs, d => Assert.True(d.panel!.IsDestroyed));
    }

    [Fact]
    public void The_closing_clip_keeps_the_panel_until_it_has_played_on_the_application_timer()
    {
        using var host = Start();
        // The closing clip ends on the application timer, which needs the player to be running.
        host.StartPlayer();
        host.Step();
        GameTime.TimeScale = 0; // a paused run does not hold the window
        var dialog = SDialogManager.instance.OpenDialog<AnimatedDialog>();
        var panel = dialog.panel!;

        dialog.Close();
        // Spelled out and not taken from the constant, so a changed clip name fails here.
        Assert.Equal("PageClose", panel.GetComponent<ClipAnimation>()!.CurrentClip);
        Assert.True(panel.GetComponent<Tween>()!.IsPlaying);
        Assert.DoesNotContain("AnimatedDialog.OnExit", Hooks);
        // The manager lets go of the dialog as soon as it closes, while its panel lives on for the
        // clip.
        Assert.False(SDialogManager.instance.HasDialog<AnimatedDialog>());

        // Halfway through the 0.5 second clip, so the panel must still be there; the second step
        // of 0.25 reaches the end.
        host.Step(0.25f);
        Assert.False(panel.IsDestroyed);
        Assert.DoesNotContain("AnimatedDialog.OnExit", Hooks);

        host.Step(0.25f);
        Assert.Contains("AnimatedDialog.OnExit", Hooks);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void A_missing_template_is_logged_and_the_dialog_closes_again()
    {
        using var host = Start();
        var manager = SDialogManager.instance;

        var dialog = manager.OpenDialog<MissingDialog>();

        Assert.True(host.Logged("error: NoSuchPage prefab doesn't exist"));
        Assert.False(dialog.isOpen);
        // The failed open is undone: the close event is sent, but OnEnter and OnExit are both left
        // out because the dialog never got its content.
        Assert.False(manager.HasDialog<MissingDialog>());
        Assert.DoesNotContain("MissingDialog.OnEnter", Hooks);
        Assert.DoesNotContain("MissingDialog.OnExit", Hooks);
        Assert.Contains("close-event:MissingDialog:False", Hooks);
        Assert.Equal(0, manager.cachedTemplateCount);

        // Nothing was cached, so a template that appears later is found.
        RegisterTemplatesUnder("NoSuchPage");
        var second = manager.OpenDialog<MissingDialog>();
        Assert.True(second.isOpen);
        Assert.NotNull(second.panel);
    }

    /// <summary>
    /// Builds a page without the two buttons that the dialog wires up, so opening must also cope
    /// with button paths that lead nowhere.
    /// </summary>
    private static void RegisterTemplatesUnder(string name) => UITemplates.Register(name, parent =>
    {
        var root = new GameObject(name, parent);
        new GameObject("bg", root);
        return root;
    });

    /// <summary>
    /// Closing something that is not open must do nothing at all: the list stays empty, so not even
    /// a close event is sent.
    /// </summary>
    [Fact]
    public void Asking_for_a_dialog_that_is_not_open_gives_nothing()
    {
        using var host = Start();
        var manager = SDialogManager.instance;

        Assert.Null(manager.GetDialog<ShopDialog>());
        Assert.False(manager.HasDialog<ShopDialog>());
        manager.CloseDialog<ShopDialog>();
        manager.CloseAllDialog();
        Assert.Empty(Hooks);
    }

    [Fact]
    public void Listeners_may_open_and_close_dialogs_from_an_event_and_leave_by_owner()
    {
        using var host = Start();
        var manager = SDialogManager.instance;
        var watcher = new object();
        var seen = new List<string>();
        SDialogManager.listener.OnDialogClose(watcher, t =>
        {
            seen.Add(t.Name);
            // Opens another dialog from inside the close event, so the manager must allow changes
            // to its dialogs while it is still notifying.
            if (t == typeof(LoginDialog)) manager.OpenDialog<ShopDialog>();
        });

        manager.OpenDialog<LoginDialog>();
        manager.CloseDialog<LoginDialog>();
        Assert.True(manager.HasDialog<ShopDialog>());

        // Removes what was registered under this owner, so the shop's close below is missing from
        // the list.
        SDialogManager.listener.Remove(watcher);
        manager.CloseDialog<ShopDialog>();
        Assert.Equal(["LoginDialog"], seen);
    }
}
