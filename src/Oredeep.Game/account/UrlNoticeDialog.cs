using Oredeep.Engine.UI;

namespace Oredeep.Game.Account;

/// <summary>
/// Shown when no browser could open an address (a payment page, a legal page): the address stands in a field the
/// player can select and copy but not change, to open it in a browser by hand.
/// </summary>
public sealed class UrlNoticeDialog : AccountFlowDialog
{
    public const string TemplateName = "UrlNoticePage";

    public string address = "";

    protected override string Template => TemplateName;

    protected override void InitData(object[] args) => address = args.Length > 0 ? args[0] as string ?? "" : "";

    protected override void OnEnter()
    {
        if (Child("address")?.GetComponent<InputField>() is { } field)
        {
            field.ReadOnly = true;
            field.Text = address;
            field.CaretPosition = 0; // the start of the address shows
        }
    }

    protected override void InitTouchListener()
    {
        Wire("OK", Close);
        Wire("closeBtn", Close);
    }
}
