using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Oredeep.Desktop.Rendering;

/// <summary>
/// The painted atlas kept in the data folder, so a later start uploads it instead of painting every picture.
/// The file is named by the art's fingerprint and holds the slots and pages compressed (zlib, in bands inflated
/// in parallel). Nothing in it is trusted: a file of another fingerprint, a damaged, short, long or oversized one,
/// or one whose pages declare more pixels than a page may have, is ignored (and painting makes a new one).
/// Written to a temporary file and moved into place, so a crash leaves no half file.
/// </summary>
internal static class AtlasCache
{
    private const string Magic = "OredeepAtlas2";
    private const string Prefix = "atlas-";
    /// <summary>Pixels are compressed in bands of this many bytes, each on its own, so reading inflates them in parallel.</summary>
    private const int BandBytes = 4 << 20;
    private const int MaxSlots = 100_000, MaxPages = 64, MaxLevels = 15;
    /// <summary>A file larger than this is not read at all (a stored atlas is a few megabytes).</summary>
    public const long MaxFileBytes = 256L << 20;

    public sealed record Content(IReadOnlyDictionary<string, AtlasSlot> Slots, IReadOnlyList<AtlasPage> Pages);

    public static string PathFor(string dir, string key) => Path.Combine(dir, Prefix + key + ".bin");

    /// <summary>
    /// A hash of everything an atlas holds (slot names and places, page sizes, levels and pixels): two atlases with
    /// the same fingerprint draw the same.
    /// </summary>
    public static string Fingerprint(Content content)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(int v) => hash.AppendData(BitConverter.GetBytes(v));
        foreach (var (name, s) in content.Slots.OrderBy(s => s.Key, StringComparer.Ordinal))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(name));
            Add(s.Page); Add(s.X); Add(s.Y); Add(s.Width); Add(s.Height);
        }
        foreach (var page in content.Pages)
        {
            Add(page.Width); Add(page.Height); Add(page.Levels);
            hash.AppendData(page.Data);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>The stored atlas under this key, or null when there is none or it cannot be trusted.</summary>
    /// <param name="maxSide">The largest page side accepted; a page declaring more is refused before anything is inflated.</param>
    public static Content? TryRead(string dir, string key, int maxSide = SpriteLibrary.PageSize)
    {
        string path = PathFor(dir, key);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            var file = File.ReadAllBytes(path);
            using var r = new BinaryReader(new MemoryStream(file, writable: false), Encoding.UTF8);
            if (r.ReadString() != Magic || r.ReadString() != key) return null;
            int slotCount = r.ReadInt32();
            if (slotCount is < 0 or > MaxSlots) return null;
            var slots = new Dictionary<string, AtlasSlot>(slotCount, StringComparer.Ordinal);
            for (int i = 0; i < slotCount; i++)
                if (!slots.TryAdd(r.ReadString(), new AtlasSlot(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()))) return null;
            int pageCount = r.ReadInt32();
            if (pageCount is < 1 or > MaxPages) return null;
            var pages = new List<AtlasPage>(pageCount);
            for (int p = 0; p < pageCount; p++)
            {
                int w = r.ReadInt32(), h = r.ReadInt32(), levels = r.ReadInt32();
                if (w < 1 || w > maxSide || h < 1 || h > maxSide || levels is < 1 or > MaxLevels) return null;
                var data = new byte[AtlasPage.ByteCount(w, h, levels)];
                // every band's place in the file is checked before any is inflated
                int bands = (data.Length + BandBytes - 1) / BandBytes;
                var at = new (int Offset, int Length)[bands];
                for (int b = 0; b < bands; b++)
                {
                    int length = r.ReadInt32();
                    long offset = r.BaseStream.Position;
                    if (length < 1 || length > file.Length - offset) return null;
                    at[b] = ((int)offset, length);
                    r.BaseStream.Position = offset + length;
                }
                int bad = 0;
                Parallel.For(0, bands, b =>
                {
                    int start = b * BandBytes, size = Math.Min(BandBytes, data.Length - start);
                    if (!Inflate(file.AsSpan(at[b].Offset, at[b].Length), data.AsSpan(start, size))) Interlocked.Exchange(ref bad, 1);
                });
                if (bad != 0) return null;
                pages.Add(new AtlasPage(w, h, levels, data));
            }
            if (r.BaseStream.Position != file.Length) return null;
            foreach (var s in slots.Values)
            {
                if (s.Page < 0 || s.Page >= pages.Count) return null;
                var pg = pages[s.Page];
                if (s.X < 0 || s.Y < 0 || s.Width < 1 || s.Height < 1 || s.X + s.Width > pg.Width || s.Y + s.Height > pg.Height) return null;
            }
            return new Content(slots, pages);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>Inflates one band into exactly its place: false when it is damaged, ends early or holds more.</summary>
    private static unsafe bool Inflate(ReadOnlySpan<byte> compressed, Span<byte> into)
    {
        fixed (byte* p = compressed)
        {
            using var source = new UnmanagedMemoryStream(p, compressed.Length);
            using var z = new ZLibStream(source, CompressionMode.Decompress);
            try
            {
                z.ReadExactly(into);
                return z.ReadByte() < 0 && source.Position == source.Length; // nothing past the declared size
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException) { return false; }
        }
    }

    /// <summary>Stores the atlas under its key and removes atlases of other keys. A folder that cannot be written only costs the next start its painting.</summary>
    public static bool Write(string dir, string key, Content content)
    {
        string path = PathFor(dir, key), temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var w = new BinaryWriter(file, Encoding.UTF8))
            {
                w.Write(Magic);
                w.Write(key);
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
                    // one band after the other: this runs behind the first frames, which need the cores
                    for (int at = 0; at < page.Data.Length; at += BandBytes)
                    {
                        var band = Deflate(page.Data.AsSpan(at, Math.Min(BandBytes, page.Data.Length - at)));
                        w.Write(band.Length);
                        w.Write(band);
                    }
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

    private static byte[] Deflate(ReadOnlySpan<byte> band)
    {
        using var buffer = new MemoryStream();
        using (var z = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true)) z.Write(band);
        return buffer.ToArray();
    }
}
