using System.Text.Json;
using System.Text.Json.Nodes;

namespace Oredeep.Game.Sdk;

/// <summary>The SDK's test switches, read once at start from the bridge's test configuration document.</summary>
public static class SdkTest
{
    public static string _testConfig => SdkState.Find()?.TestConfig ?? "";

    public static bool NeedLog
    {
        get => SdkState.Find()?.NeedLog ?? false;
        private set => SdkState.Current.NeedLog = value;
    }

    public static bool TestMode
    {
        get => SdkState.Find()?.TestMode ?? false;
        private set => SdkState.Current.TestMode = value;
    }

    public static void Init()
    {
        var state = SdkState.Current;
        state.TestConfig = Mgr.GetString(SdkConst.TEST_CONFIG, 0, "") ?? "";
        if (!state.NeedLog) state.NeedLog = GetTest("corvolog", false) || GetTest("log", false);
        if (!state.TestMode) state.TestMode = GetTest("TestMode", false) || GetTest("testmode", false);
        if (state.NeedLog)
            SdkLog.Log("testConfig--", state.TestConfig, "NeedLog=" + state.NeedLog, "TestMode=" + state.TestMode);
        Util.IsLog = state.TestMode || state.NeedLog;
    }

    public static bool IsNeedLog() => NeedLog;

    public static void SetCorvoLog(bool isLog)
    {
        NeedLog = isLog;
        Mgr.Set(SdkConst.CORVO_LOG, 0, isLog, "", null);
    }

    public static void SetTestMode(bool isTestMode)
    {
        TestMode = isTestMode;
        Mgr.Set(SdkConst.TEST_MODE, 0, isTestMode, "", null);
    }

    /// <summary>The member of the test configuration converted to <typeparamref name="T"/>; the default when the text or
    /// the key is empty, or the text, the member or the conversion fails.</summary>
    public static T GetTest<T>(string testKey, T defaultVal)
    {
        var config = _testConfig;
        if (string.IsNullOrEmpty(config) || string.IsNullOrEmpty(testKey)) return defaultVal;
        try
        {
            if (JsonNode.Parse(config) is not JsonObject obj || obj[testKey] is not JsonValue member) return defaultVal;
            return member.GetValue<T>();
        }
        // A repeated member surfaces as an ArgumentException when the object is read: unreadable like the rest.
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return defaultVal;
        }
    }
}
