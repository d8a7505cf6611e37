/*
 * Displays a reward from the arguments given on opening. InitData stores them as text, which
 * OnEnter then puts on the views, so InitData has to run first.
 */
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Pay.Catalogue;

namespace Oredeep.Game.Pay.Mail;

/// <summary>Shows one credited gem reward: "+" and its count beside its picture.</summary>
public sealed class RewardView : AccountFlowDialog
{
    public const string TemplateName = "RewardPage";

    public string numText = "", iconText = "";

    protected override string Template => TemplateName;

    /// <summary>
    /// At least one argument is required; a missing or null second one becomes empty text, and
    /// OnEnter then leaves the picture alone.
    /// </summary>
    protected override void InitData(object[] args)
    {
        numText = args[0]?.ToString() ?? "";
        iconText = args.Length > 1 ? args[1]?.ToString() ?? "" : "";
    }

    protected override void OnEnter()
    {
        SetText("num", "+" + numText);
        if (Child("Image")?.GetComponent<Image>() is { } image && iconText.Length > 0) image.Sprite = ProductPicture.Of(iconText);
    }

    protected override void InitTouchListener() => Wire("BackBtn", Close, 0.5f);
}
