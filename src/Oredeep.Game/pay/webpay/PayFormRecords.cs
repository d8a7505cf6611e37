/*
 * Holds the answers to PayManager's form requests as plain fields without logic. Nested records
 * and lists are nullable, so each level must be checked before going deeper.
 */
namespace Oredeep.Game.Pay.WebPay;

// The answers of the form path.

public sealed class PayConfigResp
{
    /// <summary>
    /// PayManager.GetPayLink sends this text back together with original_pay_list, h5_version and
    /// interface_version, so the configuration answer must be kept until then.
    /// </summary>
    public string pay_list = "";
    public string original_pay_list = "";
    public string h5_version = "";
    public List<Attributions>? attributions;
    public string interface_version = "";
}

/// <summary>One payment method group.</summary>
public sealed class Attributions
{
    public int attribution;
    public string icon = "";
    public List<ChannelInfo>? channel_infos;
    public string desc = "";
    public int sort;
}

public sealed class ChannelInfo
{
    public string channel_code = "";
    public int channel_function;
    public InitializeKey? initialize_key;
    public int attribution_code;
}

public sealed class InitializeKey
{
    public string h5_host = "";
    public string host = "";
}

public sealed class PayLinkResp
{
    public string ks = "";
    public string link = "";
}

public sealed class LoadGameData
{
    public ClientData? clientData;
}

public sealed class ClientData
{
    public Wallet? wallet;
}

/// <summary>
/// The gem count is reached through clientData, then wallet, either of which may be null.
/// </summary>
public sealed class Wallet
{
    public int gem;
}
