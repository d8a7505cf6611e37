/*
 * Reads and writes named configuration values of the payment service, each a text value under a
 * key with a version. Reads and writes both go through Send in the other part of the class, so the
 * methods return at once and results arrive later in the callback. The shop catalogue is stored
 * locally with its version, while guide values live only in memory. A guide read has two stages:
 * the open switch first, then its data if the switch is on.
 */
using System.Globalization;
using System.Text.Json;
using Oredeep.Engine;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.Catalogue;

namespace Oredeep.Game.Pay.WebPay;

/// <summary>The configuration values the payment service keeps: the catalogue and the guide switches, read and written.</summary>
public sealed partial class WebPayManager
{
    // ---- configuration ----

    public void GetShopConfigData()
    {
        var post = new GetCustomizeConfig { configKey = "Shop", configVersion = Util.GetLocalShopConfigVersion() };
        Send<GetCustomizeConfig, SetCustomizeConfiCallBack>(PayNetType.Get, post, answer =>
        {
            // Send is called without its own loading dialog, so this closes one that is already
            // showing; it comes before the success check so that a failed answer closes it too.
            NetLoading.Hide();
            if (!answer.isSuccess || answer.dataObject is not { } config) return;
            // Version -1 in the answer leaves the stored version and text as they are, but the
            // steps below still run.
            if (config.configVersion != -1)
            {
                Util.SaveLocalShopConfigVersion(config.configVersion);
                Util.SaveLocalShopConfig(config.configVal);
            }
            ShopCatalogue.ShopItemInit();
            // Set before the event so that a listener checking the flag already sees true; a
            // failed answer reaches neither.
            Util.ShopConfigInit = true;
            SPlayer.listener.EmitEvent(SPlayer.EventType.OnGetShopConfigFinish);
        });
    }

    /// <summary>
    /// The enum member's name is itself the key sent, so renaming a member changes what is
    /// requested.
    /// </summary>
    public void GetGuideOpenData(GuideConfigKey key)
    {
        var post = new GetCustomizeConfig { configKey = key.ToString(), configVersion = -1 };
        Send<GetCustomizeConfig, SetCustomizeConfiCallBack>(PayNetType.Get, post, answer =>
        {
            if (!answer.isSuccess || answer.dataObject is not { } config) return;
            // Exact, case-sensitive match: "True" or "1" counts as off. A failed answer returned
            // above, leaving the switch at its previous value.
            bool on = config.configVal == "true";
            if (key == GuideConfigKey.LevelGuideOpen)
            {
                Util.LevelGuideOpen = on;
                if (on) GetGuideConfigData(GuideConfigKey.LevelGuideData);
            }
            else if (key == GuideConfigKey.GameDurationOpen)
            {
                Util.GameDurationOpen = on;
                if (on) GetGuideConfigData(GuideConfigKey.GameDurationData);
            }
        });
    }

    public void GetGuideConfigData(GuideConfigKey key)
    {
        var post = new GetCustomizeConfig { configKey = key.ToString(), configVersion = -1 };
        Send<GetCustomizeConfig, SetCustomizeConfiCallBack>(PayNetType.Get, post, answer =>
        {
            // An empty value is skipped silently and keeps the settings loaded earlier.
            if (!answer.isSuccess || answer.dataObject is not { configVal.Length: > 0 } config) return;
            try
            {
                if (key == GuideConfigKey.LevelGuideData)
                    levelGuideConfigData = NetJson.Deserialize<LevelGuideConfigData>(config.configVal);
                else if (key == GuideConfigKey.GameDurationData)
                {
                    // Assigned before the event so that subscribers find the new settings in the
                    // field; unreadable text throws here, keeping the old value and raising no
                    // event.
                    gameDurationGuideConfigData = NetJson.Deserialize<GameDurationGuideConfigData>(config.configVal);
                    GameDurationGuideLoaded?.Invoke();
                }
            }
            catch (JsonException e)
            {
                EngineLog.LogError(Tag + "-> the guide settings " + key + " cannot be read: " + e.Message);
            }
        });
    }

    /// <summary>Writes the seven-row catalogue under "shop", version 3.</summary>
    public void SetConfigData() => SetConfig("shop", 3, CatalogueRowsJson());

    public void SetLevelGuideData1() => SetConfig("LevelGuideOpen", 1, "false");

    public void SetLevelGuideData2() => SetConfig("LevelGuideData", 1,
        NetJson.Serialize(new LevelGuideConfigData { IntervalLevel = 1, num = 3, FirstLevelOpen = 1, JumpToClose = 0 }));

    public void SetGameDurationGuideData1() => SetConfig("GameDurationOpen", 1, "false");

    public void SetGameDurationGuideData2() => SetConfig("GameDurationData", 1,
        NetJson.Serialize(new GameDurationGuideConfigData { JumpToClose = 0, IntervalDuration = 20, num = 2 }));

    /// <summary>
    /// The answer is only logged. Nothing local changes, so a written value shows up here only
    /// after a later read.
    /// </summary>
    private void SetConfig(string key, int version, string value)
    {
        var post = new SetCustomizeConfig { configKey = key, configVersion = version, configVal = value };
        Send<SetCustomizeConfig, SetCustomizeConfigCallBack>(PayNetType.Set, post,
            answer => Util.LogDebug(Tag, "set " + key, answer.code, answer.message));
    }

    /// <summary>The seven catalogue rows the configuration upload writes.</summary>
    public static string CatalogueRowsJson()
    {
        var rows = new List<ShopCatalogue.Row>();
        (string title, float price, int count, string describe, string fgui, string image, int type)[] table =
        [
            ("Gem Pack 1", 5, 3000, "Buy 3000 coins", "内购商品_g_1", "Gem1", 1),
            ("Gem Pack 2", 10, 6100, "Buy 6100 coins", "内购商品_g_2", "Gem2", 1),
            ("Gem Pack 3", 30, 18500, "Buy 18500 coins", "内购商品_g_3", "Gem3", 1),
            ("Gem Pack 4", 50, 31000, "Buy 31000 coins", "内购商品_g_4", "Gem4", 1),
            ("Gem Pack 5", 5, 5, "Buy 5 MEDALS", "内购商品_c_1", "medal1", 2),
            ("Gem Pack 6", 15, 15, "Buy 15 MEDALS", "内购商品_c_2", "medal2", 2),
            ("Gem Pack 7", 50, 50, "Buy 50 MEDALS", "内购商品_c_3", "medal3", 2),
        ];
        for (int i = 0; i < table.Length; i++)
        {
            var t = table[i];
            // Ids follow the row's position, so inserting or reordering rows renumbers products:
            // the first row gets ProductId 0 and "oredeep.pack1", the last 6 and "oredeep.pack7".
            // Claimed rewards find their icon by itemType and propCount, first match winning, so
            // keep that pair unique.
            rows.Add(new ShopCatalogue.Row
            {
                ProductId = i,
                ProductTitle = t.title,
                IapProductId = "oredeep.pack" + (i + 1),
                Price = t.price,
                PriceType = "$",
                propCount = t.count,
                ProductDescribe = t.describe,
                FGuiItemUrl = t.fgui,
                ItemImageName = t.image,
                itemType = t.type,
            });
        }
        return NetJson.Serialize(rows);
    }
}
