using System.Collections.Frozen;
using Oredeep.Game.UI.Kit;

namespace Oredeep.Desktop.Art;

/// <summary>Every picture the game names, with the painter that makes it. Painting runs in parallel at start-up.</summary>
internal static class ArtCatalog
{
    /// <summary>
    /// The fingerprint (<see cref="Rendering.AtlasCache.Fingerprint"/>) of the atlas this art paints, which names the
    /// stored atlas. A change to any painter, the letters or the packing changes it: a window test then fails with the
    /// new value to record here, and until it is recorded the game paints at every start instead of reading a stale atlas.
    /// </summary>
    public const string Fingerprint = "fa215d7b52dd0aa96d3a39c2d612adeda0c55a00aa1da7a16970a7fc7992b618";

    /// <summary>
    /// Whether a picture is ever drawn smaller than it is painted, and so needs the smaller mipmap levels. The
    /// backgrounds (960x540 under the 1280x720 picture, half size at the smallest window, where plain filtering
    /// still reads well) never are: they go to a page without levels, a quarter less memory for their pixels.
    /// </summary>
    public static bool DrawnSmaller(string name) => name != SpriteNames.HomeBg && !name.StartsWith("MineBg_", StringComparison.Ordinal);

    /// <summary>
    /// The pictures the home screen draws from its first frame: its background and title, its buttons' icons and red
    /// dot, the ore bar's icons, and the mine's first floor with its portal, which the world draws under the home
    /// screen until a mine is chosen; and what its buttons open first: every UI mark (the menu's icons, a dialog's
    /// close mark) and the item icons (the bag, the time piece). A first start paints these (with the letters and the
    /// white block) onto pages of their own before the first frame, and the rest onto the pages after them behind the
    /// first frames.
    /// </summary>
    public static readonly FrozenSet<string> FirstFrames = new[]
    {
        SpriteNames.HomeBg, SpriteNames.TitleLogo, SpriteNames.MineBg(0), SpriteNames.Portal,
    }.Concat(SpriteNames.UI.All).Concat(SpriteNames.ItemIcons).Concat(SpriteNames.OreKinds).ToFrozenSet(StringComparer.Ordinal);

    public sealed record Job(string Name, Func<Raster> Paint);

    /// <summary>Frames of one animation state of a miner, named "Miner05/Run/2".</summary>
    public static string FrameName(string miner, string state, int frame) => $"{miner}/{state}/{frame}";

    public static List<Job> All()
    {
        var jobs = new List<Job>();
        foreach (var icon in SpriteNames.ItemIcons) jobs.Add(new(icon, () => ItemArt.Icon(icon)));
        for (int kind = 0; kind < 9; kind++)
            for (int size = 0; size < 3; size++)
            {
                int k = kind, s = size;
                jobs.Add(new(SpriteNames.Ore(k, s), () => ItemArt.FloorOre(k, s)));
            }
        for (int size = 0; size < 3; size++) { int s = size; jobs.Add(new(SpriteNames.TreasureChest(s), () => ItemArt.FloorChest(s))); }
        for (int c = 0; c < SpriteNames.CharacterCount; c++)
        {
            int ch = c;
            jobs.Add(new(SpriteNames.Portrait(ch), () => MinerArt.Portrait(ch)));
            foreach (var (state, frames) in MinerArt.States)
                for (int f = 0; f < frames; f++)
                {
                    int fr = f; string st = state;
                    jobs.Add(new(FrameName(SpriteNames.Miner(ch), st, fr), () => MinerArt.Frame(ch, st, fr)));
                }
        }
        for (int g = 0; g < 6; g++)
        {
            int gr = g;
            jobs.Add(new(SpriteNames.CardBg(gr), () => SceneArt.CardBg(gr)));
            jobs.Add(new(SpriteNames.CardMark(gr), () => SceneArt.CardMark(gr)));
            jobs.Add(new(SpriteNames.BuffFire(gr), () => SceneArt.Effect(SpriteNames.BuffFire(gr))));
        }
        for (int m = 0; m < 9; m++) { int mm = m; jobs.Add(new(SpriteNames.MineBg(mm), () => SceneArt.MineFloor(mm))); }
        for (int d = 0; d < SpriteNames.Decorations.Count; d++) { int dd = d; jobs.Add(new(SpriteNames.Decoration(dd), () => DecoArt.Paint(dd))); }
        jobs.Add(new(SpriteNames.HomeBg, SceneArt.Home));
        jobs.Add(new(SpriteNames.TitleLogo, SceneArt.TitleLogo));
        for (int i = 0; i < 9; i++) { int ii = i; jobs.Add(new(SpriteNames.OreBrokenEffect(ii), () => SceneArt.OreBroken(ii))); }
        foreach (var fx in new[] { SpriteNames.HitSpark, SpriteNames.Dust, SpriteNames.Coin, SpriteNames.EarthQuake, SpriteNames.Fireball, SpriteNames.Portal })
            jobs.Add(new(fx, () => SceneArt.Effect(fx)));
        foreach (var ui in SpriteNames.UI.All) jobs.Add(new(ui, () => UiArt.Icon(ui)));
        return jobs;
    }
}
