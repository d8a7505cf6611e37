using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Pay.WebPay;

namespace Oredeep.Game.Pay.Catalogue;

/// <summary>The gem shop: one row per gem product of the catalogue, each with its buy button. It waits for the
/// catalogue with its loading icon.</summary>
public sealed class ShopDialog : AccountFlowDialog
{
    public const string TemplateName = "ShopPage";
    /// <summary>The registered template of one product row.</summary>
    public const string ItemTemplate = "ShopPage.Item";
    public const float RowHeight = 120;

    /// <summary>The item type the list shows: 1, gems.</summary>
    public int ShopType = 1;
    public GameObject? loadingIcon;
    private GameObject? _listContent;

    protected override string Template => TemplateName;

    protected override void OnEnter()
    {
        FitBackground();
        loadingIcon = Child("bg/loadingIcon");
        loadingIcon?.SetActive(true);
        _listContent = Child("bg/list/Content");
        SPlayer.listener.OnGetShopConfigFinish(this, () =>
        {
            if (!isOpen) return;
            loadingIcon?.SetActive(false);
            UpdateList();
        });
    }

    protected override void OnClose() => SPlayer.listener.Remove(this);

    protected override void InitTouchListener() => Wire("bg/closeBtn", Close);

    /// <summary>Insets of the background from the screen edges: 50 at the sides and 200 above and below on a portrait
    /// screen, the other way round on a landscape one.</summary>
    public static Vector2 BackgroundInsets(int width, int height) => height >= width ? new Vector2(50, 200) : new Vector2(200, 50);

    // The insets hold between the screen and the shop's panel; the background fills the panel, so its close button
    // sits at the panel's corner as every window's does.
    private void FitBackground()
    {
        if (Child("bg") is not { } background || background.GetComponent<UIRect>() is not { } bg) return;
        Stretch(bg, Vector2.Zero);
        if (background.Parent?.GetComponent<UIRect>() is { } panel)
            Stretch(panel, -2 * BackgroundInsets(Screen.Width, Screen.Height));
    }

    private static void Stretch(UIRect rect, Vector2 sizeDelta)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = sizeDelta;
    }

    /// <summary>One row per catalogue product of <see cref="ShopType"/>, in catalogue order.</summary>
    public void UpdateList()
    {
        if (_listContent == null) return;
        foreach (var old in _listContent.Children.ToArray()) GameObject.Destroy(old);
        int row = 0;
        foreach (var item in ShopCatalogue.Rows)
        {
            if (item.itemType != ShopType) continue;
            var go = UITemplates.Instantiate(ItemTemplate, _listContent);
            if (go == null) return;
            go.Name = "item" + row;
            go.LocalScale = Vector2.One;
            go.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, row * RowHeight);
            SetRow(go, item);
            row++;
        }
    }

    private void SetRow(GameObject go, ShopCatalogue.Row item)
    {
        static void Set(GameObject go, string path, string text)
        {
            if (go.Find(path)?.GetComponent<Text>() is { } t) t.Value = text;
        }
        Set(go, "title", item.ProductTitle);
        if (!string.IsNullOrEmpty(item.ProductDescribe)) Set(go, "describe", item.ProductDescribe);
        Set(go, "buyBtn/Text", "$" + item.Price.ToString(CultureInfo.InvariantCulture));
        Set(go, "count", "<sprite name=GOLDCOIN>" + item.propCount.ToString(CultureInfo.InvariantCulture));
        if (go.Find("icon")?.GetComponent<Image>() is { } icon) icon.Sprite = ProductPicture.Of("ima/" + item.ItemImageName);
        int id = item.ProductId;
        AddButtonClick(go.Find("buyBtn")?.GetComponent<Button>(), () => WebPayManager.instance.RequestPay(id), 0.5f);
    }
}
