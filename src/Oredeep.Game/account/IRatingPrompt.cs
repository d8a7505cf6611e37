namespace Oredeep.Game.Account;

/// <summary>The rating prompt as the account root opens it; the game's screens register it in the runtime's services.</summary>
public interface IRatingPrompt
{
    void Open();
}
