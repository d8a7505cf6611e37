using Oredeep.Engine;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Framework.Event;

namespace Oredeep.Game.Pay.Catalogue;

public enum GemsEventType
{
    OnGemsAdd = 0,
    OnGemsSet = 1,
}

/// <summary>The gem hook: the one way paid and loaded gems reach the game record. Both changes are told to its listener.</summary>
public sealed class SGameDataManager : SManager<SGameDataManager>
{
    public sealed class Listener : SEventDispatch<GemsEventType>
    {
        public void OnGemsAdd(object objKey, Action<object[]> callback) => Add(objKey, GemsEventType.OnGemsAdd, callback);
        public void OnGemsSet(object objKey, Action<object[]> callback) => Add(objKey, GemsEventType.OnGemsSet, callback);
    }

    private sealed class Shared
    {
        public readonly Listener Listener = new();
    }

    /// <summary>Subscribers hear the count added or set, as the one argument.</summary>
    public static Listener listener => Runtime.Running.Services.GetOrCreate<Shared>().Listener;

    private static IGemWallet? Wallet => Runtime.Current?.Services.Find<IGemWallet>();

    /// <summary>Credits paid gems through the reward panel (which plays its sound and holds the stock cap).</summary>
    public void AddGems(int num)
    {
        Wallet?.Credit(num);
        listener.EmitEvent(GemsEventType.OnGemsAdd, num);
    }

    public void SetGems(int num)
    {
        Wallet?.Set(num);
        listener.EmitEvent(GemsEventType.OnGemsSet, num);
    }
}
