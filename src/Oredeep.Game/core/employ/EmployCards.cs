using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game;

/// <summary>
/// A character card of the hiring screens: the grade background, with children 0 the portrait,
/// 1 the name, and 2 to 5 the grade marks of RARE to MYTH (hidden until the card is revealed).
/// </summary>
public static class EmployCards
{
    public const int FIRST_MARK_CHILD = 2;

    public static GameObject CreateCard(GameObject parent, string name, CharacterData data, string bgSprite, string[] markSprites)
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

        // The name in its grade's colour, the same colours as the odds table.
        UiKit.Label(card, "nameTxt", $"<color={Enum.GetGradeTagColor(data.Grade)}>{LM.Localize(data.Name)}</color>",
            UiKit.Bottom, new Vector2(0, -2), new Vector2(90, 22), 14);

        for (int i = 0; i < markSprites.Length; i++)
        {
            var mark = UiKit.Node(card, "mark" + (FIRST_MARK_CHILD + i), UiKit.TopRight, new Vector2(-2, 2), new Vector2(30, 30));
            mark.GetComponent<UIRect>()!.RaycastTarget = false;
            mark.AddComponent<Image>().Sprite = markSprites[i];
            mark.SetActive(false);
        }
        return card;
    }
}
