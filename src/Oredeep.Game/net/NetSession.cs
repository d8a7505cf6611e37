using Oredeep.Engine;

namespace Oredeep.Game.Net;

/// <summary>
/// The session token of the logged-in account, held in memory only (never stored, never logged) and sent as
/// "Authorization: Bearer" on every request while it is set.
/// </summary>
public static class NetSession
{
    private sealed class Holder
    {
        public string? Token;
    }

    public static string? Token
    {
        get => Runtime.Current?.Services.Find<Holder>()?.Token;
        set => Runtime.Running.Services.GetOrCreate<Holder>().Token = string.IsNullOrEmpty(value) ? null : value;
    }
}
