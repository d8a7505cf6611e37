/*
 * Checks how GameSettings.Load merges its two sources, an optional JSON file and a dictionary of
 * environment variables, and how it refuses malformed values. One test gives both sources and
 * compares the merged result, one feeds a single bad variable at a time, and one loads with
 * neither to look at the built-in defaults. Variables are passed in as a dictionary, so no test
 * changes the environment of the process.
 */
using Oredeep.Game.Core;

namespace Oredeep.Game.Tests.SdkLayer;

public class SdkSettingsTests
{
    [Fact]
    public void The_SDK_settings_come_from_the_file_and_the_environment_overrides_them()
    {
        // The Guid keeps test runs that share the temp folder from writing to the same file.
        string file = Path.Combine(Path.GetTempPath(), "oredeep-sdk-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, """{ "ProductId": 12, "PrivacyUrl": "https://file.example/p", "Sdk": { "ContactName": "From File", "CrashReportId": "abcdef0123" } }""");
        try
        {
            var settings = GameSettings.Load(file, new Dictionary<string, string?>
            {
                ["OREDEEP_PRODUCT_ID"] = "99",
                ["OREDEEP_SERVICE_ADDRESS"] = "https://pay.example",
                ["OREDEEP_SERVICE_AES_KEY"] = "AbBsCiHt73330084",
                ["OREDEEP_SERVICE_RESPONSE_IV"] = "ZyXwVu9876543210",
                ["OREDEEP_SERVICE_SIGN_SALT"] = "salt-of-15chars",
                ["OREDEEP_SERVICE_RSA_PUBLIC_KEY_XML"] = System.Security.Cryptography.RSA.Create(1024).ToXmlString(false),
                ["OREDEEP_GAME_NAME"] = "Env Name",
                ["OREDEEP_SDK_CONTACT_EMAIL"] = "help@env.example",
                ["OREDEEP_SDK_REWARD_AD_UNIT"] = "ffffffffffffffffffffffffffffffff",
            });

            // ProductId is in both sources and the variable's 99 beats the file's 12. PrivacyUrl
            // is only in the file, so it survives the merge.
            Assert.Equal(99, settings.ProductId);
            Assert.Equal("https://file.example/p", settings.PrivacyUrl);
            Assert.Equal("https://pay.example", settings.ServiceAddress);
            Assert.Equal("Env Name", settings.GameName);
            // The Sdk section merges member by member: the file's ContactName stays although other
            // Sdk values come from variables.
            Assert.Equal("From File", settings.Sdk.ContactName);
            Assert.Equal("abcdef0123", settings.Sdk.CrashReportId);
            Assert.Equal("help@env.example", settings.Sdk.ContactEmail);
            Assert.Equal("ffffffffffffffffffffffffffffffff", settings.Sdk.RewardAdUnit);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("OREDEEP_SDK_ATTRIBUTION_APP_TOKEN", "UPPERCASE123")]
    [InlineData("OREDEEP_SDK_AD_IMP20_TOKEN", "toolong1")]
    [InlineData("OREDEEP_SDK_CRASH_REPORT_ID", "xyz")]
    [InlineData("OREDEEP_SDK_OPEN_AD_UNIT", "0123")]
    [InlineData("OREDEEP_SDK_SAMPLE_DEVICE_ID", "not-a-uuid")]
    [InlineData("OREDEEP_PRODUCT_ID", "-3")]
    [InlineData("OREDEEP_SERVICE_ADDRESS", "ftp://pay.example")]
    public void A_value_without_its_form_is_refused_with_the_settings_name(string variable, string value)
    {
        // With no file and one variable, the bad value is the only input that can cause the
        // exception. The message has to name the variable so that whoever set it can find it.
        var e = Assert.Throws<InvalidDataException>(() => GameSettings.Load(null, new Dictionary<string, string?> { [variable] = value }));
        Assert.Contains(variable, e.Message);
    }

    [Fact]
    public void The_defaults_have_their_forms()
    {
        var settings = GameSettings.Load(null, new Dictionary<string, string?>());
        Assert.Equal(21025, settings.ProductId);
        Assert.Equal("", settings.ServiceAddress);
        // Twelve lowercase letters or digits. UPPERCASE123 in the test above also has twelve
        // characters, so its capitals are what break this form.
        Assert.Matches("^[a-z0-9]{12}$", settings.Sdk.AttributionAppToken);
    }
}
