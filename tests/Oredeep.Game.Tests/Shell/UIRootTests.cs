/*
 * Checks how the UI root, its layers and the dialog manager behave in a running game. Each test
 * starts a game with Shell.Started, drives static entry points such as UIManager.instance or
 * HideGo.Instance, steps time or frames, then inspects the object tree. The template registry and
 * the sprite size lookup are static and outlive a single game, so the tests that empty or replace
 * them put them back in a finally block.
 */
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Scene;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.Tests.Shell;

public sealed class UIRootTests
{
    [Fact]
    public void A_tip_shows_its_message_on_the_tips_layer_and_removes_itself()
    {
        using var game = Shell.Started();
        var root = UIManager.instance!;
        root.ShowTips("Saved");
        var tip = root.TipsLayer.Find(UIManager.TipsTemplate)!;
        Assert.Equal("Saved", tip.Find("bg/title")!.GetComponent<Text>()!.Value);
        var clips = tip.GetComponent<ClipAnimation>()!;
        Assert.Equal(CommonTips.OpenClip, clips.CurrentClip);

        // The waits below are built from the clips' own lengths, so a retimed animation does not
        // break the test; a zero length would make the phases impossible to tell apart.
        float open = clips.GetLength(CommonTips.OpenClip), close = clips.GetLength(CommonTips.CloseClip);
        Assert.True(open > 0 && close > 0);
        // Stops 0.05 s before the stay ends, three frames of 1/60 s. The next 0.1 s step lands
        // 0.05 s past it, where the closing clip must be playing and the object must still exist.
        game.Seconds(open + CommonTips.StaySeconds - 0.05f);
        Assert.Equal(CommonTips.OpenClip, clips.CurrentClip);
        game.Seconds(0.1f);
        Assert.Equal(CommonTips.CloseClip, clips.CurrentClip);
        Assert.False(tip.IsDestroyed);
        game.Seconds(close + 0.05f);
        Assert.True(tip.IsDestroyed);
    }

    [Fact]
    public void A_framework_dialog_hides_the_home_screen_until_the_last_dialog_closes()
    {
        using var game = Shell.Started();
        // ProbeDialog.OnInit asks for its content by this name, so the template has to be
        // registered before either dialog opens.
        UITemplates.Register("ProbePage", parent => new GameObject("ProbePage", parent));
        var first = SDialogManager.instance.OpenDialog<ProbeDialog>();
        var second = SDialogManager.instance.OpenDialog<OtherProbeDialog>();
        Assert.Same(UIManager.instance!.DialogLayer, first.panel!.Parent);
        Assert.False(game.Shown("Canvas/HomeWindow"));
        // Open dialogs go from two to one here and to none at the second Close; the home screen
        // may return only at none.
        first.Close();
        Assert.False(game.Shown("Canvas/HomeWindow"));
        second.Close();
        Assert.True(game.Shown("Canvas/HomeWindow"));
    }

    public class ProbeDialog : SDialog
    {
        protected override void OnInit() => SetContentWith("ProbePage");
        protected override void OnEnter() { }
        protected override void InitTouchListener() { }
    }

    /// <summary>
    /// Inherits all behaviour but is a type of its own, so OpenDialog gets a different type
    /// argument while the first dialog is still open.
    /// </summary>
    public sealed class OtherProbeDialog : ProbeDialog { }

    [Fact]
    public void A_tip_without_its_template_is_logged_not_thrown()
    {
        using var game = Shell.Started();
        UITemplates.Clear();
        try
        {
            UIManager.instance!.ShowTips("lost");
            Assert.Contains(game.Log.Lines, l => l.StartsWith("error:") && l.Contains("lost"));
            Assert.Null(UIManager.instance.InitUI("nothing", UILayer.Dialog));
        }
        finally { GameScene.Register(game.Runtime, game.Settings); game.Runtime.Scenes.LoadScene(GameScene.Name); game.Frames(1); }
    }

    [Fact]
    public void InitUI_fills_the_layer_with_a_copy_named_after_the_template()
    {
        using var game = Shell.Started();
        // The factory names its object "built" on purpose: the copy can only be called "probe" if
        // InitUI renames it.
        UITemplates.Register("probe", parent => new GameObject("built", parent));
        var copy = UIManager.instance!.InitUI("probe", UILayer.Mask)!;
        Assert.Equal("probe", copy.Name);
        Assert.Same(UIManager.instance.MaskLayer, copy.Parent);
        // Resolving against the design rectangle and getting the same rectangle back shows that
        // the copy is stretched over its whole parent, with no margin.
        var rect = copy.GetComponent<UIRect>()!.Resolve(UICanvas.DesignRect);
        Assert.Equal(UICanvas.DesignRect, rect);
        UIManager.instance.DestroyUI(copy);
        game.Frames(1);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void The_root_survives_a_scene_reload_and_stays_the_only_one()
    {
        using var game = Shell.Started();
        var root = UIManager.instance!;
        game.Runtime.Scenes.LoadScene(GameScene.Name);
        game.Frames(2);
        Assert.Same(root, UIManager.instance);
        // Counts roots by name, so a second manager or tips layer created by the reload fails here
        // even if the static instance still points to the first.
        Assert.Single(game.Runtime.Roots, r => r.Name == UIManager.ObjectName);
        Assert.Single(game.Runtime.Roots, r => r.Name == "TipsLayer");
    }

    [Fact]
    public void HideGo_brings_back_only_what_it_hid()
    {
        using var game = Shell.Started();
        var hide = HideGo.Instance!;
        var shown = new GameObject("shown");
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        // One object is active and the other already inactive. Hide must remember which one it
        // switched off, or Show would wrongly activate the second.
        hide.list.AddRange([shown, hidden]);
        hide.Hide();
        Assert.False(shown.ActiveSelf);
        Assert.False(game.Shown("Canvas/HomeWindow"));
        hide.Show();
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.True(game.Shown("Canvas/HomeWindow"));
    }

    [Fact]
    public void Child_lookups_find_inactive_children_and_answer_null_for_missing_ones()
    {
        using var game = Shell.Started();
        var root = game.FindPath("Canvas")!;
        // The panel sits two levels below Canvas, so the lookup by name has to search deeper than
        // direct children. FindCom takes a path instead.
        Assert.Same(game.FindPath("Canvas/SettingWindow/languagePanel"), UGUIExtensions.FindChildByName(root, "languagePanel"));
        Assert.Null(UGUIExtensions.FindChildByName(root, "noSuchThing"));
        Assert.NotNull(UGUIExtensions.FindCom<Slider>(root, "SettingWindow/panel/bgmSlider"));
        Assert.Null(UGUIExtensions.FindCom<Slider>(root, "SettingWindow/panel/nothing"));

        var image = UiKit.Panel(root, "pic", UiKit.Center, System.Numerics.Vector2.Zero, new(10, 50), Color.White, "Wide");
        // Stands in for real sprite data: 200x100 for "Wide". Keeping the height of 50 gives a
        // width of 50 * 200 / 100 = 100, replacing the initial 10.
        UGUIExtensions.SpriteNativeSize = s => s == "Wide" ? new(200, 100) : null;
        try
        {
            UGUIExtensions.SetNativeSizeKeepHeight(image);
            Assert.Equal(new System.Numerics.Vector2(100, 50), image.GetComponent<UIRect>()!.SizeDelta);
        }
        finally { UGUIExtensions.SpriteNativeSize = _ => null; }
    }
}
