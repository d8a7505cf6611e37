namespace Oredeep.Game.Pay.Catalogue;

/// <summary>The gem balance of the game record as the payment layer reaches it; the game registers it in the runtime's services.</summary>
public interface IGemWallet
{
    int Gems { get; }

    /// <summary>Credits paid gems the way a reward is credited: its sound, the reward panel, the shop refreshed.</summary>
    void Credit(int num);

    /// <summary>Sets the balance (a wallet loaded from the service, a reset).</summary>
    void Set(int num);
}
