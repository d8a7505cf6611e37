namespace Oredeep.Game.Account;

/// <summary>Asks before an account is deleted; the answer goes to the callback once.</summary>
public sealed class AccountDeletionDialog : AccountFlowDialog
{
    public const string TemplateName = "DeleteConfirmPage";

    /// <summary>What the page says, plainly: the deletion also erases this device's progress and ends the game.</summary>
    public const string Warning = "Deleting your account cannot be undone. It also erases this game's saved data on this computer, " +
        "your mining progress and settings included, and then closes the game.";

    private Action<bool>? onCallBack;

    protected override string Template => TemplateName;

    public void SetDeleteCallBack(Action<bool> callback) => onCallBack = callback;

    protected override void OnEnter() => SetText("warningText", Warning);

    protected override void InitTouchListener()
    {
        Wire("Cancel", Close);
        Wire("closeBtn", Close);
        Wire("Delete", () =>
        {
            Close();
            var callback = onCallBack;
            onCallBack = null;
            callback?.Invoke(true);
        });
    }
}
