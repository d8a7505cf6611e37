namespace Oredeep.Game.Account;

/// <summary>Says the service cannot be reached; an optional callback runs once when it is dismissed.</summary>
public sealed class NoNetWorkDialog : AccountFlowDialog
{
    public const string TemplateName = "NoNetPage";

    private Action? _onCloseCallBack;

    protected override string Template => TemplateName;

    protected override void InitData(object[] args) => _onCloseCallBack = args[0] as Action;

    protected override void OnEnter() { }

    protected override void InitTouchListener()
    {
        Wire("OK", Dismiss);
        Wire("closeBtn", Dismiss);
    }

    private void Dismiss()
    {
        Close();
        var callback = _onCloseCallBack;
        _onCloseCallBack = null;
        callback?.Invoke();
    }
}
