using Oredeep.Engine;

namespace Oredeep.Game;

/// <summary>The data manager: owns the save record and writes it on pause and quit. Survives scene reloads.</summary>
public sealed class DM : Behaviour
{
    public static DM? _ { get; private set; }

    public const string DB_KEY = "DB";
    public const string PASSEDTIME_KEY = "PASSEDTIME";

    public bool IsDebugMode;
    public bool isPC = true;
    public object? DB;
}
