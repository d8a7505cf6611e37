using Oredeep.Engine;

namespace Oredeep.Game;

/// <summary>
/// Fame: the account-wide level of the player. For now it holds the level and the grade odds of
/// worker hiring at each level; the fame window, missions and level-ups come with the fame screen.
/// </summary>
public sealed class FameManager : Behaviour
{
    public const int FAME_MAXLV = 30;

    // Hiring weights per fame level, in GRADE order (COMMON .. MYTH). Level 15 sums to 105 on purpose:
    // hiring draws below the row's sum, so the weights work as they stand.
    private static readonly int[][] GradeOddsTable =
    [
        [70, 25, 3, 2, 0, 0],
        [65, 30, 3, 2, 0, 0],
        [60, 30, 6, 3, 1, 0],
        [55, 35, 6, 3, 1, 0],
        [50, 35, 9, 5, 1, 0],
        [45, 40, 8, 5, 2, 0],
        [40, 40, 12, 6, 2, 0],
        [35, 45, 12, 6, 2, 0],
        [30, 50, 12, 6, 2, 0],
        [30, 50, 10, 7, 3, 0],
        [25, 45, 15, 10, 4, 1],
        [20, 45, 20, 10, 4, 1],
        [15, 40, 25, 13, 6, 1],
        [10, 40, 30, 13, 6, 1],
        [5, 40, 35, 15, 9, 1],
        [0, 35, 35, 20, 9, 1],
        [0, 30, 40, 20, 9, 1],
        [0, 20, 40, 25, 12, 3],
        [0, 10, 30, 45, 12, 3],
        [0, 0, 20, 60, 15, 5],
        [0, 0, 20, 58, 17, 5],
        [0, 0, 18, 57, 20, 5],
        [0, 0, 18, 55, 21, 6],
        [0, 0, 16, 55, 23, 6],
        [0, 0, 14, 53, 26, 7],
        [0, 0, 14, 50, 29, 7],
        [0, 0, 12, 48, 32, 8],
        [0, 0, 10, 45, 36, 9],
        [0, 0, 5, 40, 45, 10],
        [0, 0, 0, 35, 50, 15],
    ];

    private StatusDB? _status;

    public int FameLv
    {
        get => Status.FameLv;
        set => Status.FameLv = value;
    }

    public int FameExp
    {
        get => Status.Fame;
        set => Status.Fame = value;
    }

    private StatusDB Status => _status ??= DM._!.DB!.statusDB;

    /// <summary>The hiring weights of level FameLv + extraLv (a copy), or null when that level is outside 1 to 30.</summary>
    public int[]? GetRandomGradeArrByFame(int extraLv) => GetGradeArrOfLevel(FameLv + extraLv);

    /// <summary>The hiring weights of a fame level (a copy), or null outside 1 to 30.</summary>
    public static int[]? GetGradeArrOfLevel(int fameLv) =>
        fameLv is >= 1 and <= FAME_MAXLV ? (int[])GradeOddsTable[fameLv - 1].Clone() : null;
}
