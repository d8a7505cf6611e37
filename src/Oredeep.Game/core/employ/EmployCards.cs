using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Employ;

/// <summary>
/// A character card of the hiring screens: the grade background, with children 0 the portrait,
/// 1 the name, and 2 to 5 the grade marks of RARE to MYTH (hidden until the card is revealed).
/// </summary>
public static class EmployCards
{
    public const int FIRST_MARK_CHILD = 2;

    public static GameObject CreateCard(GameObject parent, string name, CharacterData data, string bgSprite)
    {
        var card = new GameObject(name, parent);
        card.AddComponent<UIRect>().Place(UiKit.TopLeft, Vector2.Zero, new Vector2(80, 100));
        var bg = card.AddComponent<Image>();
        bg.Sprite = bgSprite;
        bg.CornerRadius = 8;

        var portrait = UiKit.Node(card, "portrait");
        portrait.GetComponent<UIRect>()!.Stretch(6);
        portrait.GetComponent<UIRect>()!.RaycastTarget = false;
        portrait.AddComponent<Image>().Sprite = data.Portrait;

        // The background already carries the grade colour; the name sits on a dark strip to stay readable.
        // It spans the card's width less a margin, whatever size the card is given.
        var strip = UiKit.Panel(card, "nameBg", UiKit.Bottom, new Vector2(0, -4), new Vector2(72, 18), new Color(0f, 0f, 0f, 0.55f), corner: 4);
        var stripRect = strip.GameObject.GetComponent<UIRect>()!;
        stripRect.RaycastTarget = false;
        (stripRect.AnchorMin, stripRect.AnchorMax, stripRect.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(-4, 18));
        UiKit.Label(strip.GameObject, "nameTxt", LM.Localize(data.Name), UiKit.Center, Vector2.Zero, new Vector2(72, 18), 12)
            .GameObject.GetComponent<UIRect>()!.Stretch();

        for (int grade = (int)GRADE.RARE; grade <= (int)GRADE.MYTH; grade++)
        {
            var mark = UiKit.Node(card, "mark" + MarkChild(grade), UiKit.TopRight, new Vector2(-2, 2), new Vector2(30, 30));
            mark.GetComponent<UIRect>()!.RaycastTarget = false;
            mark.AddComponent<Image>().Sprite = SpriteNames.CardMark(grade);
            mark.SetActive(false);
        }
        return card;
    }

    /// <summary>Shows the grade mark of a revealed card; false for COMMON and UNCOMMON, which have none.</summary>
    public static bool ShowGradeMark(GameObject card, GRADE grade)
    {
        if (grade < GRADE.RARE) return false;
        card.Children[MarkChild((int)grade)].SetActive(true);
        return true;
    }

    private static int MarkChild(int grade) => FIRST_MARK_CHILD + grade - (int)GRADE.RARE;
}
