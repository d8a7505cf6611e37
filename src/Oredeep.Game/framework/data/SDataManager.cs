using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Oredeep.Engine;

namespace Oredeep.Game.Framework.Data;

using Util = Oredeep.Game.Framework.Util.Util;

/// <summary>
/// Typed records in the preference store, one key per type, each stored as Base64 of its JSON. A change only
/// marks a record dirty; the per-frame update writes at most one due record and flushes the store at most
/// once, so a burst of changes never stalls a frame.
/// </summary>
public static class SDataManager
{
    public const string SaveKey = "__Option_";
    public const string PlaceSaveKey = "__PlaceOption_";

    // The records of the running game, kept in its services.
    private sealed class State
    {
        public readonly List<ISDataOption> Options = new();
        public bool NeedFlushData;
        public bool IsInit;
    }

    private static State S => Runtime.Running.Services.GetOrCreate<State>();

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static bool IsInit => S.IsInit;
    public static IReadOnlyList<ISDataOption> Options => S.Options;
    public static bool NeedsFlush => S.NeedFlushData;

    /// <summary>Set by the player hub's start-up.</summary>
    public static void MarkInit() => S.IsInit = true;

    /// <summary>The option of type <typeparamref name="T"/>, registered under its type name on first use.</summary>
    public static SDataOption<T> GetOption<T>() where T : class, new()
    {
        foreach (var option in S.Options)
            if (option.dataType == typeof(T) && option is SDataOption<T> typed) return typed;
        var prefix = FrameworkSettings.Current.IsEmptyPackage ? PlaceSaveKey : SaveKey;
        return AddOption<T>(prefix + typeof(T).FullName);
    }

    public static SDataOption<T> AddOption<T>(string name) where T : class, new()
    {
        var option = new SDataOption<T>(name);
        S.Options.Add(option);
        LoadData(option);
        return option;
    }

    /// <summary>Reads the record; a missing value, or one that is not Base64 of JSON for its type, gives a fresh record.</summary>
    public static void LoadData(ISDataOption option)
    {
        var stored = PrefsMgr.GetString(option.name);
        option.storeObject = string.IsNullOrEmpty(stored) ? null : Decode(stored, option.dataType, option.name);
    }

    public static void LoadAllData()
    {
        foreach (var option in S.Options) LoadData(option);
    }

    private static object? Decode(string stored, Type type, string name)
    {
        try
        {
            var text = Encoding.UTF8.GetString(Convert.FromBase64String(stored));
            return JsonSerializer.Deserialize(text, type, Json);
        }
        catch (Exception e) when (e is FormatException or JsonException or NotSupportedException or ArgumentException)
        {
            Util.LogWarning("SDataManager", "unreadable option " + name + ", starting from defaults", e.Message);
            return null;
        }
    }

    public static string Encode(ISDataOption option)
    {
        var json = JsonSerializer.Serialize(option.storeObject, option.dataType, Json);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(json));
    }

    /// <summary>Writes the record now and marks the store for flushing.</summary>
    public static void SaveData(ISDataOption option)
    {
        PrefsMgr.SetString(option.name, Encode(option));
        NeedFlushData();
    }

    public static void SaveDataNow(ISDataOption option)
    {
        if (!option.isDirty) return;
        option.isDirty = false;
        option.savePassTime = 0;
        SaveData(option);
    }

    /// <summary>Writes every dirty record at once (the application quits).</summary>
    public static void SaveAllDataNow()
    {
        foreach (var option in S.Options) SaveDataNow(option);
    }

    /// <summary>Makes every dirty record due, so they are written over the next frames, one per frame.</summary>
    public static void SaveAllDataOnFrame()
    {
        foreach (var option in S.Options)
            if (option.isDirty) option.savePassTime = option.saveInterval;
    }

    public static void NeedFlushData() => S.NeedFlushData = true;

    public static void Update()
    {
        float dt = GameTime.UnscaledDeltaTime;
        foreach (var option in S.Options)
        {
            if (!option.isDirty) continue;
            option.savePassTime += dt;
            if (option.savePassTime < option.saveInterval) continue;

            option.savePassTime = 0;
            option.isDirty = false;
            long started = Stopwatch.GetTimestamp();
            SaveData(option);
            if (Util.IsLog) Util.LogDebug("save", option.name, Stopwatch.GetElapsedTime(started).TotalMilliseconds + " ms");
            break;
        }

        if (S.NeedFlushData)
        {
            S.NeedFlushData = false;
            Flush();
        }
    }

    // A store that cannot be written (a full disk) must not break the frame: the writes stay pending in the store,
    // and the game's own save, which tells the player, tries again.
    private static void Flush()
    {
        try { PrefsMgr.Save(); }
        catch (Exception e) when (e is IOException or System.Data.Common.DbException)
        {
            Util.LogError("save", "the preference store could not be written", e.Message);
        }
    }
}
