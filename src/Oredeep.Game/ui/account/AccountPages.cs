/*
 * Gives each account dialog its page: Register ties a template name to a title, a panel size and a
 * build function, and has to run before a dialog asks for its template. The build functions put
 * controls into the frame's panel through the shared helpers for fields, tabs and buttons. They
 * only lay out; checks, clicks and switching between states belong to the dialogs. Node names and
 * nesting are therefore a contract, and renaming or moving a node breaks the dialog's lookup.
 * Error marks, tab bars and some labels start hidden or empty for the dialog to show or fill.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.UI.Account;

/// <summary>
/// The pages of the account dialogs, in the pop-up frame every window has. The dialogs find their controls by the
/// child paths named here; each page's content sits in the frame's "panel".
/// </summary>
public static class AccountPages
{
    private static readonly Vector2 FieldSize = new(440, 56);
    /// <summary>
    /// Left edge of the input box within its group. The label before it starts at 30 and is 120
    /// wide, so it ends exactly here.
    /// </summary>
    private const float FieldX = 150;

    public static void Register()
    {
        DialogTemplate.Register(AccountDialog.TemplateName, () => "Account", new Vector2(640, 560), BuildAccount);
        DialogTemplate.Register(AccountDeletionDialog.TemplateName, () => "Delete Account", new Vector2(640, 420), BuildDeletion);
        DialogTemplate.Register(LoginDialog.TemplateName, () => "Log In", new Vector2(700, 620), BuildLogin);
        DialogTemplate.Register(RegisterDialog.TemplateName, () => "Sign Up", new Vector2(700, 700), BuildRegister);
        // Without a close button, the player has to answer with the page's own Change or Confirm.
        DialogTemplate.Register(RegisterEmailConfirmDialog.TemplateName, () => "Confirm Your E-mail", new Vector2(600, 380), BuildConfirm, closeButton: false);
        DialogTemplate.Register(RegisterGuideDialog.TemplateName, () => "Sign Up", new Vector2(600, 400), BuildGuide);
        DialogTemplate.Register(ForgotPasswordDialog.TemplateName, () => "Forgot Password", new Vector2(700, 420), BuildForgot);
        DialogTemplate.Register(ResetPasswordDialog.TemplateName, () => "Reset Password", new Vector2(700, 560), BuildReset);
        DialogTemplate.Register(NoNetWorkDialog.TemplateName, () => "No Connection", new Vector2(560, 340), BuildNoNet);
        // The page has neither a close button nor a control of its own, so taking it down is left
        // to code.
        DialogTemplate.Register(NetLoadingDialog.TemplateName, () => "", new Vector2(260, 160), BuildLoading, closeButton: false);
        DialogTemplate.Register(UrlNoticeDialog.TemplateName, () => "Open in Your Browser", new Vector2(760, 400), BuildUrlNotice);
    }

    // ---- shared pieces ----

    private static Text Note(GameObject parent, string name, string text, float y, float height = 40, float size = 22, Color? color = null) =>
        Label(parent, name, text, Top, new Vector2(0, y), new Vector2(560, height), size, TextAlign.Center, color ?? Colors.TextDim);

    /// <summary>A labelled input group: "group/input" is the field, "group/error" its mark (hidden until a check fails).</summary>
    public static InputField Field(GameObject parent, string group, string input, string error, string label, float y,
        string placeholder, bool password = false, bool eye = false, string errorText = "")
    {
        // The height of 84 holds the box, 56 high, and the error line below it, which runs from 58
        // to 82. Rows placed closer than that overlap.
        var root = Node(parent, group, TopLeft, new Vector2(0, y), new Vector2(700, 84));
        Label(root, "label", label, TopLeft, new Vector2(30, 8), new Vector2(120, 40), 22, TextAlign.Left, Colors.TextDim);
        // The InputField goes on the box itself, so the path "group/input" leads straight to the
        // component.
        var box = Panel(root, input, TopLeft, new Vector2(FieldX, 0), FieldSize, Colors.PanelLight);
        var field = box.GameObject.AddComponent<InputField>();
        field.Placeholder = placeholder;
        if (password) field.ContentType = InputContentType.Password;
        var mark = Label(root, error, errorText, TopLeft, new Vector2(FieldX, 58), new Vector2(440, 24), 18, TextAlign.Left, Colors.ButtonRed);
        mark.GameObject.SetActive(false);
        // The button is a sibling of the box, at "group/eye". It starts at 150 + 450 = 600, 10
        // past the box's right end, and ends at 684, inside the group's 700.
        if (eye) Button(root, "eye", "Show", TopLeft, new Vector2(FieldX + 450, 4), new Vector2(84, 48), null, Colors.ButtonGrey, 18);
        return field;
    }

    /// <summary>
    /// The names are the same on every page, but the path depends on the parent:
    /// "content/email/inputEmail" when logging in or signing up, "email/inputEmail" under the panel
    /// of the forgotten-password page.
    /// </summary>
    private static InputField Email(GameObject parent, float y) =>
        Field(parent, "email", "inputEmail", "errorEmail", "E-mail", y, "you@example.com", errorText: LoginUIManager.InvalidEmailMessage);

    /// <summary>
    /// Only the visible label varies, never the node names. The texts state the length of 6 but do
    /// not enforce it, so they must be kept in step with the check.
    /// </summary>
    private static InputField Password(GameObject parent, float y, string label = "Password") =>
        Field(parent, "password", "inputPassword", "errorPassword", label, y, "at least 6 characters", password: true, eye: true,
            errorText: "The password needs at least 6 characters.");

    private static void Phone(GameObject parent, float y)
    {
        var field = Field(parent, "phone", "inputPhone", "errorPhone", "Phone", y, "digits only", errorText: "Enter your phone number.");
        field.ContentType = InputContentType.IntegerNumber;
        // The calling code sits inside the number field's left end; the digits start after it.
        var box = field.GameObject;
        // Moves the box right by 130 and narrows it from 440 to 310, so its right end stays at 280
        // + 310 = 590, in line with the other fields.
        box.GetComponent<UIRect>()!.Place(TopLeft, new Vector2(FieldX + 130, 0), new Vector2(310, 56));
        // As a child of the number box, the dropdown is found at "phone/inputPhone/dropdown". The
        // negative offset puts it back at the usual left edge, and its width of 120 leaves a gap
        // of 10 before the digits.
        var code = Panel(box, "dropdown", Left, new Vector2(-130, 0), new Vector2(120, 56), Colors.ButtonBlue).GameObject;
        code.AddComponent<Dropdown>();
    }

    /// <summary>
    /// The button is 64 high, so rows 80 apart, such as 240 and 320, leave 16 between them.
    /// </summary>
    private static Button Wide(GameObject parent, string name, string label, float y, Color color) =>
        UiKit.Button(parent, name, label, Top, new Vector2(0, y), new Vector2(440, 64), null, color, 26);

    /// <summary>
    /// Offsets grow downwards, so a link anchored at Bottom needs a negative y to sit inside the
    /// panel.
    /// </summary>
    private static Button Link(GameObject parent, string name, string label, Vector2 anchor, Vector2 offset, float width = 240) =>
        UiKit.Button(parent, name, label, anchor, offset, new Vector2(width, 44), null, Colors.PanelLight, 20);

    // Two tabs alike; a gold bar under the one chosen ("selected", shown by the dialog).
    private static void Tabs(GameObject parent, float y)
    {
        // With a width of 200 and centres at -110 and 110, the tabs leave 20 between them.
        foreach (var (name, label, x) in new[] { ("EmailBtn", "E-mail", -110f), ("PhoneBtn", "Phone", 110f) })
        {
            var tab = UiKit.Button(parent, name, label, Top, new Vector2(x, y), new Vector2(200, 48), null, Colors.ButtonBlue, 22).GameObject;
            var bar = Panel(tab, "selected", Bottom, new Vector2(0, 10), new Vector2(180, 6), Colors.Gold);
            // The bar is decoration, so it is taken out of hit testing and cannot catch a click.
            bar.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            // Both bars start hidden; neither tab looks chosen until the dialog picks one.
            bar.GameObject.SetActive(false);
        }
    }

    // ---- pages ----

    private static void BuildAccount(DialogFrame frame)
    {
        var p = frame.Panel;
        Label(p, "accountText", AccountDialog.NoUserText, Top, new Vector2(0, 100), new Vector2(560, 50), 30, TextAlign.Center, Colors.Gold);
        // noUser and haveLogin fill the same area, with buttons at 240 and 320 in both. Neither is
        // hidden here, so the dialog has to keep just one active.
        var noUser = Node(p, "noUser");
        Note(noUser, "hint", "Log in to keep your gems in your account and buy gem packs.", 160, 60);
        Wide(noUser, "login", "Log In", 240, Colors.ButtonGreen);
        Wide(noUser, "signUp", "Sign Up", 320, Colors.ButtonBlue);
        var haveLogin = Node(p, "haveLogin");
        Note(haveLogin, "hint", "You are logged in.", 170);
        Wide(haveLogin, "Logout", "Log Out", 240, Colors.ButtonBlue);
        // The node name differs from the label: on this page "Cancel" starts the account deletion,
        // while on the deletion page "Cancel" keeps the account.
        Wide(haveLogin, "Cancel", "Delete Account", 320, Colors.ButtonRed);
        // The three links hang on the panel itself, outside the two states, so they stay visible
        // whether or not a user is logged in.
        Link(p, "TAC", "Terms of Use", Bottom, new Vector2(-200, -30), 180);
        Link(p, "PP", "Privacy", Bottom, new Vector2(0, -30), 180);
        Link(p, "CU", "Contact Us", Bottom, new Vector2(200, -30), 180);
    }

    private static void BuildDeletion(DialogFrame frame)
    {
        var p = frame.Panel;
        Label(p, "warningText", AccountDeletionDialog.Warning, Top, new Vector2(0, 90), new Vector2(560, 180), 24, TextAlign.Center, Colors.Text);
        UiKit.Button(p, "Cancel", "Keep Account", Bottom, new Vector2(-140, -40), new Vector2(240, 64), null, Colors.ButtonGrey, 24);
        UiKit.Button(p, "Delete", "Delete", Bottom, new Vector2(140, -40), new Vector2(240, 64), null, Colors.ButtonRed, 24);
    }

    private static void BuildLogin(DialogFrame frame)
    {
        var p = frame.Panel;
        Tabs(p, 80);
        var content = Node(p, "content");
        Email(content, 150);
        // Shares its position with the e-mail group, so only the one that fits the chosen tab may
        // be active; the password row below serves both.
        Phone(content, 150);
        Password(content, 250);
        Wide(p, "LoginBtn", "Log In", 370, Colors.ButtonGreen);
        Link(p, "CreateAccount", "Create Account", Bottom, new Vector2(-140, -40));
        Link(p, "ForgetPassword", "Forgot Password?", Bottom, new Vector2(140, -40));
    }

    private static void BuildRegister(DialogFrame frame)
    {
        var p = frame.Panel;
        Tabs(p, 80);
        var content = Node(p, "content");
        Email(content, 150);
        // Unlike on the login page, e-mail and phone have rows of their own here, 90 apart, which
        // clears the 84 of each group.
        Phone(content, 240);
        Password(content, 330);
        var agree = Node(p, "AgreeToggle", TopLeft, new Vector2(60, 440), new Vector2(48, 48));
        agree.AddComponent<Toggle>(); // no image: drawn as a check box that shows its tick when on
        Label(p, "agreeTxt", "I agree to the", TopLeft, new Vector2(120, 444), new Vector2(170, 40), 20, TextAlign.Left, Colors.TextDim);
        // The links are children of the toggle, so their paths start with "AgreeToggle/" and their
        // offsets count from its corner. This one lands at 60 + 240 = 300, just after the agreeTxt
        // label, which ends at 120 + 170 = 290.
        Link(agree, "TOU", "Terms of Use", TopLeft, new Vector2(240, 0), 170);
        Link(agree, "PP", "Privacy Policy", TopLeft, new Vector2(420, 0), 170);
        var tip = Label(p, "PleaseAgreeTips", "Please agree to the terms first.", Top, new Vector2(0, 500), new Vector2(560, 36), 20, TextAlign.Center, Colors.ButtonRed);
        // The label keeps its place between the toggle and the sign-up button, so showing it moves
        // nothing else.
        tip.GameObject.SetActive(false);
        Wide(p, "SignBtn", "Sign Up", 540, Colors.ButtonGreen);
        Link(p, "HaveAccount", "I have an account", Bottom, new Vector2(0, -24), 260);
    }

    private static void BuildConfirm(DialogFrame frame)
    {
        var p = frame.Panel;
        Note(p, "hint", "Your account will use this e-mail address:", 90);
        // A plain label left empty for the address, not the input group that the Email helper
        // builds under the same name.
        Label(p, "email", "", Top, new Vector2(0, 140), new Vector2(540, 50), 28, TextAlign.Center, Colors.Gold);
        UiKit.Button(p, "Modify", "Change", Bottom, new Vector2(-130, -40), new Vector2(220, 64), null, Colors.ButtonGrey, 24);
        UiKit.Button(p, "Confirm", "Confirm", Bottom, new Vector2(130, -40), new Vector2(220, 64), null, Colors.ButtonGreen, 24);
    }

    private static void BuildGuide(DialogFrame frame)
    {
        var p = frame.Panel;
        // Created empty; the name has to be filled in by the dialog.
        Label(p, "gameName", "", Top, new Vector2(0, 90), new Vector2(520, 50), 32, TextAlign.Center, Colors.Gold);
        Note(p, "hint", "Create a free account to buy gem packs and read your recharge mail.", 150, 70, 24, Colors.Text);
        Wide(p, "signUpBtn", "Sign Up", 270, Colors.ButtonGreen);
    }

    private static void BuildForgot(DialogFrame frame)
    {
        var p = frame.Panel;
        Note(p, "hint", "We will send a verification code to your e-mail.", 80);
        Email(p, 140);
        Wide(p, "ConfirmBtn", "Send Code", 260, Colors.ButtonGreen);
    }

    private static void BuildReset(DialogFrame frame)
    {
        var p = frame.Panel;
        Note(p, "hint", "Enter the code we sent to", 76, 30);
        // The address has a label of its own below the fixed sentence, so the dialog can set it
        // without rebuilding the text.
        Label(p, "emailText", "", Top, new Vector2(0, 106), new Vector2(560, 36), 24, TextAlign.Center, Colors.Gold);
        Field(p, "code", "inputCode", "errorCode", "Code", 160, "6 digits", errorText: "Enter the code from the e-mail.");
        // The label reads "New", but the field is still found at "password/inputPassword".
        Password(p, 260, "New");
        Wide(p, "ConfirmBtn", "Reset Password", 390, Colors.ButtonGreen);
    }

    private static void BuildNoNet(DialogFrame frame)
    {
        var p = frame.Panel;
        // The height of 90 gives the long message room to wrap; it ends at 180, above the button
        // at 210.
        Note(p, "hint", "The account service cannot be reached. Check your connection and try again.", 90, 90, 24, Colors.Text);
        Wide(p, "OK", "OK", 210, Colors.ButtonBlue);
    }

    private static void BuildUrlNotice(DialogFrame frame)
    {
        var p = frame.Panel;
        Label(p, "hint", "No browser could be opened. Copy this address into your browser: click it, then Ctrl+A and Ctrl+C.",
            Top, new Vector2(0, 86), new Vector2(680, 80), 22, TextAlign.Center, Colors.Text);
        var box = Panel(p, "address", Top, new Vector2(0, 186), new Vector2(680, 48), Colors.PanelLight);
        // An input field instead of a label, because its text can be selected and copied, as the
        // hint tells the player to do.
        box.GameObject.AddComponent<InputField>();
        Wide(p, "OK", "OK", 290, Colors.ButtonBlue);
    }

    private static void BuildLoading(DialogFrame frame) =>
        Label(frame.Panel, "loadingTxt", "Loading...", Center, Vector2.Zero, new Vector2(220, 60), 28, TextAlign.Center, Colors.Text);
}
