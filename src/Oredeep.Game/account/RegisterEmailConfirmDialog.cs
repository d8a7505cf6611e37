/*
 * Puts a yes-or-no question about an address: both buttons end in Answer, which closes the dialog
 * and hands the choice to the opener's callback.
 */
namespace Oredeep.Game.Account;

/// <summary>Shows the address a registration will use: Confirm sends, Modify goes back to edit. Nothing is mailed.</summary>
public sealed class RegisterEmailConfirmDialog : AccountFlowDialog
{
    public const string TemplateName = "ConfirmPage";

    private string _email = "";
    private Action<bool>? _callBack;

    protected override string Template => TemplateName;

    protected override void InitData(object[] args)
    {
        _email = args[0] as string ?? "";
        _callBack = args.Length > 1 ? args[1] as Action<bool> : null;
    }

    protected override void OnEnter() => SetText("email", _email);

    protected override void InitTouchListener()
    {
        Wire("Confirm", () => Answer(true), 1);
        Wire("Modify", () => Answer(false), 1);
    }

    private void Answer(bool confirmed)
    {
        Close();
        var callback = _callBack;
        // Cleared before the call, so a second press finds null and the callback runs at most once
        // per opening.
        _callBack = null;
        callback?.Invoke(confirmed);
    }
}
