using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Account;

namespace Oredeep.Game.Framework.Util;

/// <summary>
/// The framework's shared helpers: its log switch, dates and Unix time stamps, the locally stored guide
/// flags, and the chunked catalogue store in the preferences.
/// </summary>
public static class Util
{
    // The switches of the running game, kept in its services; the logging itself also runs without a game (then with the defaults).
    private sealed class Switches
    {
        public bool IsLog = true;
        public ILog? LogTarget;
        public bool LevelGuideOpen;
        public bool GameDurationOpen;
        public int MaxChunkSize = 1000;
        public bool ShopConfigInit;
    }

    private static readonly Switches Defaults = new();
    private static Switches Read => Runtime.Current?.Services.GetOrCreate<Switches>() ?? Defaults;
    private static Switches Write => Runtime.Running.Services.GetOrCreate<Switches>();

    /// <summary>The framework's log switch.</summary>
    public static bool IsLog { get => Write.IsLog; set => Write.IsLog = value; }

    /// <summary>Where framework log lines go; null writes to the engine log.</summary>
    public static ILog? LogTarget { get => Write.LogTarget; set => Write.LogTarget = value; }

    public static bool LevelGuideOpen { get => Read.LevelGuideOpen; set => Write.LevelGuideOpen = value; }
    public static bool GameDurationOpen { get => Read.GameDurationOpen; set => Write.GameDurationOpen = value; }

    /// <summary>Characters per stored part of the catalogue text.</summary>
    public static int MaxChunkSize { get => Read.MaxChunkSize; set => Write.MaxChunkSize = value; }

    /// <summary>The catalogue has arrived (set by the payment layer).</summary>
    public static bool ShopConfigInit { get => Read.ShopConfigInit; set => Write.ShopConfigInit = value; }

    public static readonly DateTime Epoch = DateTime.UnixEpoch;

    // ---- logging ----

    /// <summary>"tag->v1, v2", a missing value written "null".</summary>
    public static string ToLogMessage(string tag, params object?[]? values)
    {
        if (values == null || values.Length == 0) return tag + "->";
        var parts = new string[values.Length];
        for (int i = 0; i < values.Length; i++)
            parts[i] = values[i] switch
            {
                null => "null",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                var v => v.ToString() ?? "null",
            };
        return tag + "->" + string.Join(", ", parts);
    }

    public static void LogDebug(string tag, params object?[]? values)
    {
        if (Read.IsLog) Target?.Info(ToLogMessage(tag, values));
    }

    public static void LogWarning(string tag, params object?[]? values)
    {
        if (Read.IsLog) Target?.Warning(ToLogMessage(tag, values));
    }

    public static void LogError(string tag, params object?[]? values)
    {
        if (Read.IsLog) Target?.Error(ToLogMessage(tag, values));
    }

    // The framework logs without a running game too (then to no one).
    private static ILog? Target => Read.LogTarget ?? Runtime.Current?.Log;

    // ---- dates and time stamps ----

    private static TimeZoneInfo Zone => Runtime.Current?.WallClock.LocalZone ?? TimeZoneInfo.Utc;

    private static DateTime Now => Runtime.Current?.WallClock.UtcNow ?? Epoch;

    /// <summary>Whole seconds since 1970-01-01 UTC, truncated toward zero. A date that is not UTC is read in the device's zone.</summary>
    public static long DateToTimeStamp(DateTime date) => (ToUtc(date) - Epoch).Ticks / TimeSpan.TicksPerSecond;

    public static long DateToTimeStampMill(DateTime date) => (ToUtc(date) - Epoch).Ticks / TimeSpan.TicksPerMillisecond;

    public static long localTimeStamp => DateToTimeStamp(Now);

    public static long localTimeStampMill => DateToTimeStampMill(Now);

    /// <summary>The Unix second as a date and time in the device's zone.</summary>
    public static DateTime TimeStampToDate(long seconds) => TimeZoneInfo.ConvertTimeFromUtc(UtcFromSeconds(seconds), Zone);

    /// <summary>The Unix second as UTC text "yyyy/MM/dd HH:mm:ss", whatever the device's zone.</summary>
    public static string ConvertTimestampToDateTime(long seconds) =>
        UtcFromSeconds(seconds).ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The Unix second as UTC; seconds beyond the calendar are held at its ends.</summary>
    public static DateTime UtcFromSeconds(long seconds)
    {
        const long min = -62135596800L, max = 253402300799L;
        return Epoch.AddSeconds(Math.Clamp(seconds, min, max));
    }

    private static DateTime ToUtc(DateTime date)
    {
        if (date.Kind == DateTimeKind.Utc) return date;
        var local = DateTime.SpecifyKind(date, DateTimeKind.Unspecified);
        var zone = Zone;
        // A wall time skipped by a clock change has no UTC instant; read it with the standard offset.
        if (zone.IsInvalidTime(local)) return DateTime.SpecifyKind(local - zone.BaseUtcOffset, DateTimeKind.Utc);
        return TimeZoneInfo.ConvertTimeToUtc(local, zone);
    }

    // ---- guide flags (per device, not per account) ----

    private const string LevelJumpToCloseKey = "_LevelJumpToClose";
    private const string GameDurationJumpToCloseKey = "_GameDurationJumpToClose";
    private const string LevelFirstGuideKey = "_LevelFirstGuide";
    private const string GameDurationFirstGuideKey = "_GameDurationFirstGuide";

    private static string GameName => FrameworkSettings.Current.GameName;

    public static void UpdateLevelJumpToClose() => SetFlag(LevelJumpToCloseKey);
    public static void UpdateGameDurationJumpToClose() => SetFlag(GameDurationJumpToCloseKey);
    public static void UpdateLevelFirstGuide() => SetFlag(LevelFirstGuideKey);
    public static void UpdateGameDurationFirstGuide() => SetFlag(GameDurationFirstGuideKey);

    // Each getter is true until its flag is set, so a fresh installation reads true for all four.
    public static bool GetLevelJumpToClose() => !IsFlagSet(LevelJumpToCloseKey);
    public static bool GetGameDurationJumpToClose() => !IsFlagSet(GameDurationJumpToCloseKey);
    public static bool GetLevelFirstGuide() => !IsFlagSet(LevelFirstGuideKey);
    public static bool GetGameDurationFirstGuide() => !IsFlagSet(GameDurationFirstGuideKey);

    private static void SetFlag(string suffix) => PrefsMgr.SetInt(GameName + suffix, 1);

    private static bool IsFlagSet(string suffix) => PrefsMgr.GetInt(GameName + suffix) != 0;

    // ---- catalogue store ----

    private static string ShopVersionKey => GameName + "_ShopVersion";
    private static string ShopKey => GameName + "_Shop";

    /// <summary>Version of the stored catalogue; -1 when none is stored.</summary>
    public static int GetLocalShopConfigVersion() => PrefsMgr.GetInt(ShopVersionKey, -1);

    public static void SaveLocalShopConfigVersion(int version) => PrefsMgr.SetInt(ShopVersionKey, version);

    /// <summary>Stores the catalogue text in parts of <see cref="MaxChunkSize"/> characters, after deleting the old parts.</summary>
    public static void SaveLocalShopConfig(string? value)
    {
        var key = ShopKey;
        DeleteLongString(key);
        if (string.IsNullOrEmpty(value))
        {
            PrefsMgr.SetInt(key + "_chunks", 0);
            return;
        }

        int size = Math.Max(1, MaxChunkSize);
        int count = (value.Length + size - 1) / size;
        PrefsMgr.SetInt(key + "_chunks", count);
        for (int i = 0; i < count; i++)
        {
            int start = i * size;
            PrefsMgr.SetString(key + "_part" + i, value.Substring(start, Math.Min(size, value.Length - start)));
        }
        PrefsMgr.Save();
    }

    /// <summary>The stored catalogue text: null when none was stored, "" when an empty one was.</summary>
    public static string? GetLocalShopConfig()
    {
        var key = ShopKey;
        if (!PrefsMgr.HasKey(key + "_chunks")) return null;
        int count = StoredChunkCount(key);
        if (count <= 0) return "";
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++) text.Append(PrefsMgr.GetString(key + "_part" + i));
        return text.ToString();
    }

    /// <summary>Deletes a text stored in parts (its parts, then its count) and flushes the store.</summary>
    public static void DeleteLongString(string key)
    {
        if (!PrefsMgr.HasKey(key + "_chunks")) return;
        int count = StoredChunkCount(key);
        for (int i = 0; i < count; i++) PrefsMgr.DeleteKeyWithoutSave(key + "_part" + i);
        PrefsMgr.DeleteKeyWithoutSave(key + "_chunks");
        PrefsMgr.Save();
    }

    // A damaged count must not send a loop through billions of keys: no more parts than keys in the store.
    private static int StoredChunkCount(string key)
    {
        int count = PrefsMgr.GetInt(key + "_chunks");
        int keys = Runtime.Current?.Prefs.Keys.Count ?? 0;
        return Math.Min(count, keys);
    }

    // ---- other helpers ----

    public static bool EqualsIgnoreCase(string? a, string? b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
