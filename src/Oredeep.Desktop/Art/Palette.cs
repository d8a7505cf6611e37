using Oredeep.Engine;

namespace Oredeep.Desktop.Art;

/// <summary>The house colours: one hue per ore kind and per grade, warm cave tones around them.</summary>
internal static class Palette
{
    /// <summary>By RSC: copper, iron, gold, emerald, sapphire, amethyst, ruby, platinum, crystal.</summary>
    public static readonly Color[] Ore =
    [
        Raster.Hex(0xD9823B), Raster.Hex(0xA9B4C2), Raster.Hex(0xF4C430), Raster.Hex(0x3CCB74),
        Raster.Hex(0x3D86F0), Raster.Hex(0xA45CF0), Raster.Hex(0xE8434F), Raster.Hex(0xB8F4F0), Raster.Hex(0xFF6AD5),
    ];

    /// <summary>By GRADE: grey, green, blue, purple, gold, red (the colours the rich-text grade tags use).</summary>
    public static readonly Color[] Grade =
    [
        Raster.Hex(0xB8B8B8), Raster.Hex(0x5BD35B), Raster.Hex(0x4C8DFF), Raster.Hex(0xB65CFF), Raster.Hex(0xFFC83D), Raster.Hex(0xFF4A4A),
    ];

    public static readonly Color Rock = Raster.Hex(0x6B5E57);
    public static readonly Color RockDark = Raster.Hex(0x3E3530);
    public static readonly Color Outline = Raster.Hex(0x1E1620);
    public static readonly Color Wood = Raster.Hex(0x9A5B2E);
    public static readonly Color WoodDark = Raster.Hex(0x5E3418);
    public static readonly Color GoldTrim = Raster.Hex(0xFFD45A);
    public static readonly Color Band = Raster.Hex(0x0C0A10);
    public static readonly Color White = new(1, 1, 1);
}
