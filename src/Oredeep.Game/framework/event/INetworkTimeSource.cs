namespace Oredeep.Game.Framework.Event;

/// <summary>The SDK's network (NTP) time, when it has one. The player hub asks it for the server time.</summary>
public interface INetworkTimeSource
{
    bool TryGetNetworkTimeMillis(out long millis);
}
