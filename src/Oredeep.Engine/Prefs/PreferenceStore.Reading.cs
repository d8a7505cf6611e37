using System.Text;
using Microsoft.Data.Sqlite;

namespace Oredeep.Engine;

/// <summary>Reading a preference file: its rows, its shape, and the rows of a file kept aside.</summary>
public sealed partial class PreferenceStore
{
    /// <summary>
    /// Reads the file row by row: a row that cannot be read (no kind, a kind this version does not know, a number row
    /// without its number) is as good as missing, but is kept as it was, so it is never lost by being read. A row
    /// without a key cannot be reached at all and is left in the file.
    /// </summary>
    private void LoadAll()
    {
        CheckTableShape();
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = $"SELECT {Columns} FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                UnreadableRows++;
                continue;
            }
            var entry = ReadRow(reader);
            if (entry.Unreadable != null) UnreadableRows++;
            _values[reader.GetString(0)] = entry;
        }
    }

    private static Entry ReadRow(SqliteDataReader reader)
    {
        long? kind = reader.IsDBNull(1) || reader.GetFieldType(1) != typeof(long) ? null : reader.GetInt64(1);
        return kind switch
        {
            (long)PreferenceKind.Int when !reader.IsDBNull(2) && reader.GetFieldType(2) == typeof(long) => new Entry(PreferenceKind.Int, reader.GetInt64(2), 0, null),
            (long)PreferenceKind.Float when !reader.IsDBNull(3) && reader.GetFieldType(3) != typeof(string) && reader.GetFieldType(3) != typeof(byte[]) => new Entry(PreferenceKind.Float, 0, reader.GetDouble(3), null),
            (long)PreferenceKind.String => ReadText(reader.IsDBNull(4) ? null : reader.GetFieldValue<byte[]>(4)),
            _ => new Entry(PreferenceKind.String, 0, 0, null, Unreadable: [Raw(reader, 1), Raw(reader, 2), Raw(reader, 3), Raw(reader, 4)]),
        };
    }

    // A column's value as stored; a text is kept as its bytes, so it is written back exactly.
    private static object Raw(SqliteDataReader reader, int column) =>
        reader.IsDBNull(column) ? DBNull.Value
        : reader.GetFieldType(column) == typeof(string) ? reader.GetFieldValue<byte[]>(column)
        : reader.GetValue(column);

    /// <summary>The table must have the store's columns (a later version may add more) and the key as its unique key.</summary>
    private void CheckTableShape()
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT name, pk FROM pragma_table_info('prefs');";
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var keys = new List<string>();
        using (var reader = cmd.ExecuteReader())
            while (reader.Read())
            {
                names.Add(reader.GetString(0));
                if (reader.GetInt64(1) > 0) keys.Add(reader.GetString(0));
            }
        if (!Columns.Split(", ").All(names.Contains)) throw new ForeignFileException("a prefs table of another shape");
        if (keys.Count != 1 || !string.Equals(keys[0], "key", StringComparison.OrdinalIgnoreCase))
            throw new ForeignFileException("a prefs table whose key is not its primary key");
    }

    private static Entry ReadText(byte[]? bytes)
    {
        if (bytes == null) return new Entry(PreferenceKind.String, 0, 0, null);
        try
        {
            var text = StrictUtf8.GetString(bytes);
            return new Entry(PreferenceKind.String, 0, 0, text, text.Contains('\0') ? bytes : null);
        }
        catch (DecoderFallbackException)
        {
            return new Entry(PreferenceKind.String, 0, 0, Encoding.UTF8.GetString(bytes), bytes);
        }
    }

    /// <summary>
    /// The rows of a preference file kept aside (or of any other program's table named prefs), read from a copy so the
    /// kept file stays exactly as it was: each key with its number and its text, whichever it has. Empty when nothing reads.
    /// </summary>
    public static IReadOnlyList<(string Key, long? Int, string? Text)> ReadRowsOf(string path)
    {
        var rows = new List<(string, long?, string?)>();
        var temp = Directory.CreateTempSubdirectory("oredeep-kept-");
        try
        {
            var copy = System.IO.Path.Combine(temp.FullName, "prefs.sqlite");
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            connection.Open();
            var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            using (var info = connection.CreateCommand())
            {
                info.CommandText = "SELECT name FROM pragma_table_info('prefs');";
                using var reader = info.ExecuteReader();
                while (reader.Read()) columns.Add(reader.GetString(0));
            }
            if (!columns.Contains("key")) return rows;
            using var cmd = connection.CreateCommand();
            string number = columns.Contains("int_value") ? "int_value" : "NULL";
            string text = columns.Contains("text_value") ? "text_value" : columns.Contains("value") ? "value" : "NULL";
            cmd.CommandText = $"SELECT key, {number}, {text} FROM prefs WHERE key IS NOT NULL;";
            using (var reader = cmd.ExecuteReader())
                while (reader.Read())
                {
                    long? n = !reader.IsDBNull(1) && reader.GetFieldType(1) == typeof(long) ? reader.GetInt64(1) : null;
                    string? t = reader.IsDBNull(2) ? null : Encoding.UTF8.GetString(reader.GetFieldValue<byte[]>(2));
                    rows.Add((reader.GetValue(0).ToString() ?? "", n, t));
                }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException) { }
        finally
        {
            try { temp.Delete(recursive: true); } catch (IOException) { }
        }
        return rows;
    }

    private sealed class ForeignFileException(string what) : Exception($"The preference file is not this store's: {what}.");
}
