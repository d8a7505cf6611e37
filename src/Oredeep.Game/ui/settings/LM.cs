using Oredeep.Engine;

namespace Oredeep.Game;

/// <summary>The localisation manager: display texts by table key. The game shows English only.</summary>
public sealed partial class LM : Behaviour
{
    public const string TABLE_NAME = "MyTable_en";

    private static TextTable? _table;

    public static LM? _ { get; private set; }

    /// <summary>The English table, loaded on first use.</summary>
    public static TextTable Table => _table ??= TextTable.Load(TABLE_NAME);

    /// <summary>The text for a key, or the empty string when the table lacks it.</summary>
    public static string Localize(string tbKey) => Table.Get(tbKey) ?? "";

    protected override void Awake() => _ = this;

    protected override void OnDestroy()
    {
        if (_ == this) _ = null;
    }
}
