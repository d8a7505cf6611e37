using System.Text.RegularExpressions;

namespace Oredeep.Game.Sdk;

/// <summary>
/// The SDK section of the deployment settings ("Sdk" in the settings file): the fixed values of the SDK
/// configuration document and the sample device facts that the local bridge answers with. Each can be
/// overridden by an environment variable OREDEEP_SDK_{NAME} (e.g. OREDEEP_SDK_ANALYTICS_URL). The defaults are
/// samples of the right form: no value here reaches a real service.
/// </summary>
public sealed partial class SdkSettings
{
    /// <summary>Attribution app token: 12 lower-case letters and digits.</summary>
    public string AttributionAppToken { get; set; } = "oredeep0app1";
    /// <summary>Attribution event tokens: 6 lower-case letters and digits each.</summary>
    public string AttributionEventToken { get; set; } = "evt001";
    public string AdRevenueToken { get; set; } = "rev001";
    public string AdImpressionToken { get; set; } = "imp001";
    public string AdImp20Token { get; set; } = "imp020";
    public string AdImp25Token { get; set; } = "imp025";
    public string AdImp30Token { get; set; } = "imp030";
    /// <summary>Address of the analytics service.</summary>
    public string AnalyticsUrl { get; set; } = "https://analytics.oredeep.invalid/";
    /// <summary>Contact e-mail address and the name shown with it.</summary>
    public string ContactEmail { get; set; } = "support@oredeep.invalid";
    public string ContactName { get; set; } = "Oredeep Support";
    /// <summary>Refund page, payment page and payment site addresses; empty by default.</summary>
    public string RefundUrl { get; set; } = "";
    public string PayPageUrl { get; set; } = "";
    public string PaySiteUrl { get; set; } = "";
    /// <summary>Crash-report application id: 10 hexadecimal digits.</summary>
    public string CrashReportId { get; set; } = "0a0b0c0d0e";
    /// <summary>Analytics and ad-service host names.</summary>
    public string AnalyticsHost { get; set; } = "analytics.oredeep.invalid";
    public string AdHost { get; set; } = "ads.oredeep.invalid";
    /// <summary>Ad unit ids for rewarded, full-screen and app-open ads: 32 hexadecimal digits each.</summary>
    public string RewardAdUnit { get; set; } = "00000000000000000000000000000003";
    public string FullAdUnit { get; set; } = "00000000000000000000000000000002";
    public string OpenAdUnit { get; set; } = "00000000000000000000000000000001";
    /// <summary>The e-mail address and host name the local bridge reports for the device.</summary>
    public string SampleEmail { get; set; } = "player@oredeep.invalid";
    public string SampleHost { get; set; } = "sdk.oredeep.invalid";
    /// <summary>Sample device facts of the local bridge's header: package name and identifiers (8-4-4-4-12 hexadecimal).</summary>
    public string SamplePackageName { get; set; } = "com.oredeep.game";
    public string SampleAdvertisingId { get; set; } = "00000000-0000-4000-8000-000000000001";
    public string SampleDeviceId { get; set; } = "00000000-0000-4000-8000-000000000002";
    public string SampleVendorId { get; set; } = "00000000-0000-4000-8000-000000000003";
    /// <summary>The payment service address of the default bridge's fixed document.</summary>
    public string TestServiceAddress { get; set; } = "http://127.0.0.1:8080";

    private sealed record Entry(string Name, Func<SdkSettings, string> Get, Action<SdkSettings, string> Set, Regex? Form);

    private static readonly Regex Token12 = Token12Form(), Token6 = Token6Form(), Hex10 = Hex10Form(), Hex32 = Hex32Form(), Uuid = UuidForm();

    private static readonly Entry[] Entries =
    [
        new("ATTRIBUTION_APP_TOKEN", s => s.AttributionAppToken, (s, v) => s.AttributionAppToken = v, Token12),
        new("ATTRIBUTION_EVENT_TOKEN", s => s.AttributionEventToken, (s, v) => s.AttributionEventToken = v, Token6),
        new("AD_REVENUE_TOKEN", s => s.AdRevenueToken, (s, v) => s.AdRevenueToken = v, Token6),
        new("AD_IMPRESSION_TOKEN", s => s.AdImpressionToken, (s, v) => s.AdImpressionToken = v, Token6),
        new("AD_IMP20_TOKEN", s => s.AdImp20Token, (s, v) => s.AdImp20Token = v, Token6),
        new("AD_IMP25_TOKEN", s => s.AdImp25Token, (s, v) => s.AdImp25Token = v, Token6),
        new("AD_IMP30_TOKEN", s => s.AdImp30Token, (s, v) => s.AdImp30Token = v, Token6),
        new("ANALYTICS_URL", s => s.AnalyticsUrl, (s, v) => s.AnalyticsUrl = v, null),
        new("CONTACT_EMAIL", s => s.ContactEmail, (s, v) => s.ContactEmail = v, null),
        new("CONTACT_NAME", s => s.ContactName, (s, v) => s.ContactName = v, null),
        new("REFUND_URL", s => s.RefundUrl, (s, v) => s.RefundUrl = v, null),
        new("PAY_PAGE_URL", s => s.PayPageUrl, (s, v) => s.PayPageUrl = v, null),
        new("PAY_SITE_URL", s => s.PaySiteUrl, (s, v) => s.PaySiteUrl = v, null),
        new("CRASH_REPORT_ID", s => s.CrashReportId, (s, v) => s.CrashReportId = v, Hex10),
        new("ANALYTICS_HOST", s => s.AnalyticsHost, (s, v) => s.AnalyticsHost = v, null),
        new("AD_HOST", s => s.AdHost, (s, v) => s.AdHost = v, null),
        new("REWARD_AD_UNIT", s => s.RewardAdUnit, (s, v) => s.RewardAdUnit = v, Hex32),
        new("FULL_AD_UNIT", s => s.FullAdUnit, (s, v) => s.FullAdUnit = v, Hex32),
        new("OPEN_AD_UNIT", s => s.OpenAdUnit, (s, v) => s.OpenAdUnit = v, Hex32),
        new("SAMPLE_EMAIL", s => s.SampleEmail, (s, v) => s.SampleEmail = v, null),
        new("SAMPLE_HOST", s => s.SampleHost, (s, v) => s.SampleHost = v, null),
        new("SAMPLE_PACKAGE_NAME", s => s.SamplePackageName, (s, v) => s.SamplePackageName = v, null),
        new("SAMPLE_ADVERTISING_ID", s => s.SampleAdvertisingId, (s, v) => s.SampleAdvertisingId = v, Uuid),
        new("SAMPLE_DEVICE_ID", s => s.SampleDeviceId, (s, v) => s.SampleDeviceId = v, Uuid),
        new("SAMPLE_VENDOR_ID", s => s.SampleVendorId, (s, v) => s.SampleVendorId = v, Uuid),
        new("TEST_SERVICE_ADDRESS", s => s.TestServiceAddress, (s, v) => s.TestServiceAddress = v, null),
    ];

    /// <summary>Applies the OREDEEP_SDK_* overrides, then checks the forms of the ids and tokens.</summary>
    internal void ApplyEnvironment(IReadOnlyDictionary<string, string?> env)
    {
        foreach (var e in Entries)
            if (env.TryGetValue("OREDEEP_SDK_" + e.Name, out var v) && !string.IsNullOrEmpty(v)) e.Set(this, v);
    }

    /// <exception cref="InvalidDataException">An id or token does not have its form.</exception>
    internal void Validate()
    {
        foreach (var e in Entries)
            if (e.Form != null && !e.Form.IsMatch(e.Get(this)))
                throw new InvalidDataException($"The SDK setting {e.Name} (OREDEEP_SDK_{e.Name}) has the value '{e.Get(this)}', which does not have the form it needs.");
    }

    [GeneratedRegex("^[a-z0-9]{12}$")] private static partial Regex Token12Form();
    [GeneratedRegex("^[a-z0-9]{6}$")] private static partial Regex Token6Form();
    [GeneratedRegex("^[0-9a-fA-F]{10}$")] private static partial Regex Hex10Form();
    [GeneratedRegex("^[0-9a-fA-F]{32}$")] private static partial Regex Hex32Form();
    [GeneratedRegex("^[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}$")] private static partial Regex UuidForm();
}
