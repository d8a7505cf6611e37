namespace Oredeep.Game.Sdk;

/// <summary>The SDK's settings when the game has attached none: the settings file's defaults.</summary>
public sealed record SdkDeployment : ISdkDeployment
{
    public static readonly SdkDeployment Defaults = new();

    public SdkSettings Sdk { get; init; } = new();
    public string GameName { get; init; } = "Oredeep";
    public int ProductId { get; init; } = 21025;
    public string PrivacyUrl { get; init; } = "";
    public string TermsUrl { get; init; } = "";
    public string ServiceAddress { get; init; } = "";
}
