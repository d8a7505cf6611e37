using Oredeep.Engine;

namespace Oredeep.Game.Framework.Util;

/// <summary>
/// Deployment settings of the framework. Defaults are safe for a fresh machine; at start the game sets
/// <see cref="Current"/> from its settings file. Each runtime has its own (the defaults until set).
/// </summary>
public sealed record FrameworkSettings
{
    // The table holds one entry per type, so the settings sit in a holder of their own.
    private sealed class Holder
    {
        public FrameworkSettings Settings = Defaults;
    }

    private static readonly FrameworkSettings Defaults = new();

    public static FrameworkSettings Current
    {
        get => Runtime.Running.Services.Find<Holder>()?.Settings ?? Defaults;
        set => Runtime.Running.Services.GetOrCreate<Holder>().Settings = value;
    }

    /// <summary>Sites (http or https) whose "Date" response header the alternative time source reads, tried in order.
    /// Empty by default: the source then finishes at once without a time.</summary>
    public IReadOnlyList<string> WebTimeSites { get; init; } = [];

    /// <summary>How long the alternative time source waits for one site.</summary>
    public TimeSpan WebTimeTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The game configuration's game name: prefix of the guide-flag and catalogue keys. Default "".</summary>
    public string GameName { get; init; } = "";

    /// <summary>Build flag of an empty package: options are stored under "__PlaceOption_" keys. Default off.</summary>
    public bool IsEmptyPackage { get; init; }
}
