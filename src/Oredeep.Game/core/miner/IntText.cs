using System.Globalization;

namespace Oredeep.Game;

/// <summary>
/// The decimal text of small non-negative integers, made once and reused, so the numbers that change on
/// every strike (hit points, bag contents, damage) allocate nothing once seen.
/// </summary>
public static class IntText
{
    public const int CACHED_MAX = 99_999;

    private static readonly string?[] Cache = new string?[CACHED_MAX + 1];

    public static string Of(int value)
    {
        if ((uint)value > CACHED_MAX) return value.ToString(CultureInfo.InvariantCulture);
        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
