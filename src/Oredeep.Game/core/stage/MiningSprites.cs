namespace Oredeep.Game.Core.Stage;

/// <summary>
/// Sprite names of the mine's world objects, spelled as the desktop painter names its pictures.
/// Built once, so choosing a sprite while mining allocates nothing.
/// </summary>
public static class MiningSprites
{
    public const int OreLarge = 0, OreMedium = 1, OreSmall = 2;

    private static readonly string[] Kinds = ["ORE1", "ORE2", "ORE3", "ORE4", "ORE5", "ORE6", "ORE7", "ORE8", "CRISTAL"];
    private static readonly string[][] OreSprites = Kinds.Select(k => new[] { $"Ore_{k}_Big", $"Ore_{k}_Mid", $"Ore_{k}_Small" }).ToArray();
    private static readonly string[] ChestSprites = ["TreasureChest_Big", "TreasureChest_Mid", "TreasureChest_Small"];
    private static readonly string[] MinerSprites = Enumerable.Range(0, CharacterTable.COUNT).Select(i => $"Miner{i:00}").ToArray();
    private static readonly string[] PortraitSprites = Enumerable.Range(0, CharacterTable.COUNT).Select(i => $"Portrait{i:00}").ToArray();
    private static readonly string[] MineBgSprites = ["MineBg_1", "MineBg_2", "MineBg_3", "MineBg_4", "MineBg_5", "MineBg_6", "MineBg_7", "MineBg_8", "MineBg_Challenge"];
    private static readonly string[] BuffFireSprites = ["Fx_BuffFire_COMMON", "Fx_BuffFire_UNCOMMON", "Fx_BuffFire_RARE", "Fx_BuffFire_UNIQUE", "Fx_BuffFire_LEGEND", "Fx_BuffFire_MYTH"];

    /// <summary>The three sizes of an ore kind (RSC 0..8), largest first.</summary>
    public static string[] OreSizes(int rsc) => OreSprites[Math.Clamp(rsc, 0, 8)];
    public static string[] TreasureChestSizes => ChestSprites;
    public static string Miner(int character) => MinerSprites[Math.Clamp(character, 0, MinerSprites.Length - 1)];
    public static string Portrait(int character) => PortraitSprites[Math.Clamp(character, 0, PortraitSprites.Length - 1)];
    /// <summary>The floor background of a mine (RSC; 8 is the challenge mine).</summary>
    public static string MineBg(int rsc) => MineBgSprites[Math.Clamp(rsc, 0, 8)];
    public static string BuffFire(int grade) => BuffFireSprites[Math.Clamp(grade, 0, 5)];

    /// <summary>Walking dust under a miner.</summary>
    public const string Dust = "Fx_Dust";
    /// <summary>The spark on an ore when struck.</summary>
    public const string HitSpark = "Fx_Hit";
}
