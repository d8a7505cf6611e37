using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Oredeep.Engine;
using Oredeep.Game.Core.Record;

namespace Oredeep.Game.Core.Hub;

/// <summary>The game's switchable log: silent unless the build's debug mode is on (warnings always written).</summary>
public static class MinerDebug
{
    // Record operations log without a running game too (tools, tests): then nothing is debugged.
    public static bool IsDebugging => Runtime.Current?.Services.Find<DM>() is { IsDebugMode: true };

    public static void Log(string msg) { if (IsDebugging) EngineLog.Log(msg); }

    /// <summary>An interpolated message is only put together when debugging (the mining loop logs from hot paths).</summary>
    public static void Log([InterpolatedStringHandlerArgument] ref DebugMessage msg) { if (msg.IsOn) EngineLog.Log(msg.ToStringAndClear()); }

    /// <summary>Builds an interpolated log message only while debugging is on; otherwise every part is skipped.</summary>
    [InterpolatedStringHandler]
    public ref struct DebugMessage
    {
        private DefaultInterpolatedStringHandler _inner;

        public DebugMessage(int literalLength, int formattedCount, out bool isOn)
        {
            IsOn = isOn = IsDebugging;
            _inner = isOn ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
        }

        public bool IsOn { get; }
        public void AppendLiteral(string s) => _inner.AppendLiteral(s);
        public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);
        public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);
        public void AppendFormatted(string? value) => _inner.AppendFormatted(value);
        public string ToStringAndClear() => _inner.ToStringAndClear();
    }
    public static void LogError(string msg) { if (IsDebugging) EngineLog.LogError(msg); }
    public static void LogWarning(string msg) => EngineLog.LogWarning(msg);

    // The engine has no debugger break, console or ray drawing; these keep the calls in place and note them.
    public static void Break() => Log("MinerDebug.Break");
    public static void ClearDeveloperConsole() { }
    public static void DrawRay(Vector2 start, Vector2 dir) => Log($"ray {start} -> {dir}");
    public static void DrawRay(Vector2 start, Vector2 dir, Color color) => DrawRay(start, dir);
    public static void DrawRay(Vector2 start, Vector2 dir, Color color, float duration) => DrawRay(start, dir);
    public static void DrawRay(Vector2 start, Vector2 dir, Color color, float duration, bool depthTest) => DrawRay(start, dir);
}
