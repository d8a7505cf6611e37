using System.Globalization;
using Oredeep.Engine.UI;

namespace Oredeep.Game.Core.Miner;

/// <summary>
/// The decimal text of small non-negative integers, made once and reused, so the numbers that change on
/// every strike (hit points, bag contents, damage) allocate nothing once seen.
/// </summary>
public static class IntText
{
    public const int CACHED_MAX = 99_999;

    private static readonly string?[] Cache = new string?[CACHED_MAX + 1];
    private static int _warmedUpTo = -1;

    public static string Of(int value)
    {
        if ((uint)value > CACHED_MAX) return value.ToString(CultureInfo.InvariantCulture);
        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Writes a number into a label: a text already made is shared, any other number is written as characters
    /// (no string made), so a growing stock allocates nothing either.
    /// </summary>
    public static void Set(Text label, int value)
    {
        if ((uint)value <= CACHED_MAX && Cache[value] is { } made) { label.Value = made; return; }
        Span<char> chars = stackalloc char[MAX_CHARS];
        value.TryFormat(chars, out int written, default, CultureInfo.InvariantCulture);
        label.Set(chars[..written]);
    }

    /// <summary>
    /// Makes a label's room for any number now (a number past the cache is written as characters), so that the
    /// first such number, written in play, allocates nothing either.
    /// </summary>
    public static void Reserve(Text label) => label.Reserve(MAX_CHARS);

    // "-2147483648"
    private const int MAX_CHARS = 11;

    /// <summary>
    /// Makes every text from 0 to <paramref name="max"/> now (a floor's hit points when it is laid out), so
    /// the strikes that follow allocate nothing.
    /// </summary>
    public static void Warm(int max)
    {
        max = Math.Min(max, CACHED_MAX);
        for (int v = _warmedUpTo + 1; v <= max; v++) Cache[v] ??= v.ToString(CultureInfo.InvariantCulture);
        if (max > _warmedUpTo) _warmedUpTo = max;
    }
}
