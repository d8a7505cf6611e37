using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Kit;

/// <summary>
/// The names of every picture the desktop host paints at start-up. Game code puts these in
/// <c>SpriteRenderer.Sprite</c> and <c>Image.Sprite</c>; the arrays are built once so choosing a sprite
/// in the mining loop allocates nothing.
/// </summary>
/// <remarks>
/// How the host draws them:
/// <list type="bullet">
/// <item>Item icons are named after the member name of <c>INV</c>/<c>RWD</c>/<c>RSC</c> ("ORE1", "CRISTAL",
/// "MAT3", "MUSH5", "ORE_TICKET", "GOLDCOIN", "FAME"), so "&lt;sprite name=ORE1&gt;" in a text shows the icon.</item>
/// <item>A world sprite whose object (or its parent) carries a <c>SpriteAnimator</c> and whose name is a
/// miner (<see cref="Miner"/>) is animated from the animator's State ("Idle", "Run", "Crawl", "Slash", "Die").</item>
/// <item>An object with an <c>Effect</c> grows and fades over the effect's lifetime.</item>
/// <item>A <c>UIRect</c> with an <c>Image</c> or <c>Text</c> that is not under a <c>UICanvas</c> is drawn in the
/// world, centred on its object's position, sized in design pixels: that is how hit-point bars, bag gauges and
/// damage numbers are made.</item>
/// <item>An <c>Image</c> with no sprite is a plain rounded panel in its colour.</item>
/// </list>
/// </remarks>
public static class SpriteNames
{
    /// <summary>Size index of an ore picture, as the ore's sprite list orders them.</summary>
    public const int OreLarge = 0, OreMedium = 1, OreSmall = 2;

    /// <summary>The ore kinds in <c>RSC</c> order.</summary>
    public static readonly string[] OreKinds = ["ORE1", "ORE2", "ORE3", "ORE4", "ORE5", "ORE6", "ORE7", "ORE8", "CRISTAL"];

    /// <summary>The grades in <c>GRADE</c> order.</summary>
    public static readonly string[] Grades = ["COMMON", "UNCOMMON", "RARE", "UNIQUE", "LEGEND", "MYTH"];

    /// <summary>Every item icon, one per <c>RWD</c> member name (NONE excepted).</summary>
    public static readonly string[] ItemIcons =
    [
        "ORE1", "ORE2", "ORE3", "ORE4", "ORE5", "ORE6", "ORE7", "ORE8", "CRISTAL",
        "MAT1", "MAT2", "MAT3", "MAT4", "MAT5", "MAT6", "MAT7", "MAT8",
        "MUSH1", "MUSH2", "MUSH3", "MUSH4", "MUSH5", "MUSH6", "MUSH7", "MUSH8",
        "ORE_TICKET", "RED_TICKET", "MUSH_BOX1", "MUSH_BOX2", "MUSH_BOX3", "ORE_CHEST", "TREASURE_CHEST",
        "SKILLPOTION", "LIGHTSTONE", "TIMEPOTION", "GOLDCOIN", "FAME",
    ];

    /// <summary>The icon of an item by its enumeration value (RSC, INV and RWD share values 0..36).</summary>
    public static string Icon(int rwdValue) => rwdValue >= 0 && rwdValue < ItemIcons.Length ? ItemIcons[rwdValue] : ItemIcons[0];

    private static readonly string[][] OreSprites = BuildOreSprites();
    private static readonly string[] TreasureChestSprites = ["TreasureChest_Big", "TreasureChest_Mid", "TreasureChest_Small"];

    private static string[][] BuildOreSprites()
    {
        var all = new string[OreKinds.Length][];
        for (int i = 0; i < all.Length; i++)
            all[i] = [$"Ore_{OreKinds[i]}_Big", $"Ore_{OreKinds[i]}_Mid", $"Ore_{OreKinds[i]}_Small"];
        return all;
    }

    /// <summary>An ore of kind <paramref name="rsc"/> (0..8, 8 = crystal) in a size (<see cref="OreLarge"/> ..).</summary>
    public static string Ore(int rsc, int size) => OreSprites[Math.Clamp(rsc, 0, 8)][Math.Clamp(size, 0, 2)];

    /// <summary>The three sprites of an ore kind, largest first (the ore's size list).</summary>
    public static IReadOnlyList<string> OreSizes(int rsc) => OreSprites[Math.Clamp(rsc, 0, 8)];

    /// <summary>The treasure chest on the floor, by size.</summary>
    public static string TreasureChest(int size) => TreasureChestSprites[Math.Clamp(size, 0, 2)];
    public static IReadOnlyList<string> TreasureChestSizes => TreasureChestSprites;

    public const int CharacterCount = 17;
    private static readonly string[] MinerSprites = Enumerable.Range(0, CharacterCount).Select(i => $"Miner{i:00}").ToArray();
    private static readonly string[] PortraitSprites = Enumerable.Range(0, CharacterCount).Select(i => $"Portrait{i:00}").ToArray();

    /// <summary>A miner in the world (animated by its SpriteAnimator), character 0..16.</summary>
    public static string Miner(int character) => MinerSprites[Math.Clamp(character, 0, CharacterCount - 1)];

    /// <summary>The head-and-shoulders picture of a character for cards and the hiring screen.</summary>
    public static string Portrait(int character) => PortraitSprites[Math.Clamp(character, 0, CharacterCount - 1)];

    /// <summary>Animation states a miner sprite has.</summary>
    public const string Idle = "Idle", Run = "Run", Crawl = "Crawl", Slash = "Slash", Die = "Die";

    private static readonly string[] CardBgSprites = Grades.Select(g => "CardBg_" + g).ToArray();
    private static readonly string[] CardMarkSprites = Grades.Select(g => "CardMark_" + g).ToArray();

    /// <summary>The card background of a grade (0 COMMON .. 5 MYTH).</summary>
    public static string CardBg(int grade) => CardBgSprites[Math.Clamp(grade, 0, 5)];

    /// <summary>The grade mark shown on a revealed card (RARE and above have a distinct burst).</summary>
    public static string CardMark(int grade) => CardMarkSprites[Math.Clamp(grade, 0, 5)];

    private static readonly string[] MineBgSprites = ["MineBg_1", "MineBg_2", "MineBg_3", "MineBg_4", "MineBg_5", "MineBg_6", "MineBg_7", "MineBg_8", "MineBg_Challenge"];

    /// <summary>The floor background of a mine by <c>RSC</c> (8 = the challenge mine).</summary>
    public static string MineBg(int rsc) => MineBgSprites[Math.Clamp(rsc, 0, 8)];

    private static readonly string[] DecorationSprites = System.Enum.GetNames<Enum.DECO>().Select(n => "Deco_" + n).ToArray();

    /// <summary>The alchemy decorations by index (the <c>DECO</c> order), shown in the home scene once bought.</summary>
    public static string Decoration(int index) => DecorationSprites[Math.Clamp(index, 0, DecorationSprites.Length - 1)];
    public static IReadOnlyList<string> Decorations => DecorationSprites;

    /// <summary>The home screen backdrop and the game title.</summary>
    public const string HomeBg = "HomeBg", TitleLogo = "TitleLogo";

    private static readonly string[] OreBrokenEffects =
        ["Fx_OreBroken_0", "Fx_OreBroken_1", "Fx_OreBroken_2", "Fx_OreBroken_3", "Fx_OreBroken_4", "Fx_OreBroken_5", "Fx_OreBroken_6", "Fx_OreBroken_7", "Fx_TreasureBroken"];

    /// <summary>The broken-ore burst by effect index (0..7 the ores, 8 the treasure).</summary>
    public static string OreBrokenEffect(int index) => OreBrokenEffects[Math.Clamp(index, 0, 8)];

    /// <summary>Small effects: a pick hit spark, walking dust, a flying coin, a skill blast, the home portal.</summary>
    public const string HitSpark = "Fx_Hit", Dust = "Fx_Dust", Coin = "Fx_Coin", EarthQuake = "Fx_EarthQuake", Fireball = "Fx_Fireball", Portal = "Fx_Portal";

    private static readonly string[] BuffFireEffects = Grades.Select(g => "Fx_BuffFire_" + g).ToArray();

    /// <summary>The buff aura around a miner, by buff grade.</summary>
    public static string BuffFire(int grade) => BuffFireEffects[Math.Clamp(grade, 0, 5)];

    /// <summary>UI pictures: menu buttons and common marks.</summary>
    public static class UI
    {
        public const string Menu = "Ui_Menu", Inventory = "Ui_Inventory", TimePiece = "Ui_TimePiece", Upgrade = "Ui_Upgrade",
            Fame = "Ui_Fame", OreBless = "Ui_OreBless", AutoMining = "Ui_AutoMining", Challenge = "Ui_Challenge",
            Proficiency = "Ui_Proficiency", Status = "Ui_Status", Transcend = "Ui_Transcend", Mushroom = "Ui_Mushroom",
            Alchemy = "Ui_Alchemy", Skill = "Ui_Skill", Reborn = "Ui_Reborn", Setting = "Ui_Setting", Shop = "Ui_Shop",
            Ranking = "Ui_Ranking", Close = "Ui_Close", Lock = "Ui_Lock", Play = "Ui_Play", Back = "Ui_Back", Check = "Ui_Check",
            RedDot = "Ui_RedDot", Star = "Ui_Star", Sound = "Ui_Sound", Music = "Ui_Music", Info = "Ui_Info";

        /// <summary>Every UI picture, for the painter and for tests.</summary>
        public static readonly string[] All =
        [
            Menu, Inventory, TimePiece, Upgrade, Fame, OreBless, AutoMining, Challenge, Proficiency, Status, Transcend, Mushroom,
            Alchemy, Skill, Reborn, Setting, Shop, Ranking, Close, Lock, Play, Back, Check, RedDot, Star, Sound, Music, Info,
        ];
    }
}
