/*
 * Keeps one bought flag per decoration, eight in all like the values of DECO, and all false by
 * default.
 */
namespace Oredeep.Game.Core.Record;

public sealed class DecoDB
{
    public bool[] IsBuyedArr { get; set; } = null!;

    public static DecoDB CreateDefault() => new() { IsBuyedArr = new bool[8] };
}
