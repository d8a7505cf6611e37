using System.Globalization;
using System.Text;
using Oredeep.Engine;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Data;

namespace Oredeep.Game.Framework.Time;

using Util = Oredeep.Game.Framework.Util.Util;

/// <summary>
/// A trusted clock. It asks the server-time providers for the time with a growing back-off, counts one
/// second per second in between, keeps a small time record in the preferences, measures the time spent
/// offline and announces each new local day. Until a server time is accepted the clock is untrusted.
/// </summary>
public sealed class SDateManager
{
    /// <summary>The persisted time record.</summary>
    public sealed class GameTimeData
    {
        public long time = DefaultTime;
        public long createTime;
        public long playTime;
        public long loginTime;
    }

    public const string SaveKey = "S_GameTimeData";
    /// <summary>The record's time before any server time was saved; no accepted time is earlier.</summary>
    public const long DefaultTime = 1555100000;
    private const string DefaultRecord = "1555100000,0,0,0";
    private const string DateFormat = "yyyy/MM/dd/HH:mm:ss";

    private bool _requestTimeOk;

    private long _curTime;
    private bool _isInit;
    private GameTimeData _data = new();
    private long _lastSaveTime;
    private long _nextNewDay;
    private int _requestCount;
    private long _offlineTime;
    private bool _isDirty;
    private int _saveInterval;
    private float _requestPassTime, _requestInterval;
    private Action<long>? _onTimeUpdateCallback;
    private Action? _onNewDayCallback;
    private Action? _requestServerTimeImpl;
    private long _countdownNewDay;
    private float _secondTickInterval;

    /// <summary>The clock of the running game, made on first use; a clear error with no runtime.</summary>
    public static SDateManager instance => Runtime.Running.Services.GetOrCreate<SDateManager>();

    /// <summary>At least one server time was accepted since the last foreground entry.</summary>
    public static bool requestTimeOk => Runtime.Running.Services.Find<SDateManager>()?._requestTimeOk ?? false;

    public long countdownNewDay => _countdownNewDay;
    /// <summary>Current trusted time in Unix seconds; 0 while untrusted.</summary>
    public long curTime => _curTime;
    public GameTimeData data => _data;
    public long offlineTime => _offlineTime;
    public long nextNewDay => _nextNewDay;
    public int requestCount => _requestCount;
    public float requestInterval => _requestInterval;
    public bool isDirty => _isDirty;
    public bool isInit => _isInit;

    /// <summary>Loads the record once and works out the next local midnight from its time.</summary>
    public void CheckInit()
    {
        if (_isInit) return;
        _isInit = true;
        // Rewritten every second: a power cut may take it back to the game's last autosave, which waits for the disk.
        PrefsMgr.DeferSync(SaveKey);
        LoadData();
        if (_data.createTime == 0) _data.createTime = Util.localTimeStamp;
        _lastSaveTime = _data.time;
        _nextNewDay = GetNextNewDayWithLocalTime(_data.time);
    }

    private void LoadData()
    {
        var stored = PrefsMgr.GetString(SaveKey);
        var text = DefaultRecord;
        if (!string.IsNullOrEmpty(stored))
        {
            try { text = Encoding.UTF8.GetString(Convert.FromBase64String(stored)); }
            catch (FormatException)
            {
                Util.LogWarning("DateManager", "time record is not Base64; keeping the defaults");
                return;
            }
        }

        var parts = text.Split(',');
        var values = new long[4];
        if (parts.Length < 4) { Util.LogWarning("DateManager", "time record has too few parts; keeping the defaults"); return; }
        for (int i = 0; i < 4; i++)
        {
            if (!long.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
            {
                Util.LogWarning("DateManager", "time record holds a part that is not an integer; keeping the defaults");
                return;
            }
        }
        _data = new GameTimeData { time = values[0], createTime = values[1], playTime = values[2], loginTime = values[3] };
    }

    /// <summary>Each frame: one second tick once a second has gathered; a frame counts for half a second at most.</summary>
    public void Update()
    {
        _secondTickInterval += MathF.Min(GameTime.UnscaledDeltaTime, 0.5f);
        if (_secondTickInterval < 1f) return;
        _secondTickInterval -= 1f;
        SecondTick();
    }

    private void SecondTick()
    {
        if (_requestTimeOk && _curTime != 0)
        {
            _data.playTime += 1;
            SetCurrentTime(_curTime + 1);
        }

        _requestPassTime += 1;
        if (_requestPassTime >= _requestInterval)
        {
            _requestPassTime = 0;
            RequestTime();
            _requestInterval = CalcRequestTimeInterval();
        }

        _saveInterval -= 1;
        if (_saveInterval <= 0 && _isDirty) SaveData();
    }

    /// <summary>Back to the foreground: the clock is untrusted again and the time is asked for at once.</summary>
    public void EnterForeground()
    {
        _requestCount = 0;
        _curTime = 0;
        _requestTimeOk = false;
        RequestTime();
    }

    public void RequestTime()
    {
        _requestCount += 1;
        if (Util.IsLog) Util.LogDebug("DateManager", "requestTime:" + _requestCount, "interval:" + _requestInterval);
        _requestServerTimeImpl?.Invoke();
    }

    /// <summary>A provider's answer in Unix seconds; 0 means no time is available.</summary>
    public void OnTimeResponse(long timeStampSeconds)
    {
        if (Util.IsLog)
            Util.LogDebug("DateManager", "OnTimeResponse:" + timeStampSeconds + ", curTime:" + FormatDate(timeStampSeconds)
                + ", nextNewDate:" + FormatDate(_nextNewDay) + ",ct:" + timeStampSeconds + ", nt:" + _nextNewDay
                + ", requestCount:" + _requestCount);
        if (timeStampSeconds == 0) return;

        // After the first good answer the requests are spaced far apart.
        if (_requestCount <= 9) _requestCount += 10;
        _requestInterval = CalcRequestTimeInterval();
        _requestPassTime = 0;
        _requestTimeOk = true;
        SetCurrentTime(timeStampSeconds);
    }

    /// <summary>Accepts a time unless it is before the default time or before the trusted time (time never goes back).</summary>
    public void SetCurrentTime(long time)
    {
        if (time < DefaultTime) return;
        if (_curTime != 0 && time < _curTime) return;
        bool first = _curTime == 0;

        if (_data.time == DefaultTime) _lastSaveTime = time;
        if (_data.createTime == 0) _data.createTime = _data.time;

        _offlineTime = time - _lastSaveTime;
        bool save = first;
        if (_offlineTime >= 10)
        {
            Util.LogDebug("DateManager", "set offline time:" + _offlineTime);
            save = true;
        }

        _curTime = time;
        _data.time = time;
        _isDirty = true;
        _countdownNewDay = _nextNewDay - time;

        bool newDay = false;
        if (_countdownNewDay <= 0)
        {
            Util.LogDebug("DateManager", "NewDay curTime:" + _curTime, "nextNewDay:" + _nextNewDay, "offlineTime:" + _offlineTime);
            _nextNewDay = GetNextNewDayWithLocalTime(_curTime);
            _countdownNewDay = _nextNewDay - _curTime;
            Util.LogDebug("DateManager", "NextNewDay Time:" + FormatDate(_nextNewDay));
            SaveData();
            newDay = true;
        }

        _onTimeUpdateCallback?.Invoke(_curTime);
        if (newDay) _onNewDayCallback?.Invoke();
        if (save) SaveData();
    }

    public void SaveData()
    {
        _lastSaveTime = _data.time;
        // Written every second: "time,createTime,playTime,loginTime" and its Base64 text are put together on the
        // stack, and the store keeps the characters without making a string of them.
        Span<char> text = stackalloc char[4 * 21];
        int length = 0;
        Append(text, ref length, _data.time);
        Append(text, ref length, _data.createTime);
        Append(text, ref length, _data.playTime);
        Append(text, ref length, _data.loginTime);
        length--; // the last comma
        Span<byte> utf8 = stackalloc byte[4 * 21];
        int bytes = Encoding.UTF8.GetBytes(text[..length], utf8);
        Span<char> base64 = stackalloc char[(4 * 21 + 2) / 3 * 4];
        Convert.TryToBase64Chars(utf8[..bytes], base64, out int written);
        PrefsMgr.SetString(SaveKey, base64[..written]);
        SDataManager.NeedFlushData();
        _isDirty = false;
        _saveInterval = 1;
    }

    // Each number formatted on its own: an interpolated text boxed the four numbers in the code that first runs them.
    private static void Append(Span<char> text, ref int length, long value)
    {
        value.TryFormat(text[length..], out int written, default, CultureInfo.InvariantCulture);
        length += written;
        text[length++] = ',';
    }

    /// <summary>Restarts the wait before the next request with the current back-off.</summary>
    public void SendGetTimeRequest()
    {
        _requestInterval = CalcRequestTimeInterval();
        _requestPassTime = 0;
    }

    /// <summary>0 before any request, then min(n² × 0.3 + 1, 60) seconds after request n: 1, 2, 3, 5, 8 ... 60.</summary>
    public int CalcRequestTimeInterval()
    {
        if (_requestCount == 0) return 0;
        float n = _requestCount;
        return (int)MathF.Min(MathF.Truncate(n * n * 0.3f + 1f), 60f);
    }

    public void AddNewDayCallback(Action callback) { _onNewDayCallback -= callback; _onNewDayCallback += callback; }
    public void RemoveNewDayCallback(Action callback) => _onNewDayCallback -= callback;
    public void AddTimeUpdateCallback(Action<long> callback) { _onTimeUpdateCallback -= callback; _onTimeUpdateCallback += callback; }
    public void RemoveTimeUpdateCallback(Action<long> callback) => _onTimeUpdateCallback -= callback;
    public void AddRequestServerTimeImpl(Action callback) { _requestServerTimeImpl -= callback; _requestServerTimeImpl += callback; }
    public void RemoveRequestServerTimeImpl(Action callback) => _requestServerTimeImpl -= callback;

    /// <summary>The first local midnight strictly after <paramref name="secondTick"/>, by the device zone's standard
    /// (non-daylight) offset o: midnights are the instants k × 86400 − o.</summary>
    public static long GetNextNewDayWithLocalTime(long secondTick)
    {
        var zone = Runtime.Current?.WallClock.LocalZone ?? TimeZoneInfo.Utc;
        long offset = (long)zone.BaseUtcOffset.TotalSeconds;
        long local = secondTick + offset;
        long day = Math.DivRem(local, 86400, out long rest);
        if (rest < 0) day--;
        return (day + 1) * 86400 - offset;
    }

    private static string FormatDate(long seconds) =>
        Util.TimeStampToDate(seconds).ToString(DateFormat, CultureInfo.InvariantCulture);
}
