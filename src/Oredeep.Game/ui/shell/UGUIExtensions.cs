using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game.UI.Shell;

/// <summary>Small lookups on the UI tree used by the dialog, account and payment screens.</summary>
public static class UGUIExtensions
{
    private sealed class NativeSizes
    {
        public Func<string, Vector2?> Of = Unknown;
    }

    private static readonly Func<string, Vector2?> Unknown = static _ => null;

    /// <summary>The picture size of a sprite in pixels, when the running game's host knows it (the desktop sets this).</summary>
    public static Func<string, Vector2?> SpriteNativeSize
    {
        get => Runtime.Running.Services.Find<NativeSizes>()?.Of ?? Unknown;
        set => Runtime.Running.Services.GetOrCreate<NativeSizes>().Of = value;
    }

    /// <summary>The first object under root (inactive ones included) with that name, or null.</summary>
    public static GameObject? FindChildByName(GameObject? root, string name) => root?.FindDeep(name);

    /// <summary>The component of the child at a path, or null when there is no such child.</summary>
    public static T? FindCom<T>(GameObject? root, string path) where T : class => root?.Find(path)?.GetComponent<T>();

    /// <summary>Sizes the image to its picture, then scales it so its height stays what it was (keeping the aspect).</summary>
    public static void SetNativeSizeKeepHeight(Image image)
    {
        var rect = image.GetComponent<UIRect>();
        if (rect == null || image.Sprite == null || SpriteNativeSize(image.Sprite) is not { } native || native.Y <= 0) return;
        float height = rect.SizeDelta.Y;
        rect.SizeDelta = new Vector2(native.X * height / native.Y, height);
    }
}
