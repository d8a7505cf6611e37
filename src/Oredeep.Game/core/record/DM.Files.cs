using System.Text;
using Oredeep.Engine;

namespace Oredeep.Game.Core.Record;

/// <summary>The data manager's export of the record to a file and import back from one (see DM.cs).</summary>
public sealed partial class DM
{
    // ---- Export and import

    /// <summary>The data folder, where an export goes when the player names no file.</summary>
    public string DataFolder => Path.GetDirectoryName(Runtime.Prefs.Path ?? Path.GetFullPath("prefs")) ?? ".";

    /// <summary>A dated file name in the data folder ("oredeep-save-20261224-0530.json").</summary>
    public string DefaultExportPath() =>
        Path.Combine(DataFolder, $"oredeep-save-{Runtime.WallClock.UtcNow:yyyyMMdd-HHmmss}.json");

    /// <summary>Writes the current record (as it would be saved now) to a file.</summary>
    public RecordFileResult ExportRecord(string? path = null)
    {
        path ??= DefaultExportPath();
        if (DB == null) return RecordFileResult.Refused(path, "there is no record yet");
        BeforeSave?.Invoke();
        return WriteFile(path, Encoding.UTF8.GetBytes(RecordJson.Serialize(DB)));
    }

    // Written beside the target then moved over it, so a failed write never leaves half a file.
    private static RecordFileResult WriteFile(string path, byte[] bytes)
    {
        string temp = path + ".part";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return RecordFileResult.Done(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            return RecordFileResult.Refused(path, e.Message);
        }
    }

    /// <summary>
    /// Checks a file for import without changing anything: it must read wholly as a record, every member of its
    /// type and every number within its bounds. The reason says what is wrong (and <see cref="RecordFileResult.Members"/> which members).
    /// </summary>
    public RecordFileResult CheckImport(string path) => ReadImport(path, out DB? _);

    /// <summary>Replaces the record by the file's after <see cref="CheckImport"/>'s checks; the current record is backed up first. The caller reloads the scene.</summary>
    public RecordFileResult ImportRecord(string path)
    {
        var result = ReadImport(path, out var record);
        if (result.Ok) Replace(record!);
        return result;
    }

    private RecordFileResult ReadImport(string path, out DB? record)
    {
        record = null;
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return RecordFileResult.Refused(path, "the file does not exist");
            if (info.Length > MAX_IMPORT_BYTES) return RecordFileResult.Refused(path, "the file is too large to be a save");
            text = StrictUtf8.GetString(File.ReadAllBytes(path));
        }
        catch (DecoderFallbackException) { return RecordFileResult.Refused(path, "the file is not text"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return RecordFileResult.Refused(path, e.Message);
        }
        var read = RecordReader.Read(text, isPC);
        if (read.Record == null) return RecordFileResult.Refused(path, $"the file is not a save record ({read.Error})");
        if (!read.IsExact)
            return RecordFileResult.Refused(path, "some values are not valid: " + string.Join(", ", read.ChangedMembers), read.ChangedMembers);
        record = read.Record;
        return RecordFileResult.Done(path);
    }
}
