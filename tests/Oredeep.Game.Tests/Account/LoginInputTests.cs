/*
 * Checks the rules of the account form without opening a dialog. Panel builds a small object tree
 * with the names the form looks for, LoginInputItem.Init binds to it, and the tests then set
 * values through the form or its input fields and read the error marks back with Shown. The static
 * checks in LoginUIManager are tested directly, as they need no tree. Tests that build a tree
 * create a FrameworkHost first and keep it until they end.
 */
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Tests.Framework;

namespace Oredeep.Game.Tests.Account;

/// <summary>The shared account form over a panel built the way the dialogs' pages are: groups, fields and marks by name.</summary>
public class LoginInputTests
{
    /// <summary>A form panel with the groups asked for; every mark starts shown so that Init's hiding is seen.</summary>
    private static GameObject Panel(bool phone = true, bool email = true, bool pwd = true, bool confirm = false, bool code = false)
    {
        var root = new GameObject("content");
        // Field and mark are siblings under the group, which gives paths such as
        // "email/errorEmail". The e-mail mark gets a Text because its message changes with the
        // kind of error.
        void Group(string group, string field, string mark, bool markIsText = false)
        {
            var g = new GameObject(group, root);
            new GameObject(field, g).AddComponent<InputField>();
            var m = new GameObject(mark, g);
            if (markIsText) m.AddComponent<Text>();
        }
        if (phone)
        {
            Group("phone", "inputPhone", "errorPhone");
            // The dropdown hangs under the input field, not under the group, so its path is
            // "phone/inputPhone/dropdown".
            new GameObject("dropdown", root.Find("phone/inputPhone")).AddComponent<Dropdown>();
        }
        if (email) Group("email", "inputEmail", "errorEmail", markIsText: true);
        if (pwd)
        {
            Group("password", "inputPassword", "errorPassword");
            // The eye button sits beside the password field in its group; clicking it switches the
            // masking on and off.
            new GameObject("eye", root.Find("password")).AddComponent<Button>();
        }
        if (confirm) Group("passwordConfirm", "inputPasswordConfirm", "errorPasswordConfirm");
        if (code) Group("code", "inputCode", "errorCode");
        return root;
    }

    /// <summary>
    /// Reads the mark's own flag, so the answer does not change when the group above it is hidden.
    /// </summary>
    private static bool Shown(GameObject root, string path) => root.Find(path)!.ActiveSelf;

    /// <summary>
    /// The columns are address, isRegister, expected result and expected message. The message is
    /// filled in even for a valid address, and the one about spaces comes up only when registering.
    /// The ending needs at least two letters and no digits, so "d" and "d3ep" both fail. The row
    /// with a line break at the end matters because "$" in a .NET pattern also matches just before
    /// a final newline.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Emails => new()
    {
        { "miner@ore.deep", false, true, "Invalid email address." },
        { "a.b-c_d@x-y.io", false, true, "Invalid email address." },
        { "miner@ore.d", false, false, "Invalid email address." },
        { "miner@ore", false, false, "Invalid email address." },
        { "min er@ore.deep", false, false, "Invalid email address." },
        { "min er@ore.deep", true, false, "Invalid email format. No spaces allowed." },
        { "miner@ore.deep\n", false, false, "Invalid email address." },
        { "miner@ore.d3ep", false, false, "Invalid email address." },
        { "", true, false, "Invalid email address." },
    };

    [Theory]
    [MemberData(nameof(Emails))]
    public void Email_addresses_are_checked_whole_with_their_message(string email, bool isRegister, bool valid, string message)
    {
        Assert.Equal(valid, LoginUIManager.VerifyEmail(email, isRegister, out var said));
        Assert.Equal(message, said);
    }

    /// <summary>
    /// The limit is tested from both sides: five characters fail and six pass.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("12345", false)]
    [InlineData("123456", true)]
    public void Passwords_need_six_characters(string pwd, bool valid) => Assert.Equal(valid, LoginUIManager.VerifyPassword(pwd));

    /// <summary>
    /// The limit is tested from both sides: three characters fail and four pass.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("123", false)]
    [InlineData("1234", true)]
    public void Codes_need_four_characters(string code, bool valid) => Assert.Equal(valid, LoginUIManager.VerifySecureCode(code));

    /// <summary>
    /// The comparison is case-sensitive, and two empty passwords do not count as a match.
    /// </summary>
    [Theory]
    [InlineData("Secret1", "Secret1", true)]
    [InlineData("Secret1", "secret1", false)]
    [InlineData("", "", false)]
    public void Confirmations_match_exactly(string a, string b, bool same) => Assert.Equal(same, LoginUIManager.IsSamePassword(a, b));

    /// <summary>(groups shown, inputs) → flags and the marks that show. Phone is 5 and overrides the e-mail result.</summary>
    public static TheoryData<string, bool, string, string, string, string, string, uint, string> Forms => new()
    {
        // name, phone group visible, phone, email, password, confirm, code, flags, marks shown
        { "email login ok", false, "", "miner@ore.deep", "123456", "", "", 0u, "" },
        { "short password", false, "", "miner@ore.deep", "12345", "", "", 8u, "password" },
        { "bad email and password", false, "", "miner@ore.d", "1", "", "", 12u, "email password" },
        { "phone empty beats a valid email", true, "", "miner@ore.deep", "123456", "", "", 5u, "phone email" },
        { "phone given, bad email", true, "5551234", "bad", "123456", "", "", 4u, "email" },
        { "phone given, email ok", true, "5551234", "miner@ore.deep", "123456", "", "", 0u, "" },
    };

    /// <summary>
    /// The flags are bits: 4 is the e-mail and 8 the password, so both together give 12. A missing
    /// phone gives 5, which contains the 4, and that is why the e-mail mark shows in that row
    /// although the address is valid.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void The_form_turns_into_flags_and_shows_their_marks(string name, bool phoneShown, string phone, string email, string pwd,
        string confirm, string code, uint flags, string marks)
    {
        _ = name; _ = confirm; _ = code;
        using var host = new FrameworkHost();
        var root = Panel();
        var form = new LoginInputItem();
        form.Init(root);
        // The group is hidden after Init, so the check has to look at its visibility when it runs.
        // In the rows where it is hidden, the empty phone raises no flag.
        root.Find("phone")!.SetActive(phoneShown);
        form.phone = phone;
        form.email = email;
        form.password = pwd;

        Assert.Equal((InputFormatErrorTag)flags, form.CheckInputTextFormat());
        // The marks are looked up as words in one string, which works because none of the three
        // names is part of another.
        Assert.Equal(marks.Contains("phone"), Shown(root, "phone/errorPhone"));
        Assert.Equal(marks.Contains("email"), Shown(root, "email/errorEmail"));
        Assert.Equal(marks.Contains("password"), Shown(root, "password/errorPassword"));
    }

    [Fact]
    public void Code_and_confirmation_add_their_bits_and_missing_groups_report_nothing()
    {
        using var host = new FrameworkHost();
        // Phone and e-mail are left out of the tree, so their empty values must not add a flag.
        // The password has seven characters and passes, which leaves just the code and
        // confirmation bits.
        var root = Panel(phone: false, email: false, confirm: true, code: true);
        var form = new LoginInputItem();
        form.Init(root);
        form.password = "Secret1";
        form.pwdConfirm = "secret1"; // one letter's case
        form.secureCode = "123";

        Assert.Equal(InputFormatErrorTag.SecureCode | InputFormatErrorTag.PwdConfirm, form.CheckInputTextFormat());
        Assert.True(Shown(root, "code/errorCode"));
        Assert.True(Shown(root, "passwordConfirm/errorPasswordConfirm"));

        form.pwdConfirm = "Secret1";
        form.secureCode = "1234";
        // This call works out the flags without touching the marks, unlike CheckInputTextFormat,
        // which also shows them.
        Assert.Equal(InputFormatErrorTag.None, form.GetInputFormatErrorTag());
        // Showing never hides: the marks stay until a field is checked again.
        form.UpdateTagErrorState(InputFormatErrorTag.None);
        Assert.True(Shown(root, "code/errorCode"));
        // Ending the edit checks the code again; "1234" is now long enough, so its mark goes out.
        root.Find("code/inputCode")!.GetComponent<InputField>()!.EndEdit();
        Assert.False(Shown(root, "code/errorCode"));

        // A form bound to an object with no groups must still work: nothing is reported, not even
        // the empty password, and the e-mail reads as an empty string, not null.
        var bare = new LoginInputItem();
        bare.Init(new GameObject("empty"));
        Assert.Equal(InputFormatErrorTag.None, bare.CheckInputTextFormat());
        Assert.Equal("", bare.email);
    }

    [Fact]
    public void Ending_an_edit_clears_blanks_and_shows_the_mark_exactly_when_the_check_fails()
    {
        using var host = new FrameworkHost();
        var root = Panel(phone: false);
        // isRegister selects the stricter message about spaces that is expected further down.
        var form = new LoginInputItem { isRegister = true };
        form.Init(root);
        Assert.False(Shown(root, "email/errorEmail"));
        var emailField = root.Find("email/inputEmail")!.GetComponent<InputField>()!;

        // Three blanks are cut down to an empty text, which then fails the check and shows the
        // mark.
        emailField.Text = "   ";
        emailField.EndEdit();
        Assert.Equal("", emailField.Text);
        Assert.True(Shown(root, "email/errorEmail"));

        // The blank inside the address is not removed, so the check can report it. The message is
        // read from the Text on the mark.
        emailField.Text = "a b@ore.deep";
        emailField.EndEdit();
        Assert.Equal("Invalid email format. No spaces allowed.", root.Find("email/errorEmail")!.GetComponent<Text>()!.Value);

        emailField.Text = "miner@ore.deep";
        emailField.EndEdit();
        Assert.False(Shown(root, "email/errorEmail"));

        var pwdField = root.Find("password/inputPassword")!.GetComponent<InputField>()!;
        // Masking changes DisplayText alone: "123" is drawn as "***". The click on the eye flips
        // the flag and the same text becomes readable.
        form.pwdInputTypeIsPassword = true;
        pwdField.Text = "123";
        pwdField.EndEdit();
        Assert.True(Shown(root, "password/errorPassword"));
        Assert.Equal("***", pwdField.DisplayText);
        root.Find("password/eye")!.GetComponent<Button>()!.Click();
        Assert.False(form.pwdInputTypeIsPassword);
        Assert.Equal("123", pwdField.DisplayText);
    }

    [Fact]
    public void The_phone_is_the_chosen_calling_code_followed_by_the_digits()
    {
        using var host = new FrameworkHost();
        var root = Panel();
        var form = new LoginInputItem();
        form.Init(root);
        var dropdown = root.Find("phone/inputPhone/dropdown")!.GetComponent<Dropdown>()!;

        // Init fills the dropdown from the list of calling codes, so an index in one is an index
        // in the other.
        Assert.Equal(CountryAreCode.List, dropdown.Options);
        dropdown.Value = dropdown.Options.IndexOf("44");
        form.phone = "7700900123";
        // The chosen code and the digits are joined with nothing between them and no plus sign:
        // "44" and "7700900123" give "447700900123".
        Assert.Equal("447700900123", form.fullPhone);
    }

    [Fact]
    public void The_calling_codes_are_the_212_in_their_order()
    {
        var list = CountryAreCode.List.ToList();
        Assert.Equal(212, list.Count);
        Assert.Equal(["1", "7", "20", "27"], list.Take(4));
        Assert.Equal(["1809", "1869", "1876"], list.TakeLast(3));
        // Codes must be unique, because IndexOf stops at the first match and would never reach a
        // second one.
        Assert.Equal(list.Count, list.Distinct().Count());
        // Digits alone are allowed, since the code is put straight in front of the phone number.
        Assert.All(list, c => Assert.Matches("^[0-9]+$", c));
        Assert.Equal(list.IndexOf("98") + 1, list.IndexOf("211")); // the jump from two to three digits
        Assert.Equal(list.IndexOf("998") + 1, list.IndexOf("1246"));
    }

    [Fact]
    public void The_phone_flag_holds_the_email_bit()
    {
        Assert.Equal(5u, (uint)InputFormatErrorTag.Phone);
        // 5 is 4 + 1, so a phone error also tests as an e-mail error. The form shows both marks
        // because of this; giving Phone a bit of its own would change that.
        Assert.True(InputFormatErrorTag.Phone.HasFlag(InputFormatErrorTag.Email));
    }
}
