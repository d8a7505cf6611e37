using System.Runtime.InteropServices;

namespace Oredeep.Desktop.Rendering;

/// <summary>Which OpenGL implementation draws the window: software rasterisers pay dearly for multisampling.</summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01; // GL_RENDERER

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic", "microsoft basic render"];

    private const uint GlTexture2D = 0x0DE1, GlTextureMaxLevel = 0x813D, GlMaxTextureSize = 0x0D33;

    /// <summary>A function of the GL library (GL 1.1 ones are exported by every platform's library), or zero.</summary>
    private static nint Function(string name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, name, out var fn) ? fn : 0;
    }

    /// <summary>The GL_RENDERER text of the current context, or null when the GL library cannot be asked.</summary>
    public static string? Name()
    {
        var fn = Function("glGetString");
        if (fn == 0) return null;
        var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRendererName);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>The largest texture side the current context takes, or null when it cannot be asked.</summary>
    public static int? MaxTextureSize()
    {
        var fn = Function("glGetIntegerv");
        if (fn == 0) return null;
        int size = 0;
        ((delegate* unmanaged<uint, int*, void>)fn)(GlMaxTextureSize, &size);
        return size > 0 ? size : null;
    }

    /// <summary>Makes <paramref name="level"/> the last mipmap level of a texture; false when GL cannot be asked.</summary>
    public static bool LimitMipLevels(uint texture, int level)
    {
        nint bind = Function("glBindTexture"), param = Function("glTexParameteri");
        if (bind == 0 || param == 0) return false;
        ((delegate* unmanaged<uint, uint, void>)bind)(GlTexture2D, texture);
        ((delegate* unmanaged<uint, uint, int, void>)param)(GlTexture2D, GlTextureMaxLevel, level);
        ((delegate* unmanaged<uint, uint, void>)bind)(GlTexture2D, 0);
        return true;
    }

    /// <summary>True for renderer names of the known CPU rasterisers.</summary>
    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var s in SoftwareNames)
            if (name.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
