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
    /// Checks a file for import without changing anything: it must be a regular file of at most <see cref="MAX_IMPORT_BYTES"/>
    /// that reads wholly as a record, every member of its type and every number within its bounds. The reason says what is
    /// wrong (and <see cref="RecordFileResult.Members"/> which members).
    /// </summary>
    public RecordFileResult CheckImport(string path) => ReadImport(path, isPC, out DB? _);

    /// <summary>
    /// <see cref="CheckImport"/> on a worker thread, so a slow or hung disk never holds the game; <paramref name="done"/> gets
    /// the answer (and the record read, when it passed) on the game's thread, at the start of a frame.
    /// </summary>
    public void CheckImportInBackground(string path, Action<RecordFileResult, DB?> done)
    {
        bool pc = isPC;
        var main = Runtime.MainThread;
        Task.Run(() =>
        {
            RecordFileResult result;
            DB? record;
            try { result = ReadImport(path, pc, out record); }
            catch (Exception e)
            {
                result = RecordFileResult.Refused(path, e.Message);
                record = null;
            }
            main.Post(() => done(result, record));
        });
    }

    /// <summary>Replaces the record by the file's after <see cref="CheckImport"/>'s checks; the current record is backed up first. The caller reloads the scene.</summary>
    public RecordFileResult ImportRecord(string path)
    {
        var result = ReadImport(path, isPC, out var record);
        if (result.Ok) Replace(record!);
        return result;
    }

    /// <summary>Replaces the record by one <see cref="CheckImportInBackground"/> passed (the current one is backed up first). The caller reloads the scene.</summary>
    public void ImportChecked(DB record) => Replace(record);

    // Touches nothing of the running game, so it may run on any thread.
    private static RecordFileResult ReadImport(string path, bool isPC, out DB? record)
    {
        record = null;
        var file = RegularFile.ReadAtMost(path, MAX_IMPORT_BYTES);
        if (!file.Ok) return RecordFileResult.Refused(path, file.Refusal!);
        string text;
        try { text = StrictUtf8.GetString(file.Bytes!); }
        catch (DecoderFallbackException) { return RecordFileResult.Refused(path, "the file is not text"); }
        var read = RecordReader.Read(text, isPC);
        if (read.Record == null) return RecordFileResult.Refused(path, $"the file is not a save record ({read.Error})");
        if (!read.IsExact)
            return RecordFileResult.Refused(path, "some values are not valid: " + string.Join(", ", read.ChangedMembers), read.ChangedMembers);
        record = read.Record;
        return RecordFileResult.Done(path);
    }
}
