namespace Oredeep.Desktop.Rendering;

/// <summary>A painted picture as straight RGBA8 bytes.</summary>
internal sealed record Picture(string Name, byte[] Pixels, int Width, int Height);
