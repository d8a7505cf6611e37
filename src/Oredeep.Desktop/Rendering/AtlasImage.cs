namespace Oredeep.Desktop.Rendering;

/// <summary>
/// One atlas page on the CPU as straight RGBA8 bytes. A picture copied in has its edge pixels repeated into its
/// padding, so filtering and the smaller mipmap levels at its border see the picture, never a neighbour.
/// Pictures go to separate cells, so several threads may copy into one page at once.
/// </summary>
internal sealed class AtlasImage
{
    public AtlasImage(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Copies an RGBA8 picture to <paramref name="slot"/> and extrudes its edges <paramref name="padding"/> pixels out.</summary>
    public void Blit(AtlasSlot slot, ReadOnlySpan<byte> rgba, int padding)
    {
        if (rgba.Length != slot.Width * slot.Height * 4) throw new ArgumentException("The pixels do not match the slot's size.");
        var dst = Pixels.AsSpan();
        int x0 = slot.X - padding, x1 = slot.X + slot.Width + padding; // columns written, clamped to the page
        int cx0 = Math.Max(0, x0), cx1 = Math.Min(Width, x1);
        for (int y = slot.Y - padding; y < slot.Y + slot.Height + padding; y++)
        {
            if (y < 0 || y >= Height) continue;
            int sy = Math.Clamp(y - slot.Y, 0, slot.Height - 1);
            var srcRow = rgba.Slice(sy * slot.Width * 4, slot.Width * 4);
            var row = dst.Slice(y * Width * 4, Width * 4);
            srcRow.CopyTo(row.Slice(slot.X * 4));
            uint left = BitConverter.ToUInt32(srcRow[..4]), right = BitConverter.ToUInt32(srcRow.Slice(srcRow.Length - 4, 4));
            var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(row);
            for (int x = cx0; x < slot.X; x++) words[x] = left;
            for (int x = slot.X + slot.Width; x < cx1; x++) words[x] = right;
        }
    }
}
