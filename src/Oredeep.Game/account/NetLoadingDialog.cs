namespace Oredeep.Game.Account;

/// <summary>The spinner shown while a request is out; the transport opens and closes it.</summary>
public sealed class NetLoadingDialog : AccountFlowDialog
{
    public const string TemplateName = "NetLoadingPage";

    protected override string Template => TemplateName;

    protected override void OnEnter() { }
}
