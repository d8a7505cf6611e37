/*
 * Arranges the shared PayApp instances into ordered lists that the currency regions pass to their
 * base constructor. Reading a list first runs PayApp's static initialisation, so the entries are
 * already set; PayApp must not refer back to this class, or that order could break.
 */
using static Oredeep.Game.Pay.Currency.PayApp;

namespace Oredeep.Game.Pay.Currency;

/// <summary>The payment apps a region offers, ten per list, in display order.</summary>
public static class PayAppSort
{
    /// <summary>
    /// Several regions share one array, for example the US, Canadian, British and Indian ones here.
    /// Currency.PayApps returns that same array, so sorting or changing it in place would alter
    /// them all.
    /// </summary>
    public static readonly PayApp[] SortA = [PayPal, CashApp, Paytm, Tez, Coinbase, BancoInter, Nubank, LinePay, Alipay, Sberbank];
    public static readonly PayApp[] SortB = [PromptPay, PayPal, TrueMoney, LinePay, AirPay, MBBank, Alipay, Paysbuy, MoMo, Messenger];
    public static readonly PayApp[] SortC = [PayPal, gopay, OVO, ATMBCA, XLTunai, smartfren, Shopeepay, AIfamart, TrueMoney, Kredivo];
    public static readonly PayApp[] SortD = [Nubank, Messenger, BancoInter, PayPal, LinePay, Coinbase, Alipay, Sberbank, Tez, CashApp];
    public static readonly PayApp[] SortE = [Sberbank, YooMoney, QIWI, WebMoney, PayPal, Messenger, Alipay, BancoInter, Coinbase, LinePay];
    public static readonly PayApp[] SortF = [OVO, DANA, Shopeepay, PayPal, gopay, DOKUWallet, WaliPay, iPay88, smartfren, Alipay];
    public static readonly PayApp[] SortG = [GRABPAY, GCASH, PayPal, Alipay, PAYMAYA, DragonPay, ATMBCA, XLTunai, smartfren, Shopeepay];
    public static readonly PayApp[] SortH = [PayPal, PayPay, LinePay, RakutenPay, Alipay, TrueMoney, Paysbuy, XLTunai, BluePay, ATMBCA];
    public static readonly PayApp[] SortI = [Nubank, PIX, Boleto, PagSeguro, RecargaPay, PayPal, LinePay, Alipay, Coinbase, Tez];
}
