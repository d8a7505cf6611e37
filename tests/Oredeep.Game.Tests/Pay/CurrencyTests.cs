/*
 * Covers the choice of a currency region from a country code, the conversion and formatting of
 * money in it, and the payment apps it offers. GenCurrency picks the region and writes the country
 * code to the stored preferences, so a test needs a FrameworkHost before calling it. A stored code
 * wins over a later one, which is why the theories open a new host per row and the persistence
 * test reopens the same folder.
 */
using Oredeep.Game.Pay.Currency;
using Oredeep.Game.Tests.Framework;
using CurrencyRegion = Oredeep.Game.Pay.Currency.Currency;

namespace Oredeep.Game.Tests.Pay;

public class CurrencyTests
{
    /// <summary>
    /// Amounts are cut, not rounded: 1.2345 dollars keeps 1.234. The trimmed text drops trailing
    /// zeros and separators, while the grouped text pads to the region's decimals, so 2 Australian
    /// dollars' worth at a rate of 1.2 reads "2.4" or "2.4000", and 70000 rupees read "70,000.00".
    /// </summary>
    public static TheoryData<string, double, double, string, string> Conversions => new()
    {
        // region, dollars, local amount, trimmed text, grouped text
        { "US", 1.2345, 1.234, "1.234", "1.234" },
        { "ID", 0.5, 7000, "7000", "7,000" },
        { "AU", 2, 2.4, "2.4", "2.4000" },
        { "FR", 4.99, 3.992, "3.992", "3.9920" },
        { "VN", 4.99, 114770, "114770", "114,770" },
        { "JP", 0.01, 1.05, "1.05", "1.050" },
        { "IN", 1000, 70000, "70000", "70,000.00" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Dollars_become_local_amounts_rounded_down_to_the_kept_decimals(string country, double usd, double local, string trimmed, string grouped)
    {
        using var host = new FrameworkHost();
        var region = CurrencyRegion.GenCurrency(country);

        Assert.Equal(local, region.ToRateMoney(usd));
        Assert.Equal(trimmed, region.ToRateMoneyString(usd, true));
        Assert.Equal(grouped, region.ToRateMoneyString(usd, false));
        Assert.Equal(region.Symbol + trimmed, region.ToRateMoneySymbolString(usd, true));
        // UnRateMoney only divides by the rate. The expected value repeats the multiplication and
        // division, and the product is not cut to the kept decimals first.
        Assert.Equal(usd * region.ExchangeRate / region.ExchangeRate, region.UnRateMoney(usd * region.ExchangeRate), 9);
    }

    [Fact]
    public void The_first_region_is_kept_when_the_network_country_changes_later()
    {
        using var host = new FrameworkHost();
        var first = CurrencyRegion.GenCurrency("FR");
        Assert.IsType<CurrencyEUR>(first);
        // The code is on disk before the run ends, so the choice does not depend on a clean exit.
        Assert.Equal("FR", host.ReadDisk(p => p.GetString(CurrencyRegion.CountryCodeKey)));
        host.EndRun();

        // Reusing the folder makes this a second run of the same installation; a new folder would
        // have no stored country and would take "US".
        using var next = new FrameworkHost(folder: host.Folder);
        var later = CurrencyRegion.GenCurrency("US");
        Assert.IsType<CurrencyEUR>(later);
        Assert.Equal("FR", later.CountryCode);
        Assert.Same(later, CurrencyRegion.GetCurrency());
        Assert.Equal("€", CurrencyRegion.GetSymbol());
    }

    /// <summary>
    /// An unknown country gets the default region but keeps its own code, while an empty one
    /// becomes "US". Matching ignores case, yet the code is stored as given: "gb" stays "gb".
    /// </summary>
    [Theory]
    [InlineData("ZZ", typeof(CurrencyDef), "ZZ", "$")]
    [InlineData("", typeof(CurrencyUSD), "US", "$")]
    [InlineData("gb", typeof(CurrencyGBP), "gb", "£")]
    [InlineData("ru", typeof(CurrencyRUB), "ru", "RUB")]
    public void A_country_picks_its_region_and_others_get_the_dollar(string country, Type region, string kept, string symbol)
    {
        using var host = new FrameworkHost();
        var chosen = CurrencyRegion.GenCurrency(country);
        Assert.IsType(region, chosen);
        Assert.Equal(kept, chosen.CountryCode);
        Assert.Equal(symbol, chosen.Symbol);
        Assert.Equal($"Currency:> [{chosen.Name},Symbol:{symbol},CountryCode:{kept},ExchangeRate:{chosen.ExchangeRate},KeepPointCount:{chosen.KeepPointCount}]", chosen.ToString());
    }

    [Fact]
    public void Each_region_lists_its_ten_apps_and_every_app_is_found_by_name()
    {
        using var host = new FrameworkHost();
        Assert.Equal(["Nubank", "PIX", "Boleto", "PagSeguro", "RecargaPay", "PayPal", "LinePay", "Alipay", "Coinbase", "Tez"],
            CurrencyRegion.GenCurrency("BR").PayApps.Select(a => a.Name));
        // Counting distinct entries catches an app that is listed twice in place of another.
        Assert.All(new[] { PayAppSort.SortA, PayAppSort.SortB, PayAppSort.SortC, PayAppSort.SortD, PayAppSort.SortE, PayAppSort.SortF,
            PayAppSort.SortG, PayAppSort.SortH, PayAppSort.SortI }, list => Assert.Equal(10, list.Distinct().Count()));

        Assert.Equal(51, PayApp.PayAppMap.Count);
        Assert.Same(PayApp.PIX, PayApp.NameToPayApp("PIX"));
        Assert.Equal(PayInputType.PIX_ACCOUNT, PayApp.PIX.InputType);
        Assert.Equal(PayInputType.TEL_EMAIL, PayApp.NameToPayApp("Lazada")!.InputType);
        // The lookup is case-sensitive and gives null for an unknown name.
        Assert.Null(PayApp.NameToPayApp("pix"));
        Assert.Equal("ui://SRedeemUI/logo_PayPal", PayApp.PayPal.logoUrl);
        Assert.Equal("ui://SRedeemUI/icon_PayPal", PayApp.PayPal.iconUrl);
    }
}
