namespace Oredeep.Game.Account;

/// <summary>What the account protocol shows by itself, done by the account screens once they are registered in the
/// runtime's services; with none registered nothing is shown.</summary>
public interface IAccountScreens
{
    /// <summary>A short tip of the shell ("Login Successful").</summary>
    void ShowTip(string text);

    /// <summary>Opens the log-in dialog with its e-mail and password fields marked wrong.</summary>
    void OpenLoginWithWrongFields(LoginNetSendLogin sent);
}
