using Oredeep.Game.Pay.Catalogue;

namespace Oredeep.Game.Pay.WebPay;

/// <summary>The fixed client description the payment requests carry.</summary>
public static class PayConfig
{
    public const string type = "RECHARGE";
    public const string Platform = "approval";
    public static int ProductId => GameConfig.Current.ProductId;
    public const int VersionCode = 1;
    public const string MediaSource = "approval";
    public const string Country = "US";
    public const string Currency = "USD";
    public const string Language = "en-US";
    public const string H5Theme = "approval_def";
    public const string DeviceId = "";
    public const string CreateTime = "1698740928";
    public const string Role = "PRIVATE";
    public const string Birthday = "1980-12-23";
    public const string UserAgent = "postman";

    /// <summary>The client's address as the requests state it (a placeholder: the service sees the real one).</summary>
    public const string IP = "192.0.2.1";

    /// <summary>The placeholder device identifier of the configuration request.</summary>
    public const string PlaceholderId = "00000000-0000-4000-8000-000000000000";

    /// <summary>A new random identifier at each read.</summary>
    public static string UUID => Guid.NewGuid().ToString();
}
