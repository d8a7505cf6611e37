using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game.Account;

/// <summary>
/// The input form every account dialog shares: it binds to whichever of the phone, e-mail, password, confirmation
/// and code groups the panel has, checks each field when its editing ends, and turns the whole form into error
/// flags before a request. Missing groups are skipped everywhere.
/// </summary>
public sealed class LoginInputItem
{
    public GameObject? phoneRoot, emailRoot, pwdRoot, pwdConfirmRoot;
    public InputField? _phoneInput, _emailInput, _pwdInput, _pwdConfirmInput, _secureCodeInput;
    public GameObject? _phoneErrorTips, _pwdErrorTips, _pwdConfirmErrorTips, _secureCodeErrorTips;
    public Text? _emailErrorTips;
    public GameObject? _secureCodeInputCom;
    public Dropdown? dropdown;
    // What each mark says of a badly formed field, as the page wrote it; a refusal may say something else for a while.
    private readonly Dictionary<GameObject, string> _formatTexts = new();

    /// <summary>Set by the registration dialog: an e-mail with spaces gets its own message.</summary>
    public bool isRegister;

    public string phone { get => _phoneInput?.Text ?? ""; set { if (_phoneInput != null) _phoneInput.Text = value; } }
    public string email { get => _emailInput?.Text ?? ""; set { if (_emailInput != null) _emailInput.Text = value; } }
    public string password { get => _pwdInput?.Text ?? ""; set { if (_pwdInput != null) _pwdInput.Text = value; } }
    public string secureCode { get => _secureCodeInput?.Text ?? ""; set { if (_secureCodeInput != null) _secureCodeInput.Text = value; } }
    public string pwdConfirm { get => _pwdConfirmInput?.Text ?? ""; set { if (_pwdConfirmInput != null) _pwdConfirmInput.Text = value; } }

    public bool pwdInputTypeIsPassword { get => IsMasked(_pwdInput); set => SetMasked(_pwdInput, pwdRoot, value); }
    public bool pwdConfirmInputTypeIsPassword { get => IsMasked(_pwdConfirmInput); set => SetMasked(_pwdConfirmInput, pwdConfirmRoot, value); }

    /// <summary>The phone number as the service wants it: the chosen calling code followed by the digits typed.</summary>
    public string fullPhone
    {
        get
        {
            var code = dropdown is { Options.Count: > 0 } d ? d.Options[Math.Clamp(d.Value, 0, d.Options.Count - 1)] : "";
            return code + phone;
        }
    }

    public void Init(GameObject root)
    {
        phoneRoot = root.FindDeep("phone");
        _phoneInput = Field(root, "phone/inputPhone");
        emailRoot = root.FindDeep("email");
        _emailInput = Field(root, "email/inputEmail");
        pwdRoot = root.FindDeep("password");
        _pwdInput = Field(root, "password/inputPassword");
        pwdConfirmRoot = root.FindDeep("passwordConfirm");
        _pwdConfirmInput = Field(root, "passwordConfirm/inputPasswordConfirm");
        _phoneErrorTips = root.FindDeep("errorPhone");
        _emailErrorTips = root.Find("email/errorEmail")?.GetComponent<Text>();
        _pwdErrorTips = root.FindDeep("errorPassword");
        _pwdConfirmErrorTips = root.FindDeep("errorPasswordConfirm");
        _secureCodeInputCom = root.FindDeep("code");
        _secureCodeInput = Field(root, "code/inputCode");
        _secureCodeErrorTips = root.FindDeep("errorCode");
        dropdown = phoneRoot?.Find("inputPhone/dropdown")?.GetComponent<Dropdown>();

        _formatTexts.Clear();
        foreach (var mark in new[] { _phoneErrorTips, _emailErrorTips?.GameObject, _pwdErrorTips, _pwdConfirmErrorTips, _secureCodeErrorTips })
        {
            mark?.SetActive(false);
            if (mark?.GetComponent<Text>() is { } label) _formatTexts[mark] = label.Value;
        }

        if (dropdown != null)
        {
            dropdown.Options.Clear();
            dropdown.Options.AddRange(CountryAreCode.List);
            dropdown.SetValueWithoutNotify(0);
        }

        _secureCodeInput?.OnEndEdit.AddListener(_ => Check(_secureCodeInput, _secureCodeErrorTips, () => LoginUIManager.VerifySecureCode(secureCode)));
        _emailInput?.OnEndEdit.AddListener(_ => Check(_emailInput, _emailErrorTips?.GameObject, CheckEmail));
        _pwdInput?.OnEndEdit.AddListener(_ => Check(_pwdInput, _pwdErrorTips, () => LoginUIManager.VerifyPassword(password)));
        _pwdConfirmInput?.OnEndEdit.AddListener(_ => Check(_pwdConfirmInput, _pwdConfirmErrorTips, () => LoginUIManager.IsSamePassword(password, pwdConfirm)));

        pwdRoot?.FindDeep("eye")?.GetComponent<Button>()?.OnClick.AddListener(() => pwdInputTypeIsPassword = !pwdInputTypeIsPassword);
        pwdConfirmRoot?.FindDeep("eye")?.GetComponent<Button>()?.OnClick.AddListener(() => pwdConfirmInputTypeIsPassword = !pwdConfirmInputTypeIsPassword);
        SetMasked(_pwdInput, pwdRoot, IsMasked(_pwdInput));
        SetMasked(_pwdConfirmInput, pwdConfirmRoot, IsMasked(_pwdConfirmInput));
    }

    /// <summary>The form's error flags; the e-mail mark's text gets the e-mail check's message on the way.</summary>
    public InputFormatErrorTag GetInputFormatErrorTag()
    {
        var flags = InputFormatErrorTag.None;
        if (_emailInput != null && emailRoot is { ActiveSelf: true })
            flags = CheckEmail() ? InputFormatErrorTag.None : InputFormatErrorTag.Email;
        if (_phoneInput != null && phoneRoot is { ActiveSelf: true } && phone.Length == 0)
            flags = InputFormatErrorTag.Phone;
        if (_secureCodeInput != null && !LoginUIManager.VerifySecureCode(secureCode)) flags |= InputFormatErrorTag.SecureCode;
        if (_pwdInput != null && !LoginUIManager.VerifyPassword(password)) flags |= InputFormatErrorTag.Pwd;
        if (_pwdConfirmInput != null && _pwdInput != null && password != pwdConfirm) flags |= InputFormatErrorTag.PwdConfirm;
        return flags;
    }

    /// <summary>Shows the marks of the flags; never hides one (the field checks and <see cref="Init"/> do).</summary>
    public void UpdateTagErrorState(InputFormatErrorTag flags)
    {
        if ((flags & InputFormatErrorTag.Phone) == InputFormatErrorTag.Phone) ShowFormatMark(_phoneErrorTips);
        if ((flags & InputFormatErrorTag.Email) != 0) _emailErrorTips?.GameObject.SetActive(true); // its text is the e-mail check's
        if ((flags & InputFormatErrorTag.SecureCode) != 0) ShowFormatMark(_secureCodeErrorTips);
        if ((flags & InputFormatErrorTag.Pwd) != 0) ShowFormatMark(_pwdErrorTips);
        if ((flags & InputFormatErrorTag.PwdConfirm) != 0) ShowFormatMark(_pwdConfirmErrorTips);
    }

    /// <summary>
    /// Shows the marks of the flags with what the service's refusal means for them ("Check the password.") instead of the
    /// format message, which would be wrong for a well-formed field; the next format check of the field brings it back.
    /// </summary>
    public void ShowRefusedMarks(InputFormatErrorTag flags, string text)
    {
        UpdateTagErrorState(flags);
        if ((flags & InputFormatErrorTag.Email) != 0 && _emailErrorTips != null) _emailErrorTips.Value = text;
        foreach (var (flag, mark) in new[] { (InputFormatErrorTag.SecureCode, _secureCodeErrorTips), (InputFormatErrorTag.Pwd, _pwdErrorTips),
                     (InputFormatErrorTag.PwdConfirm, _pwdConfirmErrorTips) })
            if ((flags & flag) != 0 && mark?.GetComponent<Text>() is { } label) label.Value = text;
    }

    private void ShowFormatMark(GameObject? mark)
    {
        if (mark == null) return;
        if (_formatTexts.TryGetValue(mark, out var text)) mark.GetComponent<Text>()!.Value = text;
        mark.SetActive(true);
    }

    public void ShowTagErrorState(InputFormatErrorTag flags) => UpdateTagErrorState(flags);

    /// <summary>Computes the flags and shows their marks.</summary>
    public InputFormatErrorTag CheckInputTextFormat()
    {
        var flags = GetInputFormatErrorTag();
        UpdateTagErrorState(flags);
        return flags;
    }

    private bool CheckEmail()
    {
        bool ok = LoginUIManager.VerifyEmail(email, isRegister, out var message);
        if (_emailErrorTips != null) _emailErrorTips.Value = message;
        return ok;
    }

    // Blanks alone are no input: the field is emptied, then its mark shows exactly when the check fails.
    private void Check(InputField field, GameObject? mark, Func<bool> check)
    {
        if (field.Text.Trim().Replace(" ", "", StringComparison.Ordinal).Length == 0) field.Text = "";
        bool ok = check();
        if (ok) mark?.SetActive(false);
        else if (mark == _emailErrorTips?.GameObject) mark?.SetActive(true);
        else ShowFormatMark(mark);
    }

    private static InputField? Field(GameObject root, string path) => root.Find(path)?.GetComponent<InputField>();

    private static bool IsMasked(InputField? field) => field?.ContentType == InputContentType.Password;

    private static void SetMasked(InputField? field, GameObject? group, bool masked)
    {
        if (field == null) return;
        field.ContentType = masked ? InputContentType.Password : InputContentType.Standard;
        // the eye says what pressing it does
        if (group?.FindDeep("eye")?.Find("Text")?.GetComponent<Text>() is { } label) label.Value = masked ? "Show" : "Hide";
    }
}
