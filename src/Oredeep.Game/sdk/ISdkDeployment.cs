namespace Oredeep.Game.Sdk;

/// <summary>
/// What the SDK answers from: its own section of the deployment settings and the few game facts its documents
/// carry. The game's settings provide it, read at each answer (the embedded service's address is set once it
/// listens); with none attached the SDK answers from <see cref="SdkDeployment.Defaults"/>.
/// </summary>
public interface ISdkDeployment
{
    SdkSettings Sdk { get; }

    /// <summary>The game's name as the SDK reports it.</summary>
    string GameName { get; }

    /// <summary>The game's product id on the payment service.</summary>
    int ProductId { get; }

    string PrivacyUrl { get; }
    string TermsUrl { get; }

    /// <summary>Base address of the account and payment service; empty: the embedded service.</summary>
    string ServiceAddress { get; }
}
