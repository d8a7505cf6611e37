using System.Text;

namespace Oredeep.Desktop.Rendering;

/// <summary>
/// The painted atlas kept in the data folder, so a later start uploads it instead of painting every picture.
/// The file is named by the art's version; a file of another version, a damaged or a short one is ignored
/// (and painting makes a new one). Written to a temporary file and moved into place, so a crash leaves no half file.
/// </summary>
internal static class AtlasCache
{
    private const string Magic = "OredeepAtlas1";
    private const string Prefix = "atlas-";

    public sealed record Content(IReadOnlyDictionary<string, AtlasSlot> Slots, IReadOnlyList<AtlasPage> Pages);

    /// <summary>A read started early; taken once, so the pages' bytes are not kept after the upload.</summary>
    public sealed class PendingRead
    {
        private Task<Content?>? _read;

        public PendingRead(string dir, string version) => _read = Task.Run(() => TryRead(dir, version));

        public Content? Take()
        {
            var read = _read;
            _read = null;
            return read?.GetAwaiter().GetResult();
        }
    }

    public static string PathFor(string dir, string version) => Path.Combine(dir, Prefix + version + ".bin");

    /// <summary>The stored atlas of this version, or null when there is none or it cannot be read.</summary>
    public static Content? TryRead(string dir, string version)
    {
        string path = PathFor(dir, version);
        if (!File.Exists(path)) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var r = new BinaryReader(file, Encoding.UTF8);
            if (r.ReadString() != Magic || r.ReadString() != version) return null;
            int slotCount = r.ReadInt32();
            if (slotCount is < 0 or > 100_000) return null;
            var slots = new Dictionary<string, AtlasSlot>(slotCount, StringComparer.Ordinal);
            for (int i = 0; i < slotCount; i++)
                slots[r.ReadString()] = new AtlasSlot(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            int pageCount = r.ReadInt32();
            if (pageCount is < 1 or > 64) return null;
            var pages = new List<AtlasPage>(pageCount);
            for (int p = 0; p < pageCount; p++)
            {
                int w = r.ReadInt32(), h = r.ReadInt32(), levels = r.ReadInt32();
                if (w is < 1 or > 16384 || h is < 1 or > 16384 || levels is < 1 or > 15) return null;
                var data = new byte[AtlasPage.ByteCount(w, h, levels)];
                file.ReadExactly(data);
                pages.Add(new AtlasPage(w, h, levels, data));
            }
            if (file.Position != file.Length) return null;
            foreach (var s in slots.Values)
            {
                if (s.Page < 0 || s.Page >= pages.Count) return null;
                var pg = pages[s.Page];
                if (s.X < 0 || s.Y < 0 || s.Width < 1 || s.Height < 1 || s.X + s.Width > pg.Width || s.Y + s.Height > pg.Height) return null;
            }
            return new Content(slots, pages);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Stores the atlas under its version and removes atlases of other versions. A folder that cannot be written only costs the next start its painting.</summary>
    public static bool Write(string dir, string version, Content content)
    {
        string path = PathFor(dir, version), temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var w = new BinaryWriter(file, Encoding.UTF8))
            {
                w.Write(Magic);
                w.Write(version);
                w.Write(content.Slots.Count);
                foreach (var (name, s) in content.Slots)
                {
                    w.Write(name);
                    w.Write(s.Page); w.Write(s.X); w.Write(s.Y); w.Write(s.Width); w.Write(s.Height);
                }
                w.Write(content.Pages.Count);
                foreach (var page in content.Pages)
                {
                    w.Write(page.Width); w.Write(page.Height); w.Write(page.Levels);
                    w.Write(page.Data);
                }
            }
            File.Move(temp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(dir, Prefix + "*.bin"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
