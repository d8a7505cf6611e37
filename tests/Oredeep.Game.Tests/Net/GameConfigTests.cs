/*
 * Checks how a service address becomes the host and base URL of GameConfig, and how the keys that
 * come with it are checked when a game loads. The first tests work on GameConfig alone, with a
 * FrameworkHost only where the address comes from registered keys. The later ones go through
 * GameSettings.Load and GameBoot.LoadGame, so a bad setting has to surface as an
 * InvalidDataException during the start. The last test loads a whole game and reads the URLs built
 * from the address.
 */
using Oredeep.Game.Core;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Scene;
using Oredeep.Game.Tests.Framework;

namespace Oredeep.Game.Tests.Net;

public class GameConfigTests
{
    [Theory]
    [InlineData("https://pay.example", "pay.example", "https://pay.example")]
    [InlineData("https://pay.example:8443/base/", "pay.example:8443/base", "https://pay.example:8443/base")]
    [InlineData("http://127.0.0.1:5055", "127.0.0.1:5055", "http://127.0.0.1:5055")]
    [InlineData("http://127.8.9.10:80", "127.8.9.10", "http://127.8.9.10")]
    [InlineData("http://[::1]:6000", "[::1]:6000", "http://[::1]:6000")]
    [InlineData("https://127.0.0.1:7000", "127.0.0.1:7000", "https://127.0.0.1:7000")]
    public void The_service_host_is_taken_from_the_address_and_loopback_literals_keep_plain_http(string address, string host, string h5TssUrl)
    {
        using var fw = new FrameworkHost();
        // The keys are registered before the config is created, because the host it reports is
        // taken from their address.
        fw.Runtime.Services.Set(TestKeys.Make(address).Keys);
        GameConfig.Current = new GameConfig();
        Assert.Equal(host, GameConfig.Current.h5TssUrl);
        Assert.Equal(h5TssUrl, GameConfig.Current.H5TssUrl);
    }

    [Theory]
    [InlineData("http://pay.example")]
    [InlineData("http://localhost:5055")]
    [InlineData("http://10.0.0.5")]
    [InlineData("http://128.0.0.1")]
    [InlineData("ftp://pay.example")]
    [InlineData("pay.example")]
    [InlineData("https://pay.example/?x=1")]
    [InlineData("https://user:pw@pay.example")]
    public void Any_other_address_is_refused_with_a_clear_message(string address)
    {
        var e = Assert.Throws<InvalidDataException>(() => GameConfig.ServiceHost(address));
        Assert.Contains(address, e.Message);
    }

    [Fact]
    public void Test_mode_picks_the_test_product_and_host()
    {
        // The test host is given bare and comes back with https in front. The last assertion shows
        // that a config without the flag keeps the other product id.
        var config = new GameConfig { IDTestMode = true, testh5TssUrl = "test.pay.example" };
        Assert.Equal(498, config.ProductId);
        Assert.Equal("https://test.pay.example", config.H5TssUrl);
        Assert.Equal(21025, new GameConfig().ProductId);
    }

    /// <summary>
    /// A complete set of service variables that loads without error, so a test spoils just one
    /// value to see it refused. A null key stands for a variable that is not set.
    /// </summary>
    private static Dictionary<string, string?> Env(string address, string? aes = "AbBsCiHt73330084") => new()
    {
        ["OREDEEP_SERVICE_ADDRESS"] = address,
        ["OREDEEP_SERVICE_AES_KEY"] = aes,
        ["OREDEEP_SERVICE_RESPONSE_IV"] = "ZyXwVu9876543210",
        ["OREDEEP_SERVICE_SIGN_SALT"] = "salt-of-15chars",
        ["OREDEEP_SERVICE_RSA_PUBLIC_KEY_XML"] = System.Security.Cryptography.RSA.Create(512).ToXmlString(false),
    };

    private static void LoadWith(Dictionary<string, string?> env)
    {
        // Loading is held back in TestGame so that LoadGame runs here, where its exception reaches
        // the caller's Assert.Throws.
        var settings = GameSettings.Load(null, env);
        using var game = new TestGame(settings: settings, load: false);
        GameBoot.LoadGame(game.Runtime, settings);
    }

    [Fact]
    public void The_settings_name_a_service_with_its_keys_and_a_wrong_one_stops_the_start()
    {
        var settings = GameSettings.Load(null, Env("https://pay.example"));
        var keys = settings.NamedService()!;
        Assert.Equal(("https://pay.example", "AbBsCiHt73330084", "ZyXwVu9876543210", "salt-of-15chars"), (keys.Address, keys.AesKey, keys.ResponseIv, keys.SignSalt));
        // The unspoiled set must load, otherwise the refusals below would prove nothing.
        LoadWith(Env("https://pay.example"));

        Assert.Contains("plain http", Assert.Throws<InvalidDataException>(() => LoadWith(Env("http://pay.example"))).Message);
        Assert.Contains("ServiceAesKey", Assert.Throws<InvalidDataException>(() => LoadWith(Env("https://pay.example", null))).Message);
        var weak = Env("https://pay.example");
        // Well-formed XML with a modulus of only three bytes, so the refusal depends on the key
        // itself and not on parsing.
        weak["OREDEEP_SERVICE_RSA_PUBLIC_KEY_XML"] = "<RSAKeyValue><Modulus>AQAB</Modulus><Exponent>AQAB</Exponent></RSAKeyValue>";
        Assert.StartsWith("The service setting ServiceRsaPublicKeyXml", Assert.Throws<InvalidDataException>(() => LoadWith(weak)).Message);
        Assert.Null(GameSettings.Load(null, new Dictionary<string, string?>()).NamedService()); // the embedded service's keys are used
    }

    // Keys handed in by the host before the game loads: those of the settings are checked, the embedded service's own
    // are not (checking them would load RSA and XML into every game's start).
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Keys_handed_in_by_the_host_are_checked_unless_the_embedded_service_made_them(bool ofEmbeddedService, bool refused)
    {
        // Empty variables name no service, so the keys registered below are the ones in play.
        var settings = GameSettings.Load(null, new Dictionary<string, string?>());
        using var game = new TestGame(settings: settings, load: false);
        game.Runtime.Services.Set(new ServiceKeys("http://127.0.0.1:9", "AbBsCiHt73330084", "ZyXwVu9876543210", "salt-of-15chars",
            "<RSAKeyValue><Modulus>AQAB</Modulus><Exponent>AQAB</Exponent></RSAKeyValue>", ofEmbeddedService));
        var problem = Xunit.Record.Exception(() => GameBoot.LoadGame(game.Runtime, settings));
        // Another kind of failure would also make this comparison false, so the accepted case
        // additionally requires that nothing was thrown.
        Assert.Equal(refused, problem is InvalidDataException { Message: var m } && m.StartsWith("The service setting ServiceRsaPublicKeyXml", StringComparison.Ordinal));
        if (!refused) Assert.Null(problem);
    }

    [Fact]
    public void The_sdk_document_carries_the_configured_service_as_h5_tss_url()
    {
        // No service is started on this port; the test only reads addresses composed while
        // loading.
        using var game = new LiveGame(TestKeys.Make("http://127.0.0.1:5999").Keys);
        Assert.Equal("http://127.0.0.1:5999", Oredeep.Game.Pay.WebPay.WebPayManager.GetParamConfigs()!.h5_tss_url);
        Assert.Equal("http://127.0.0.1:5999/hpay/sys/login", game.Login.urls[Oredeep.Game.Account.LoginNetType.Login]);
        Assert.Equal("http://127.0.0.1:5999/ss-apis/acct/v1.0/extra_user/add_coin", game.Login.urls[Oredeep.Game.Account.LoginNetType.AddCoin]);
        Assert.Equal("http://127.0.0.1:5999/hpay/app/config/set", Oredeep.Game.Pay.WebPay.WebPayManager.instance.urls[Oredeep.Game.Pay.WebPay.PayNetType.Set]);
    }
}
