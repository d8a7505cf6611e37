using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// The yes/no question (with an optional advert choice between them). It has no close button: one of its
/// choices closes it, and Escape answers no; Enter answers nothing (unless the player has moved to a choice with Tab,
/// which Enter then presses, as a click would; the first Tab lands on no). A question whose yes destroys something draws yes in the danger colour
/// and no in the safe one. <see cref="GameUIManager"/> runs what a choice means.
/// Paths: "UIManager/confirmPopUp/panel/titleTxt", ".../msgTxt", ".../yesBtn", ".../adsBtn", ".../noBtn".
/// </summary>
public sealed class ConfirmWindow : Window
{
    public const string ObjectName = "confirmPopUp";

    private Text _title = null!, _message = null!, _yes = null!, _no = null!;
    private UIRect _yesRect = null!, _noRect = null!;
    private Image _yesImage = null!, _noImage = null!;
    private GameObject _ads = null!;

    public static ConfirmWindow Create(GameObject parent, GameUIManager shell)
    {
        var window = CreateRoot<ConfirmWindow>(parent, ObjectName);
        window.Build(shell);
        shell.Confirm = window;
        window.Hide();
        return window;
    }

    private void Build(GameUIManager shell)
    {
        var frame = PopUp.Build(this, "", new Vector2(680, 380), closeButton: false);
        var panel = frame.Panel;
        _title = frame.Title;
        _message = UiKit.Label(panel, "msgTxt", "", UiKit.Top, new Vector2(0, 84), new Vector2(620, 180), 26);
        // No is made first, so the first Tab lands on the safe choice (the keyboard walks controls in drawing order).
        var no = UiKit.Button(panel, "noBtn", "", UiKit.Bottom, new Vector2(210, -28), new Vector2(190, 68), shell.OnClickCancelBtn, UiKit.Colors.ButtonGrey);
        var yes = UiKit.Button(panel, "yesBtn", "", UiKit.Bottom, new Vector2(-210, -28), new Vector2(190, 68), shell.OnClickConfirmBtn, UiKit.Colors.ButtonGreen);
        _ads = UiKit.Button(panel, "adsBtn", LM.Localize(LM.WatchAd), UiKit.Bottom, new Vector2(0, -28), new Vector2(190, 68), shell.OnClickConfirmAdsBtn, UiKit.Colors.ButtonBlue).GameObject;
        (_yes, _no) = (UiKit.LabelOf(yes), UiKit.LabelOf(no));
        (_yesRect, _noRect) = (yes.GameObject.GetComponent<UIRect>()!, no.GameObject.GetComponent<UIRect>()!);
        (_yesImage, _noImage) = (yes.GameObject.GetComponent<Image>()!, no.GameObject.GetComponent<Image>()!);
    }

    /// <summary>Asks the question; the advert choice shows only when offered.</summary>
    public void Ask(string title, string message, bool offerAdvert, bool destructive = false)
    {
        _yesImage.Color = destructive ? UiKit.Colors.ButtonRed : UiKit.Colors.ButtonGreen;
        _noImage.Color = destructive ? UiKit.Colors.ButtonGreen : UiKit.Colors.ButtonGrey;
        _title.Value = title;
        _message.Value = message;
        _yes.Value = LM.Localize(LM.Yes);
        _no.Value = LM.Localize(LM.No);
        _ads.SetActive(offerAdvert);
        // Yes and no sit side by side in the middle, or either side of the advert button.
        float spread = offerAdvert ? 210f : 120f;
        _yesRect.AnchoredPosition = _yesRect.AnchoredPosition with { X = -spread };
        _noRect.AnchoredPosition = _noRect.AnchoredPosition with { X = spread };
        Open();
    }
}
