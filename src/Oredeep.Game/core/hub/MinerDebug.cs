using System.Numerics;
using Oredeep.Engine;

namespace Oredeep.Game.Core.Hub;

/// <summary>The game's switchable log: silent unless the build's debug mode is on (warnings always written).</summary>
public static class MinerDebug
{
    public static bool IsDebugging => DM._ != null && DM._.IsDebugMode;

    public static void Log(string msg) { if (IsDebugging) EngineLog.Log(msg); }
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
