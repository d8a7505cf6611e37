using System.Globalization;
using Oredeep.Engine;

namespace Oredeep.Game.Sdk;

/// <summary>The SDK's diagnostics: "UBridge:" lines, written only when forced or when the test configuration
/// switched logging on.</summary>
public static class SdkLog
{
    public const string LogTag = "UBridge:";

    public static void Log(params object?[] messages) => Log(false, messages);
    public static void LogWarning(params object?[] messages) => LogWarning(false, messages);
    public static void LogError(params object?[] messages) => LogError(false, messages);

    public static void Log(bool isForceLog, params object?[] messages)
    {
        if (ShouldWrite(isForceLog)) EngineLog.Log(makeMsg(messages));
    }

    public static void LogWarning(bool isForceLog, params object?[] messages)
    {
        if (ShouldWrite(isForceLog)) EngineLog.LogWarning(makeMsg(messages));
    }

    public static void LogError(bool isForceLog, params object?[] messages)
    {
        if (ShouldWrite(isForceLog)) EngineLog.LogError(makeMsg(messages));
    }

    /// <summary>The tag followed by the text of every message, with no separator.</summary>
    public static string makeMsg(params object?[] messages)
    {
        var text = new System.Text.StringBuilder(LogTag);
        foreach (var m in messages) text.Append(Text(m));
        return text.ToString();
    }

    /// <summary>A value as the log writes it: numbers in the invariant culture, booleans "True"/"False", null as nothing.</summary>
    internal static string Text(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static bool ShouldWrite(bool isForceLog) => isForceLog || IsOn;

    /// <summary>Whether an unforced line is written: callers that ask every second check it before boxing their parts.</summary>
    public static bool IsOn => SdkTest.NeedLog;
}
