/*
 * Publishes itself as a service of the running game at start, writes its label once into a Text on
 * the same object, and withdraws on destruction.
 */
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Record;

namespace Oredeep.Game.UI.Shell;

/// <summary>The version label of the home screen: "VER. major.minor.revision(PC)".</summary>
public sealed class Version : Behaviour
{
    public static Version? _ => Runtime.Running.Services.Find<Version>();

    public int MAJOR = 1;
    public int MINOR = 0;
    public int REVISION = 0;

    /// <summary>
    /// The ?? binds before the ?:, so a missing DM counts as PC: the defaults then give "VER.
    /// 1.0.0(PC)".
    /// </summary>
    public string Label => string.Format(CultureInfo.InvariantCulture, "VER. {0}.{1}.{2}({3})", MAJOR, MINOR, REVISION,
        DM._?.isPC ?? true ? "PC" : "MB");

    protected override void Start()
    {
        Runtime.Services.Set(this);
        var text = GetComponent<Text>();
        if (text != null) text.Value = Label;
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }
}
