using System.Collections;
using System.Text.Json;
using Oredeep.Engine;

namespace Oredeep.Game;

/// <summary>
/// The data manager: loads the save record at start (or makes a fresh one), and writes it with the
/// save time when the application is paused or quits, and every <see cref="AutoSaveSeconds"/> of real time.
/// One instance lives for the whole application; it survives scene reloads.
/// </summary>
public sealed class DM : Behaviour
{
    public const string DB_KEY = "DB";
    public const string PASSEDTIME_KEY = "PASSEDTIME";
    /// <summary>Prefix of the key under which a record that could not be read is kept.</summary>
    public const string UNREADABLE_DB_KEY_PREFIX = "DB_UNREADABLE_";

    /// <summary>The record keeper of the running game (null until it wakes, or with no runtime).</summary>
    public static DM? _ => Runtime.Current?.Services.Find<DM>();

    public bool IsDebugMode;
    public bool isPC = true;
    /// <summary>Real seconds between saves; 0 saves only on pause and quit.</summary>
    public int AutoSaveSeconds = 30;

    public DB? DB { get; private set; }

    /// <summary>Set when the stored record could not be read: the key it was kept under. The shell tells the player.</summary>
    public string? UnreadableRecordKey { get; private set; }

    /// <summary>Ran just before each save, so screens can copy live values (slider positions) into the record.</summary>
    public event Action? BeforeSave;

    protected override void Awake()
    {
        if (_ != null && _ != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Runtime.Services.Set(this);
        GameObject.DontDestroyOnLoad(GameObject);
        DB = Load();
        if (DB == null && UnreadableRecordKey != null)
        {
            // A fresh record without wiping the store, so the kept text (and the account keys) stay.
            DB = new DB();
            DB.Init(isPC);
        }
        else if (DB == null) Reset();
        if (AutoSaveSeconds > 0) StartCoroutine(CoAutoSave());
    }

    /// <summary>The stored record, or null when there is none. An unreadable text is kept aside and null returned.</summary>
    public DB? Load()
    {
        if (!PlayerPrefs.HasKey(DB_KEY)) return null;
        string text = PlayerPrefs.GetString(DB_KEY);
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var db = RecordJson.Deserialize<DB>(text);
            if (db != null) return db;
        }
        catch (JsonException e)
        {
            MinerDebug.LogWarning($"The save record could not be read ({e.Message}).");
        }
        KeepUnreadable(text);
        return null;
    }

    private void KeepUnreadable(string text)
    {
        string key = UNREADABLE_DB_KEY_PREFIX + Runtime.WallClock.UnixSeconds();
        PlayerPrefs.SetString(key, text);
        PlayerPrefs.DeleteKey(DB_KEY);
        PlayerPrefs.Save();
        UnreadableRecordKey = key;
        MinerDebug.LogWarning($"The unreadable save record was kept under \"{key}\"; a new record begins.");
    }

    /// <summary>Writes the save time and the record. Nothing happens before the record exists.</summary>
    public void Save()
    {
        if (DB == null) return;
        PlayerPrefs.SetInt(PASSEDTIME_KEY, (int)Runtime.WallClock.UnixSeconds());
        BeforeSave?.Invoke();
        PlayerPrefs.SetString(DB_KEY, RecordJson.Serialize(DB));
    }

    /// <summary>Deletes every stored key and starts a new record.</summary>
    public void Reset()
    {
        PlayerPrefs.DeleteAll();
        DB = new DB();
        DB.Init(isPC);
    }

    private IEnumerator CoAutoSave()
    {
        var wait = new WaitForSecondsRealtime(AutoSaveSeconds);
        while (true)
        {
            yield return wait;
            Save();
            PlayerPrefs.Save();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }
}
