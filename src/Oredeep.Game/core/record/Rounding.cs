namespace Oredeep.Game.Core.Record;

/// <summary>The game's arithmetic for bonus-scaled quantities: single precision, rounded half to even.</summary>
public static class Rounding
{
    /// <summary>factor × value in single precision, to the nearest integer (12.5 → 12, 13.5 → 14).</summary>
    public static int Scale(float factor, int value) => ToInt(factor * value);

    public static int ToInt(float value)
    {
        float r = MathF.Round(value, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }
}
