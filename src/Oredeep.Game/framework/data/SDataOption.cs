/*
 * Lets SDataManager load and save a typed record through the untyped storeObject; null or a value
 * of another type becomes a new T.
 */
namespace Oredeep.Game.Framework.Data;

/// <summary>A persisted record of type <typeparamref name="T"/>.</summary>
public sealed class SDataOption<T> : ISDataOption where T : class, new()
{
    public T data = new();

    public SDataOption(string optionName)
    {
        name = optionName;
        dataType = typeof(T);
    }

    public override object? storeObject
    {
        get => data;
        set => data = value as T ?? new T();
    }
}
