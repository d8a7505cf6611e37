using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Util;

namespace Oredeep.Game.Pay.Currency;

using Sdk = Oredeep.Game.Sdk.Sdk;

/// <summary>
/// A currency region: symbol, rate from dollars, decimals kept and its payment apps. The region is chosen once per
/// player from the network country code and kept in the preferences, so it never changes afterwards.
/// </summary>
public abstract class Currency
{
    public const string CountryCodeKey = "_CurrencyCountryCode";

    /// <summary>The country codes whose regions are set up.</summary>
    public static readonly IReadOnlyList<string> _list = ["AU", "BR", "CA", "DE", "GB", "ID", "IN", "JP", "MX", "MY", "PH", "RU", "TH", "US", "VN"];

    public static int _index = -1;

    public string Name { get; }
    public string Symbol { get; }
    public string Abbr { get; }
    public double ExchangeRate { get; }
    public short KeepPointCount { get; }
    public PayApp[] PayApps { get; }
    public string CountryCode { get; private set; } = "";

    private readonly string[] _countries;
    internal readonly string _trim;
    internal readonly int _trimInt;
    internal readonly NumberFormatInfo _numberFormatInfo;

    protected Currency(string name, string symbol, string abbr, double exchangeRate, short keepPointCount, PayApp[]? payApps, params string[] countries)
    {
        Name = name;
        Symbol = symbol;
        Abbr = abbr;
        ExchangeRate = exchangeRate;
        KeepPointCount = keepPointCount;
        PayApps = payApps ?? [];
        _countries = countries;
        _trim = keepPointCount > 0 ? "0." + new string('#', keepPointCount) : "0";
        _trimInt = (int)Math.Pow(10, keepPointCount);
        _numberFormatInfo = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        _numberFormatInfo.NumberDecimalDigits = keepPointCount;
    }

    /// <summary>Whether this region serves the country (case ignored).</summary>
    public virtual bool MathCountry(string? code) => _countries.Any(c => Util.EqualsIgnoreCase(c, code));

    // ---- the chosen region ----

    private sealed class Chosen
    {
        public Currency? Region;
    }

    /// <summary>The player's region, chosen on first use from the network country ("US" with currencies off).</summary>
    public static Currency GetCurrency()
    {
        var chosen = Runtime.Running.Services.GetOrCreate<Chosen>();
        if (chosen.Region != null) return chosen.Region;
        string code = MasterConst.UseCurrency ? Sdk.GetNetCountryCode() : "US";
        return GenCurrency(code);
    }

    /// <summary>Chooses the region by the stored country code, storing <paramref name="code"/> first when none is stored yet.</summary>
    public static Currency GenCurrency(string? code)
    {
        string stored = PrefsMgr.GetString(CountryCodeKey);
        if (string.IsNullOrEmpty(stored))
        {
            stored = string.IsNullOrEmpty(code) ? "US" : code;
            PrefsMgr.SetString(CountryCodeKey, stored);
            PrefsMgr.Save();
        }
        var region = Regions().FirstOrDefault(r => r.MathCountry(stored)) ?? new CurrencyDef();
        region.CountryCode = stored;
        Runtime.Running.Services.GetOrCreate<Chosen>().Region = region;
        Sdk.Log(region.ToString());
        return region;
    }

    /// <summary>Every region in the order they are tried.</summary>
    public static IEnumerable<Currency> Regions()
    {
        yield return new CurrencyUSD();
        yield return new CurrencyAUD();
        yield return new CurrencyBRL();
        yield return new CurrencyCAD();
        yield return new CurrencyEUR();
        yield return new CurrencyGBP();
        yield return new CurrencyIDR();
        yield return new CurrencyINR();
        yield return new CurrencyJPY();
        yield return new CurrencyMAX();
        yield return new CurrencyMYR();
        yield return new CurrencyPHP();
        yield return new CurrencyRUB();
        yield return new CurrencyTHB();
        yield return new CurrencyVND();
    }

    public static string GetSymbol() => GetCurrency().Symbol;
    public static string GetCountryCode() => GetCurrency().CountryCode;
    public static PayApp[] GetPayApps() => GetCurrency().PayApps;

    // ---- conversion and formatting ----

    /// <summary>Dollars in local units, rounded down to the kept decimals. Worked in decimal so that a product such as
    /// 1.2 × 2 is exactly 2.4 before the rounding down, not a hair under it.</summary>
    public decimal ToRate(decimal money) => Math.Floor((decimal)ExchangeRate * money * _trimInt) / _trimInt;

    public double ToRateMoney(double money) => (double)ToRate(ToDecimal(money));
    public float ToRateMoney(float money) => (float)ToRate(ToDecimal(money));
    public double ToRateMoney(int money) => (double)ToRate(money);

    /// <summary>Local units back in dollars (not rounded).</summary>
    public double UnRateMoney(double money) => money / ExchangeRate;
    public float UnRateMoney(float money) => (float)(money / ExchangeRate);
    public double UnRateMoney(int money) => money / ExchangeRate;

    /// <summary>The local amount as text: with <paramref name="trim"/> without trailing zeros or grouping, otherwise
    /// grouped with exactly the kept decimals.</summary>
    public string ToRateMoneyString(double money, bool trim)
    {
        decimal local = ToRate(ToDecimal(money));
        return trim ? local.ToString(_trim, CultureInfo.InvariantCulture) : local.ToString("N", _numberFormatInfo);
    }

    public string ToRateMoneySymbolString(double money, bool trim) => Symbol + ToRateMoneyString(money, trim);

    public string ToSymbolString(string money) => Symbol + money;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Currency:> [{0},Symbol:{1},CountryCode:{2},ExchangeRate:{3},KeepPointCount:{4}]", Name, Symbol, CountryCode, ExchangeRate, KeepPointCount);

    // Amounts beyond decimal's range (or not numbers) count as 0 rather than throwing out of a frame.
    private static decimal ToDecimal(double money) =>
        double.IsFinite(money) && Math.Abs(money) < 7.9e27 ? (decimal)money : 0m;
}
