using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.Tests.Framework;

/// <summary>
/// A framework dialog on its own (no game scene): the game's UI root as its shell, the player hub for its closing
/// timer, and clicks by position through the window's input rules.
/// </summary>
public class DialogWindowTests
{
    public sealed class NoticeDialog : SDialog
    {
        public const string Template = "NoticePage";
        public int Oks;

        public static void RegisterTemplate() =>
            DialogTemplate.Register(Template, () => "Notice", new Vector2(600, 360), frame =>
                UiKit.Button(frame.Panel, "okBtn", "OK", UiKit.Bottom, new Vector2(0, -30), new Vector2(200, 64)));

        protected override void OnInit() => SetContentWith(Template);
        protected override void OnEnter() { }

        protected override void InitTouchListener()
        {
            AddButtonClick("panel/closeBtn", Close);
            AddButtonClick("panel/okBtn", () => Oks++, 0.5f);
        }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly FrameworkHost Host = new();

        public Fixture()
        {
            SDialogManager.instance.shell = UIManager.EnsureRoot(); // as the scene hands it over
            Host.StartPlayer(); // the application timer that ends closing animations
            NoticeDialog.RegisterTemplate();
        }

        public PointerDriver Pointer => Host.Host.Pointer;

        public void Frames(int n) => Host.Host.StepFrames(n); // through the host, so queued input applies

        public void ClickAt(GameObject go)
        {
            Pointer.Click(go);
            Frames(1);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_dialog_opens_in_the_pop_up_frame_answers_clicks_by_position_and_closes_by_Escape_after_its_animation()
    {
        using var f = new Fixture();
        var dialog = SDialogManager.instance.OpenDialog<NoticeDialog>();
        var page = dialog.panel!;

        Assert.Same(UIManager.instance!.DialogLayer, page.Parent);
        Assert.Equal(NoticeDialog.Template, page.Name);
        Assert.NotNull(page.Find("dimScreen")!.GetComponent<Image>());
        Assert.Equal("Notice", page.Find("panel/titleTxt")!.GetComponent<Text>()!.Value);
        Assert.True(page.Find("panel")!.GetComponent<Tween>()!.IsPlaying); // the pop-in

        f.Frames(20); // the pop-in has played
        var ok = page.Find("panel/okBtn")!;
        f.ClickAt(ok);
        f.ClickAt(ok); // inside the half-second guard
        Assert.Equal(1, dialog.Oks);
        f.Frames(30);
        f.ClickAt(ok);
        Assert.Equal(2, dialog.Oks);

        f.Pointer.Click(new Vector2(40, 40)); // on the dim, beside the panel: swallowed, the dialog stays
        f.Frames(1);
        Assert.True(dialog.isOpen);

        f.Pointer.Key(UiKey.Escape);
        f.Frames(1);
        Assert.False(dialog.isOpen);
        Assert.False(SDialogManager.instance.HasDialog<NoticeDialog>());
        Assert.False(page.IsDestroyed); // fading out on the application timer
        Assert.Equal(SDialog.CloseClipName, page.GetComponent<ClipAnimation>()!.CurrentClip);

        f.Frames((int)MathF.Ceiling(UIManager.PageCloseSeconds / HeadlessHost.FrameTime) + 2);
        Assert.True(page.IsDestroyed);
        Assert.Empty(UIManager.instance.DialogLayer.Children);
    }

    [Fact]
    public void Each_open_makes_a_fresh_panel_and_its_close_button_closes_it()
    {
        using var f = new Fixture();
        var first = SDialogManager.instance.OpenDialog<NoticeDialog>();
        var firstPage = first.panel!;
        f.Frames(20);
        f.ClickAt(firstPage.Find("panel/closeBtn")!);
        Assert.False(first.isOpen);

        var second = SDialogManager.instance.OpenDialog<NoticeDialog>(); // while the first page still fades
        Assert.NotSame(first, second);
        Assert.NotSame(firstPage, second.panel);
        f.Frames(30);
        Assert.True(firstPage.IsDestroyed);
        Assert.False(second.panel!.IsDestroyed);

        // Escape closes the newest window first: the dialog opened last.
        f.Pointer.Key(UiKey.Escape);
        f.Frames(30);
        Assert.True(second.panel.IsDestroyed);
        Assert.Equal(0, SDialogManager.instance.dialogCount);
    }
}
