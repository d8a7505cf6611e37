using Oredeep.Engine;

namespace Oredeep.Game.Net;

/// <summary>The network-loading dialog as the request code sees it; the account screens register the real one.</summary>
public interface INetLoading
{
    void Show();
    void Hide();
}

/// <summary>Opens and closes the registered loading dialog; with none registered, nothing shows.</summary>
public static class NetLoading
{
    public static void Show() => Runtime.Current?.Services.Find<INetLoading>()?.Show();

    public static void Hide() => Runtime.Current?.Services.Find<INetLoading>()?.Hide();
}
