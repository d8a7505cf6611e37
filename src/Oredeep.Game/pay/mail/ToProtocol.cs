using Oredeep.Engine;

namespace Oredeep.Game.Pay.Mail;

using Sdk = Oredeep.Game.Sdk.Sdk;

/// <summary>Buttons to the terms of use and the privacy centre, through the SDK.</summary>
public sealed class ToProtocol : Behaviour
{
    public static void ToTermsUse() => Sdk.Jump2TermsUse("");

    public static void ToPrivacyCenter() => Sdk.Jump2PrivacyCenter("");
}
