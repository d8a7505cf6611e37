using System.Net;
using Oredeep.Engine;
using Oredeep.Game.Net;

namespace Oredeep.Game.Pay.Catalogue;

/// <summary>
/// The game's configuration as the payment layer and the SDK read it: product ids, the payment service host and the
/// page addresses. The service host follows the service keys of the running game (the embedded service's, or the
/// deployment settings'), so it is right however the keys arrived.
/// </summary>
public sealed class GameConfig
{
    private sealed class Holder
    {
        public GameConfig Config = new();
    }

    /// <summary>The configuration of the running game (defaults with no runtime).</summary>
    public static GameConfig Current
    {
        get => Runtime.Current?.Services.Find<Holder>()?.Config ?? new GameConfig();
        set => Runtime.Running.Services.GetOrCreate<Holder>().Config = value;
    }

    public bool IDTestMode;
    public int productId = 21025;
    public int testProductId = 498;
    public string testh5TssUrl = "";
    public string GameName = "";
    public string privacyUrl = "";
    public string termUrl = "";
    public string contactUsUrl = "";
    public string IosAppId = "";
    public string PackageName = "";
    public string Version = "1.0.0";
    public int BundleVersionCode = 1;

    /// <summary>The payment service's host[:port] (and path), without scheme, from the service address.</summary>
    public string h5TssUrl => ServiceKeyRules.Current is { Address.Length: > 0 } keys ? ServiceHost(keys.Address).Host : "";

    public int ProductId => IDTestMode ? testProductId : productId;

    /// <summary>"https://" + host; an address on a loopback literal keeps the scheme it was given (the embedded service speaks http).</summary>
    public string H5TssUrl
    {
        get
        {
            if (IDTestMode) return testh5TssUrl.Length == 0 ? "" : "https://" + testh5TssUrl;
            if (ServiceKeyRules.Current is not { Address.Length: > 0 } keys) return "";
            var (host, secure) = ServiceHost(keys.Address);
            return (secure ? "https://" : "http://") + host;
        }
    }

    /// <summary>
    /// Splits a service address into host[:port][/path] and whether it is reached over https. Plain http is
    /// refused unless the host is a loopback address literal (127.0.0.0/8, [::1]), so no password crosses a network
    /// unencrypted.
    /// </summary>
    public static (string Host, bool Secure) ServiceHost(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
            throw new InvalidDataException($"The service address '{address}' is not an http or https address of the form scheme://host[:port][/path].");
        bool secure = uri.Scheme == Uri.UriSchemeHttps;
        if (!secure && !IsLoopbackLiteral(uri.Host))
            throw new InvalidDataException($"The service address '{address}' uses plain http; only https is accepted, except on a loopback address such as 127.0.0.1 or [::1], so that no password crosses a network unencrypted.");
        return (uri.Authority + uri.AbsolutePath.TrimEnd('/'), secure);
    }

    public static bool IsLoopbackLiteral(string host) =>
        IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
}
