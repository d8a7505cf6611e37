using Oredeep.Engine;

namespace Oredeep.Game.Pay.Catalogue;

/// <summary>The picture a product's resource path ("ima/" + image name) shows as; the game's art registers how its
/// pictures are named, and with none registered the path is used as it stands.</summary>
public static class ProductPicture
{
    private sealed class Holder
    {
        public Func<string, string>? Resolve;
    }

    public static Func<string, string>? Resolver
    {
        get => Runtime.Current?.Services.Find<Holder>()?.Resolve;
        set => Runtime.Running.Services.GetOrCreate<Holder>().Resolve = value;
    }

    public static string Of(string resourcePath) => Resolver?.Invoke(resourcePath) ?? resourcePath;
}
