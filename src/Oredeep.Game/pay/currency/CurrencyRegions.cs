/*
 * Holds the concrete regions that Currency.GenCurrency picks from. The classes keep no state of
 * their own: they hand constants to the base constructor in the order name, symbol, abbreviation,
 * units per dollar, kept decimals, payment apps, country codes. A new region must also be yielded
 * by Currency.Regions(), or it is never tried.
 */
using static Oredeep.Game.Pay.Currency.PayAppSort;

namespace Oredeep.Game.Pay.Currency;

public sealed class CurrencyUSD() : Currency("美元", "$", "USD", 1, 3, SortA, "US");

public sealed class CurrencyAUD() : Currency("澳元", "A$", "AUD", 1.2, 4, SortB, "AU");

public sealed class CurrencyBRL() : Currency("巴西雷亚尔", "R$", "BRL", 6, 3, SortI, "BR");

public sealed class CurrencyCAD() : Currency("加元", "C$", "CAD", 1.2, 4, SortA, "CA");

public sealed class CurrencyEUR() : Currency("欧元", "€", "EUR", 0.8, 4, SortB,
    "DE", "FR", "IT", "NL", "BE", "LU", "IE", "GR", "ES", "PT", "AT", "FI", "LT", "LV", "EE", "SK", "SI", "MT", "CY", "SE", "PL", "HU", "RO", "BG", "HR");

public sealed class CurrencyGBP() : Currency("英镑", "£", "GBP", 0.8, 4, SortA, "GB");

/// <summary>
/// With 0 kept decimals ToRate floors to whole units: 0.99 dollars gives 14000 × 0.99 = 13860, and
/// less than one unit gives 0.
/// </summary>
public sealed class CurrencyIDR() : Currency("印尼卢比", "Rp", "IDR", 14000, 0, SortF, "ID");

public sealed class CurrencyINR() : Currency("印度卢比", "Rs", "INR", 70, 2, SortA, "IN");

public sealed class CurrencyJPY() : Currency("日元", "¥", "JPY", 105, 3, SortH, "JP");

public sealed class CurrencyMAX() : Currency("墨西哥元", "MX$", "MXN", 20, 2, SortD, "MX");

public sealed class CurrencyMYR() : Currency("马来西亚林吉特", "RM", "MYR", 4, 3, SortB, "MY");

public sealed class CurrencyPHP() : Currency("菲律宾比索", "₱", "PHP", 50, 2, SortG, "PH");

public sealed class CurrencyRUB() : Currency("俄罗斯卢布", "RUB", "RUB", 75, 3, SortE, "RU");

public sealed class CurrencyTHB() : Currency("泰铢", "฿", "THB", 30, 2, SortH, "TH");

public sealed class CurrencyVND() : Currency("越南盾", "₫", "VND", 23000, 0, SortB, "VN");

/// <summary>Every other country: the dollar region, keeping the country's own code.</summary>
public sealed class CurrencyDef() : Currency("美元", "$", "USD", 1, 3, SortA)
{
    /// <summary>
    /// No country codes are passed, so the base test would match nothing. Regions() must not yield
    /// this class ahead of the others, since it would take their countries too.
    /// </summary>
    public override bool MathCountry(string? code) => true;
}
