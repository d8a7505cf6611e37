using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game.Core.Hub;

/// <summary>Shared waits (so no routine allocates its own) and the two formatters many screens use.</summary>
public static class MinerUtil
{
    public static readonly WaitForSeconds TIME0_05 = new(0.05f);
    public static readonly WaitForSeconds TIME0_075 = new(0.075f);
    public static readonly WaitForSeconds TIME0_1 = new(0.1f);
    public static readonly WaitForSeconds TIME0_2 = new(0.2f);
    public static readonly WaitForSeconds TIME0_3 = new(0.3f);
    public static readonly WaitForSeconds TIME0_5 = new(0.5f);
    public static readonly WaitForSeconds TIME1 = new(1f);
    public static readonly WaitForSeconds TIME2 = new(2f);
    public static readonly WaitForSeconds TIME2_5 = new(2.5f);
    public static readonly WaitForSeconds TIME3 = new(3f);
    public static readonly WaitForSeconds TIME5 = new(5f);
    public static readonly WaitForSeconds TIME10 = new(10f);
    public static readonly WaitForSeconds TIME15 = new(15f);
    public static readonly WaitForSeconds TIME30 = new(30f);
    public static readonly WaitForSeconds TIME60 = new(60f);
    public static readonly WaitForSecondsRealtime RT_TIME1 = new(1f);

    // Countdown labels repeat (a ticket or supply cycle), so each text under ten hours is made once.
    private static readonly string?[] TimeTexts = new string?[10 * 3600];

    /// <summary>"hh : mm : ss", or " mm : ss" (with a leading blank) under an hour.</summary>
    public static string ConvertTimeFormat(int timeSec)
    {
        if ((uint)timeSec < (uint)TimeTexts.Length) return TimeTexts[timeSec] ??= FormatTime(timeSec);
        return FormatTime(timeSec);
    }

    /// <summary>Writes <see cref="ConvertTimeFormat"/>'s text into a label without making a string (long countdowns).</summary>
    public static void SetTime(Text label, int timeSec)
    {
        int hours = timeSec / 3600;
        // Written every second: as characters, the numbers through CharText (no boxing while the runtime tiers up).
        var text = new CharText(stackalloc char[40]);
        if (hours != 0)
        {
            text.Add(hours, "00");
            text.Add(" : ");
        }
        else text.Add(" ");
        text.Add(timeSec % 3600 / 60, "00");
        text.Add(" : ");
        text.Add(timeSec % 60, "00");
        label.Set(text.Chars);
    }

    private static string FormatTime(int timeSec)
    {
        int hours = timeSec / 3600;
        string head = hours != 0 ? string.Format(CultureInfo.InvariantCulture, "{0:00} :", hours) : "";
        return string.Format(CultureInfo.InvariantCulture, "{0} {1:00} : {2:00}", head, timeSec % 3600 / 60, timeSec % 60);
    }

    /// <summary>One decimal when the tenths are not zero, else a whole number (rounding half to even).</summary>
    public static string FloatToStr(float n)
    {
        float rounded = MathF.Round(n * 10f, MidpointRounding.ToEven) / 10f;
        int tenths = (int)MathF.Round(rounded * 10f) % 10;
        return tenths != 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:0.0}", rounded)
            : string.Format(CultureInfo.InvariantCulture, "{0}", (int)rounded);
    }
}
