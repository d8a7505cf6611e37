using System.Text.Json;
using Oredeep.Engine;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Net;

namespace Oredeep.Game.Pay.Catalogue;

/// <summary>
/// The product catalogue in memory, read from the stored catalogue text: the rows by product id, numbered from 0
/// without gaps (rows past a gap are left out). Rebuilt whenever a catalogue arrives.
/// </summary>
public static class ShopCatalogue
{
    /// <summary>One catalogue row as the service sends it.</summary>
    public sealed class Row
    {
        public int ProductId;
        public string ProductTitle = "";
        public string IapProductId = "";
        public float Price;
        public string PriceType = "";
        public int propCount;
        public string ProductDescribe = "";
        public string FGuiItemUrl = "";
        public string ItemImageName = "";
        public int itemType;
    }

    private sealed class State
    {
        public IReadOnlyList<Row> Rows = [];
    }

    private static State Current => Runtime.Running.Services.GetOrCreate<State>();

    /// <summary>The rows in product-id order.</summary>
    public static IReadOnlyList<Row> Rows => Current.Rows;

    /// <summary>Reads the stored catalogue; an unreadable one is logged and leaves the catalogue empty.</summary>
    public static void ShopItemInit()
    {
        var byId = new Dictionary<int, Row>();
        string? text = Util.GetLocalShopConfig();
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                foreach (var row in NetJson.Deserialize<List<Row>>(text) ?? [])
                    if (row != null) byId.TryAdd(row.ProductId, row);
            }
            catch (JsonException e)
            {
                EngineLog.LogError("ShopCatalogue-> the stored catalogue cannot be read: " + e.Message);
            }
        }
        var rows = new List<Row>();
        for (int id = 0; byId.TryGetValue(id, out var row); id++) rows.Add(row);
        Current.Rows = rows;
    }
}
