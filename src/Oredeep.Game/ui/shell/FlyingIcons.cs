using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// The icons that fly to the screen's edge when something is won: ores to their number in the ore bar, a chest to
/// the bag of the home screen. They draw on the top bars' canvas, above every window, and never take clicks.
/// Paths: "TopBar/Effects/ore1Ptc" .. "ore9Ptc", "TopBar/Effects/treasureChestPtc".
/// </summary>
public sealed class FlyingIcons : Behaviour
{
    private AttractionEffect[] _ores = [];
    private AttractionEffect _treasureChest = null!;

    public static FlyingIcons Create(GameObject canvas, TopBar oreBar, GameUIManager shell)
    {
        var root = UiKit.Node(canvas, "Effects");
        root.GetComponent<UIRect>()!.RaycastTarget = false;
        var icons = root.AddComponent<FlyingIcons>();
        var from = new Vector2(640, 470);
        icons._ores = new AttractionEffect[oreBar.Count];
        for (int i = 0; i < icons._ores.Length; i++)
        {
            var effect = UiKit.Node(root, "ore" + (i + 1) + "Ptc").AddComponent<AttractionEffect>();
            effect.Build(SpriteNames.Icon(i), oreBar.IconCentre(i), from, 6);
            icons._ores[i] = effect;
        }
        icons._treasureChest = UiKit.Node(root, "treasureChestPtc").AddComponent<AttractionEffect>();
        icons._treasureChest.Build(SpriteNames.Icon((int)RWD.TREASURE_CHEST), HomeWindow.BagIconCentre, new Vector2(640, 400), 4, 48);
        shell.FlyingIcons = icons;
        return icons;
    }

    public void PlayOre(RSC rsc)
    {
        if ((uint)rsc < (uint)_ores.Length) _ores[(int)rsc].Play();
    }

    public void PlayTreasureChest() => _treasureChest.Play();
}
