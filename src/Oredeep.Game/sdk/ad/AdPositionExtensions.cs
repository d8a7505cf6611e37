namespace Oredeep.Game.Sdk.Ad;

public static class AdPositionExtensions
{
    /// <summary>Adds filters to a placement, in order, and returns the placement.</summary>
    public static T AddAdFilter<T>(this T ad, params IAdFilter[] filters) where T : AdPosition
    {
        ad.AddFilters(filters);
        return ad;
    }
}
