using Microsoft.Data.Sqlite;

namespace Oredeep.Engine;

/// <summary>
/// The preference store's write of one row, prepared once with its parameters and reused: the framework clock
/// writes its time every second, and a command made afresh each time is a few kilobytes of garbage per write.
/// </summary>
internal sealed class PreparedUpsert : IDisposable
{
    private static readonly object[] Kinds = [0, 1, 2];
    private readonly SqliteCommand _command;
    private readonly SqliteParameter _key, _kind, _int, _real, _text;

    public PreparedUpsert(SqliteConnection connection)
    {
        _command = connection.CreateCommand();
        _command.CommandText = "INSERT INTO prefs (key, kind, int_value, real_value, text_value) VALUES ($key, $kind, $int, $real, $text) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, real_value = excluded.real_value, text_value = excluded.text_value;";
        // Typed by each value as it is bound, as a new command's would be.
        _key = _command.Parameters.AddWithValue("$key", DBNull.Value);
        _kind = _command.Parameters.AddWithValue("$kind", DBNull.Value);
        _int = _command.Parameters.AddWithValue("$int", DBNull.Value);
        _real = _command.Parameters.AddWithValue("$real", DBNull.Value);
        _text = _command.Parameters.AddWithValue("$text", DBNull.Value);
    }

    /// <summary>A kind's number, boxed once.</summary>
    public static object Kind(int kind) => kind >= 0 && kind < Kinds.Length ? Kinds[kind] : kind;

    /// <summary>Writes one row, inside the store's open transaction.</summary>
    public void Run(string key, object kind, object intValue, object realValue, object text)
    {
        _key.Value = key;
        _kind.Value = kind;
        _int.Value = intValue;
        _real.Value = realValue;
        _text.Value = text;
        _command.ExecuteNonQuery();
    }

    public void Dispose() => _command.Dispose();
}
