namespace Oredeep.Game.Pay.WebPay;

/// <summary>The payment parameters of the SDK configuration document ("trems_url" is spelled as the document spells it).</summary>
public sealed class ParamConfigs
{
    public string privacy_url = "";
    public string refund_url = "";
    public string mail = "";
    public string h5_mail_name = "";
    public string trems_url = "";
    public string h5_url = "";
    public string h5_source_url = "";
    public string h5_tss_url = "";
    public string h5_pay_channel = "";
    public string h5_currency = "";
    public string pay_url = "";
    public int is_syn_release;
}
