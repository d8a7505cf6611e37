using System.Text.Json;
using System.Text.Json.Serialization;

namespace Oredeep.Service.Data;

/// <summary>The product catalogue: the configuration value "Shop", a JSON array of rows. The link request prices
/// orders from it, so what the game shows and what the service charges are one list.</summary>
public static class Catalogue
{
    public const string ShopKey = "Shop";

    public sealed record Row(
        int ProductId, string ProductTitle, string IapProductId, float Price, string PriceType, int propCount,
        string ProductDescribe, string FGuiItemUrl, string ItemImageName, int itemType);

    /// <summary>The seven rows the service starts with (version 1).</summary>
    public static readonly IReadOnlyList<Row> Default =
    [
        new(0, "Gem Pack 1", "oredeep.gems.1", 5, "$", 3000, "Buy 3000 coins", "内购商品_g_1", "Gem1", 1),
        new(1, "Gem Pack 2", "oredeep.gems.2", 10, "$", 6100, "Buy 6100 coins", "内购商品_g_2", "Gem2", 1),
        new(2, "Gem Pack 3", "oredeep.gems.3", 30, "$", 18500, "Buy 18500 coins", "内购商品_g_3", "Gem3", 1),
        new(3, "Gem Pack 4", "oredeep.gems.4", 50, "$", 31000, "Buy 31000 coins", "内购商品_g_4", "Gem4", 1),
        new(4, "Gem Pack 5", "oredeep.medals.1", 5, "$", 5, "Buy 5 MEDALS", "内购商品_c_1", "medal1", 2),
        new(5, "Gem Pack 6", "oredeep.medals.2", 15, "$", 15, "Buy 15 MEDALS", "内购商品_c_2", "medal2", 2),
        new(6, "Gem Pack 7", "oredeep.medals.3", 50, "$", 50, "Buy 50 MEDALS", "内购商品_c_3", "medal3", 2),
    ];

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = null,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public static string ToJson(IReadOnlyList<Row> rows) => JsonSerializer.Serialize(rows, Json);

    /// <summary>The rows of a stored catalogue; empty when the text is not a catalogue.</summary>
    public static IReadOnlyList<Row> Parse(string json)
    {
        try { return JsonSerializer.Deserialize<List<Row>>(json, Json) ?? []; }
        catch (JsonException) { return []; }
    }

    /// <summary>The guide switches and their settings, as the game's configuration writes would set them.</summary>
    public static readonly IReadOnlyList<(string Key, string Value)> GuideDefaults =
    [
        ("LevelGuideOpen", "false"),
        ("GameDurationOpen", "false"),
        ("LevelGuideData", """{"IntervalLevel":1,"num":3,"FirstLevelOpen":1,"JumpToClose":0}"""),
        ("GameDurationData", """{"JumpToClose":0,"IntervalDuration":20,"num":2}"""),
    ];
}
