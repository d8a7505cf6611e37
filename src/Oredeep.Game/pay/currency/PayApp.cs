/*
 * Defines the payment apps as shared static instances, each pairing a name with the kind of input
 * the player must give. PayAppSort arranges these instances into lists, and the currency regions
 * hand those lists out. Code that holds only a name goes through NameToPayApp, which looks it up
 * in a dictionary built by reflection over the static fields. The name therefore serves as lookup
 * key, display text and part of the picture addresses, and must be unique.
 */
using System.Reflection;

namespace Oredeep.Game.Pay.Currency;

/// <summary>What a player enters to be paid through an app.</summary>
public enum PayInputType
{
    /// <summary>
    /// Numbering starts at 1, so the default value 0 of an unset PayInputType matches no member.
    /// </summary>
    TEL = 1,
    EMAIL = 2,
    ACCOUNT = 3,
    CARD_NUMBER = 4,
    COINBASE_ACCOUNT = 5,
    PIX_ACCOUNT = 6,
    TEL_EMAIL = 7,
}

/// <summary>One payment app: its name (also the name of its static member here) and the kind of input it takes.</summary>
public sealed class PayApp(string name, PayInputType inputType)
{
    public string Name { get; } = name;
    public PayInputType InputType { get; } = inputType;

    /// <summary>
    /// Both picture addresses append Name with its case kept, so "gopay" ends in logo_gopay and
    /// icon_gopay. Renaming an app means renaming its two pictures as well.
    /// </summary>
    public string logoUrl => "ui://SRedeemUI/logo_" + Name;
    public string iconUrl => "ui://SRedeemUI/icon_" + Name;

    public override string ToString() => Name;

    /// <summary>
    /// PayApp defines no equality of its own, so two apps compare by reference. Use these instances
    /// or NameToPayApp rather than constructing another app with the same name, which would not be
    /// equal. A new public static field of this type joins PayAppMap without further registration.
    /// </summary>
    public static readonly PayApp DANA = new("DANA", PayInputType.TEL);
    public static readonly PayApp OVO = new("OVO", PayInputType.TEL);
    public static readonly PayApp GCASH = new("GCASH", PayInputType.TEL);
    public static readonly PayApp PAYMAYA = new("PAYMAYA", PayInputType.TEL);
    public static readonly PayApp GRABPAY = new("GRABPAY", PayInputType.TEL);
    public static readonly PayApp COINS = new("COINS", PayInputType.TEL);
    public static readonly PayApp Easypaisa = new("Easypaisa", PayInputType.TEL);
    public static readonly PayApp Jazzcash = new("Jazzcash", PayInputType.TEL);
    public static readonly PayApp YooMoney = new("YooMoney", PayInputType.TEL);
    public static readonly PayApp MobileCarriersBalance = new("MobileCarriersBalance", PayInputType.TEL);
    public static readonly PayApp Messenger = new("Messenger", PayInputType.ACCOUNT);
    public static readonly PayApp CashApp = new("CashApp", PayInputType.ACCOUNT);
    public static readonly PayApp Tez = new("Tez", PayInputType.ACCOUNT);
    public static readonly PayApp PayPal = new("PayPal", PayInputType.ACCOUNT);
    public static readonly PayApp Coinbase = new("Coinbase", PayInputType.ACCOUNT);
    public static readonly PayApp BancoInter = new("BancoInter", PayInputType.ACCOUNT);
    public static readonly PayApp Nubank = new("Nubank", PayInputType.ACCOUNT);
    public static readonly PayApp LinePay = new("LinePay", PayInputType.ACCOUNT);
    public static readonly PayApp Alipay = new("Alipay", PayInputType.ACCOUNT);
    public static readonly PayApp Sberbank = new("Sberbank", PayInputType.ACCOUNT);
    public static readonly PayApp PromptPay = new("PromptPay", PayInputType.ACCOUNT);
    public static readonly PayApp TrueMoney = new("TrueMoney", PayInputType.ACCOUNT);
    public static readonly PayApp AirPay = new("AirPay", PayInputType.ACCOUNT);
    public static readonly PayApp Paysbuy = new("Paysbuy", PayInputType.ACCOUNT);
    public static readonly PayApp gopay = new("gopay", PayInputType.ACCOUNT);
    public static readonly PayApp XLTunai = new("XLTunai", PayInputType.ACCOUNT);
    public static readonly PayApp smartfren = new("smartfren", PayInputType.ACCOUNT);
    public static readonly PayApp Shopeepay = new("Shopeepay", PayInputType.ACCOUNT);
    public static readonly PayApp AIfamart = new("AIfamart", PayInputType.ACCOUNT);
    public static readonly PayApp Kredivo = new("Kredivo", PayInputType.ACCOUNT);
    public static readonly PayApp MBBank = new("MBBank", PayInputType.ACCOUNT);
    public static readonly PayApp MoMo = new("MoMo", PayInputType.ACCOUNT);
    public static readonly PayApp ATMBCA = new("ATMBCA", PayInputType.ACCOUNT);
    public static readonly PayApp BitCoins = new("BitCoins", PayInputType.ACCOUNT);
    /// <summary>
    /// EMAIL here, PIX_ACCOUNT on PIX and TEL_EMAIL on Lazada are each used by a single app, so
    /// changing one of these three entries leaves its input type without an app.
    /// </summary>
    public static readonly PayApp PAGBANK = new("PAGBANK", PayInputType.EMAIL);
    public static readonly PayApp PagSeguro = new("PagSeguro", PayInputType.ACCOUNT);
    public static readonly PayApp PIX = new("PIX", PayInputType.PIX_ACCOUNT);
    public static readonly PayApp Amazon = new("Amazon", PayInputType.ACCOUNT);
    public static readonly PayApp BluePay = new("BluePay", PayInputType.ACCOUNT);
    public static readonly PayApp Boleto = new("Boleto", PayInputType.ACCOUNT);
    public static readonly PayApp DOKUWallet = new("DOKUWallet", PayInputType.ACCOUNT);
    public static readonly PayApp DragonPay = new("DragonPay", PayInputType.ACCOUNT);
    public static readonly PayApp iPay88 = new("iPay88", PayInputType.ACCOUNT);
    public static readonly PayApp Paytm = new("Paytm", PayInputType.ACCOUNT);
    public static readonly PayApp RecargaPay = new("RecargaPay", PayInputType.ACCOUNT);
    public static readonly PayApp WaliPay = new("WaliPay", PayInputType.ACCOUNT);
    public static readonly PayApp QIWI = new("QIWI", PayInputType.ACCOUNT);
    public static readonly PayApp WebMoney = new("WebMoney", PayInputType.ACCOUNT);
    public static readonly PayApp PayPay = new("PayPay", PayInputType.ACCOUNT);
    public static readonly PayApp RakutenPay = new("RakutenPay", PayInputType.ACCOUNT);
    public static readonly PayApp Lazada = new("Lazada", PayInputType.TEL_EMAIL);

    /// <summary>
    /// Reflection waits until the first read, when the static fields above are already filled. The
    /// search takes public static fields only, so this private field is passed over, and the type
    /// filter keeps out any public static of another type. The key is app.Name, not the field's
    /// name. Two apps with the same Name make ToDictionary throw, and Lazy keeps that exception and
    /// throws it again on later reads.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, PayApp>> Map = new(() =>
        typeof(PayApp).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(PayApp))
            .Select(f => (PayApp)f.GetValue(null)!)
            .ToDictionary(app => app.Name, StringComparer.Ordinal));

    /// <summary>Every app by name, gathered once from the static members.</summary>
    public static IReadOnlyDictionary<string, PayApp> PayAppMap => Map.Value;

    /// <summary>
    /// Null or an unknown name gives null instead of an exception. The match is ordinal, so "gopay"
    /// is found while "GoPay" is not.
    /// </summary>
    public static PayApp? NameToPayApp(string? name) => name != null && PayAppMap.TryGetValue(name, out var app) ? app : null;
}
