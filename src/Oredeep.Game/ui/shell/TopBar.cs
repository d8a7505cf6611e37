using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// A bar across the top of the screen with one icon and number per item: the ore bar ("TopRscGroup", the nine
/// ores) and the mushroom bar ("TopMushGroup", the eight mushrooms). <see cref="GameUIManager"/> shows and hides
/// them with the windows that need them and writes the numbers. Paths: "TopBar/TopRscGroup/rsc8/Txt".
/// </summary>
public sealed class TopBar : Window
{
    public const string OreBarName = "TopRscGroup", MushroomBarName = "TopMushGroup";

    private Text[] _numbers = [];
    private Vector2[] _iconCentres = [];

    protected override bool ClosesOnEscape => false;

    /// <summary>How many numbers the bar shows.</summary>
    public int Count => _numbers.Length;

    /// <summary>The ore bar, in <c>RSC</c> order.</summary>
    public static TopBar CreateOreBar(GameObject canvas, GameUIManager shell)
    {
        var bar = Create(canvas, OreBarName, Enumerable.Range(0, System.Enum.GetValues<RSC>().Length).Select(SpriteNames.Icon).ToArray(),
            i => LM.GetInvItemKeys((INV)i));
        shell.OreBar = bar;
        return bar;
    }

    /// <summary>The mushroom bar, in <c>MUSH</c> order.</summary>
    public static TopBar CreateMushroomBar(GameObject canvas, GameUIManager shell)
    {
        var bar = Create(canvas, MushroomBarName, Enumerable.Range(0, System.Enum.GetValues<MUSH>().Length).Select(i => SpriteNames.Icon((int)RWD.MUSH1 + i)).ToArray(),
            i => LM.GetInvItemKeys(INV.MUSH1 + i));
        shell.MushroomBar = bar;
        return bar;
    }

    /// <param name="tips">The name and description keys of the item at an index (its tooltip).</param>
    private static TopBar Create(GameObject canvas, string name, string[] icons, Func<int, (string Name, string Content)> tips)
    {
        var bar = CreateRoot<TopBar>(canvas, name);
        var go = bar.GameObject;
        go.GetComponent<UIRect>()!.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(1280, HomeWindow.TopBarHeight));
        var background = go.AddComponent<Image>();
        background.Color = UiKit.Colors.Panel;
        background.CornerRadius = 0;

        bar._numbers = new Text[icons.Length];
        bar._iconCentres = new Vector2[icons.Length];
        const float height = HomeWindow.TopBarHeight;
        float slot = (1280f - 24f) / icons.Length;
        for (int i = 0; i < icons.Length; i++)
        {
            float x = 12f + slot * i;
            var group = UiKit.Node(go, "rsc" + i, UiKit.TopLeft, new Vector2(x, 0), new Vector2(slot, height));
            var (tipName, tipDetail) = tips(i);
            UiKit.Tip(group, tipName, tipDetail);
            var icon = UiKit.Panel(group, "icon", UiKit.Left, new Vector2(4, 0), new Vector2(34, 34), Color.White, icons[i], 0);
            icon.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            bar._numbers[i] = UiKit.Label(group, "Txt", "0", UiKit.Left, new Vector2(42, 0), new Vector2(slot - 46, 34), 20, TextAlign.Left);
            IntText.Reserve(bar._numbers[i]);
            bar._iconCentres[i] = new Vector2(x + 4 + 17, height / 2);
        }
        bar.Hide();
        return bar;
    }

    /// <summary>Where an item's icon sits on the screen (what flying icons aim at).</summary>
    public Vector2 IconCentre(int index) => _iconCentres[index];

    /// <summary>Writes one number; a number at its cap is red.</summary>
    public void ShowNumber(int index, int value, bool capped)
    {
        if ((uint)index >= (uint)_numbers.Length) return;
        // Deposits rewrite these during a run; small numbers come from the shared cache.
        IntText.Set(_numbers[index], value);
        _numbers[index].Color = capped ? Color.Red : UiKit.Colors.Text;
    }
}
