namespace Oredeep.Game.Framework.Data;

/// <summary>One persisted record of <see cref="SDataManager"/>: a preference key, its type, and when it next needs writing.</summary>
public abstract class ISDataOption
{
    public bool isDirty;
    /// <summary>Seconds a changed record waits before it is written.</summary>
    public float saveInterval = 10f;
    public float savePassTime;
    public string name = "";
    public Type dataType = typeof(object);

    /// <summary>The record as an untyped object.</summary>
    public virtual object? storeObject { get; set; }

    /// <summary>Marks the record changed; with <paramref name="saveOnUpdate"/> it is written at the next update.</summary>
    public void SetDirty(bool saveOnUpdate = false)
    {
        isDirty = true;
        if (saveOnUpdate) savePassTime = saveInterval;
    }

    public void SaveNow() => SDataManager.SaveDataNow(this);
}
