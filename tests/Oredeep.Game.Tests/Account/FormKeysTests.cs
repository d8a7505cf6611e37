/*
 * Drives the account dialogs with simulated keys and pointer input, then checks focus, text and
 * dialog state. A test makes its own Fixture, opens a page through Open and steps 20 frames before
 * it sends input, since the pop-in has to finish first. Input goes through Pointer, and frames are
 * stepped before the results are read. The dialog manager is a shared singleton, so the fixture
 * must give it a shell and register the screens before a page is opened, and must be disposed at
 * the end of the test.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Tests.Framework;
using Oredeep.Game.UI.Account;
using Oredeep.Game.UI.Shell;
using Xunit;

namespace Oredeep.Game.Tests.Account;

/// <summary>The keyboard and mouse in the account forms: Tab walks the shown fields, Enter presses the page's main button,
/// the mouse selects text as on a desktop.</summary>
public class FormKeysTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly FrameworkHost Host;

        /// <summary>
        /// The host comes first because Register takes its Runtime. The shell and the screens must
        /// both be in place before Open is called.
        /// </summary>
        public Fixture()
        {
            Host = new FrameworkHost();
            SDialogManager.instance.shell = UIManager.EnsureRoot();
            Host.StartPlayer();
            AccountScreens.Register(Host.Runtime);
        }

        public PointerDriver Pointer => Host.Host.Pointer;
        public void Frames(int n) => Host.Host.StepFrames(n);
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The path is relative to the child named "panel" inside the dialog's own panel. A wrong path
    /// ends the test with a null reference, not with a failed assertion.
    /// </summary>
    private static InputField Field(SDialog dialog, string path) =>
        dialog.panel!.Find("panel/" + path)!.GetComponent<InputField>()!;

    /// <summary>
    /// The reset page needs an e-mail address as its argument, while the other pages open without
    /// one. An unknown page name throws.
    /// </summary>
    private static SDialog Open(string page) => page switch
    {
        "login" => SDialogManager.instance.OpenDialog<LoginDialog>(),
        "register" => SDialogManager.instance.OpenDialog<RegisterDialog>(),
        "forgot" => SDialogManager.instance.OpenDialog<ForgotPasswordDialog>(),
        "reset" => SDialogManager.instance.OpenDialog<ResetPasswordDialog>("miner@ore.deep"),
        _ => throw new ArgumentException(page),
    };

    [Theory]
    [InlineData("login", new[] { "content/email/inputEmail", "content/password/inputPassword" })]
    [InlineData("register", new[] { "content/email/inputEmail", "content/password/inputPassword" })]
    [InlineData("forgot", new[] { "email/inputEmail" })]
    [InlineData("reset", new[] { "code/inputCode", "password/inputPassword" })]
    public void Tab_walks_the_shown_fields_round_and_shift_tab_walks_back(string page, string[] order)
    {
        using var f = new Fixture();
        var dialog = Open(page);
        f.Frames(20); // the pop-in has played
        var fields = order.Select(p => Field(dialog, p)).ToArray();

        // Nothing focused: Tab starts at the first field, Shift+Tab at the last.
        f.Pointer.Key(UiKey.Tab);
        f.Frames(1);
        Assert.Same(fields[0], f.Host.Host.Input.Feedback.Focused);
        // The loop runs one step past the last index to cover the wrap. With two fields, i = 2
        // expects 2 % 2 = 0, the first field again; with one field, Tab must leave the focus where
        // it is.
        for (int i = 1; i <= fields.Length; i++)
        {
            f.Pointer.Key(UiKey.Tab);
            f.Frames(1);
            var expected = fields[i % fields.Length];
            Assert.Same(expected, f.Host.Host.Input.Feedback.Focused);
            Assert.True(expected.IsFocused);
            // Guards against a field that keeps its focus after the next one has taken it.
            Assert.Equal(1, fields.Count(x => x.IsFocused));
        }
        // The loop ended on the first field, so one step back has to wrap to the last.
        f.Pointer.Key(UiKey.Tab, UiModifiers.Shift);
        f.Frames(1);
        Assert.Same(fields[^1], f.Host.Host.Input.Feedback.Focused);
    }

    [Fact]
    public void Typing_tab_typing_enter_logs_in_with_both_fields_and_a_refused_form_marks_the_field()
    {
        using var f = new Fixture();
        var login = (LoginDialog)Open("login");
        f.Frames(20);
        // No frame is stepped between this click and Enter, so the input must take effect in the
        // order sent: the second text has to land in the password field.
        f.Pointer.Click(login.panel!.Find("panel/content/email/inputEmail")!);
        f.Pointer.Type("miner@ore.deep");
        f.Pointer.Key(UiKey.Tab);
        f.Pointer.Type("12345");
        f.Pointer.Key(UiKey.Enter);
        f.Frames(2);

        Assert.Equal("miner@ore.deep", Field(login, "content/email/inputEmail").Text);
        Assert.Equal("12345", Field(login, "content/password/inputPassword").Text);
        // Enter also takes the focus away from the field, even though the form is refused.
        Assert.Null(f.Host.Host.Input.Feedback.Focused);
        // Enter pressed "Log In": the five-letter password is refused and marked, and nothing is sent
        Assert.True(login.panel.Find("panel/content/password/errorPassword")!.ActiveSelf);
        Assert.False(LoginNetManager.instance.isRequesting);
    }

    [Fact]
    public void Enter_in_the_sign_up_form_presses_sign_up_and_shows_the_agreement_tip()
    {
        using var f = new Fixture();
        var register = Open("register");
        f.Frames(20);
        // The tip must start hidden, or the last assertion would prove nothing about Enter.
        Assert.False(register.panel!.Find("panel/PleaseAgreeTips")!.ActiveSelf);
        // Tab focuses the e-mail field, which Enter needs in order to press the button. The
        // password stays empty, and the tip is shown all the same.
        f.Pointer.Key(UiKey.Tab);
        f.Pointer.Type("miner@ore.deep");
        f.Pointer.Key(UiKey.Enter);
        f.Frames(2);
        Assert.True(register.panel.Find("panel/PleaseAgreeTips")!.ActiveSelf);
    }

    [Fact]
    public void Enter_with_no_field_focused_presses_nothing()
    {
        using var f = new Fixture();
        var register = Open("register");
        f.Frames(20);
        // Without a Tab or a click first nothing has the focus, so the tip that Enter brings up in
        // the test above must stay hidden.
        f.Pointer.Key(UiKey.Enter);
        f.Frames(2);
        Assert.False(register.panel!.Find("panel/PleaseAgreeTips")!.ActiveSelf);
        Assert.True(register.isOpen);
    }
    [Fact]
    public void In_the_log_in_form_the_mouse_selects_what_is_copied_or_typed_over_and_never_copies_the_password()
    {
        using var f = new Fixture();
        var login = (LoginDialog)Open("login");
        f.Frames(20);
        var email = Field(login, "content/email/inputEmail");
        var password = Field(login, "content/password/inputPassword");
        string? copied = null;
        f.Host.Host.Input.SetClipboard = t => copied = t;
        // Gives the screen point at a letter boundary: 0 is before the first letter, 6 is after
        // the sixth. The region is in screen units, so its height is divided by the scale to find
        // the font size, and the inset and letter width are multiplied back. It takes the advance
        // of 'm' as the width of each letter.
        Vector2 Edge(InputField field, float at)
        {
            var r = f.Pointer.RegionOf(field.GameObject)!.Value.Screen;
            float scale = f.Host.Host.Input.Layout.Viewport.Width / UICanvas.DesignWidth;
            float letter = FixedGlyphMeasure.Instance.Advance('m', InputFieldText.FontSize(r.Height / scale)) * scale;
            return new Vector2(r.X + InputFieldText.Inset * scale + at * letter, r.Center.Y);
        }

        f.Pointer.Click(email.GameObject);
        f.Pointer.Type("miner@ore.deep");
        f.Frames(40);
        f.Pointer.Drag(Edge(email, 6), Edge(email, 9));
        f.Pointer.Key(UiKey.Copy);
        f.Frames(1);
        Assert.Equal("ore", copied);

        f.Frames(40);
        // 2.5 is the middle of the "n" in "miner". The double click selects the word up to the
        // "@", so typing replaces that part alone.
        f.Pointer.DoubleClick(Edge(email, 2.5f));
        f.Pointer.Type("digger");
        f.Frames(1);
        Assert.Equal("digger@ore.deep", email.Text);
        Assert.Equal("digger@ore.deep", login._inputItem.email);

        // Shift+click from the caret; then into the password, where a dragged part is selected but not copied.
        f.Frames(40);
        f.Pointer.Click(Edge(email, 10), UiModifiers.Shift);
        f.Frames(1);
        Assert.Equal("@ore", email.SelectedText);
        f.Pointer.Click(password.GameObject);
        f.Pointer.Type("secret-pass");
        f.Frames(40);
        // Clears the "ore" copied earlier, so that a null at the end shows that this copy put
        // nothing on the clipboard.
        copied = null;
        f.Pointer.Drag(Edge(password, 0), Edge(password, 6));
        f.Pointer.Key(UiKey.Copy);
        f.Frames(1);
        Assert.Equal(6, password.SelectionEnd - password.SelectionStart);
        Assert.Null(copied);
        Assert.False(email.IsFocused);
    }
}
