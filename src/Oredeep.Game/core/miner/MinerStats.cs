using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Status;

namespace Oredeep.Game.Core.Miner;

/// <summary>
/// A character's effective stats: its base values with every bonus of the status sums, recomputed at each
/// read. The miners and the hiring cards both use these, so the numbers shown are the numbers that mine.
/// </summary>
public static class MinerStats
{
    private static StatusManager? S => GM._?.sttm;

    public static int AttackVal(int attackVal)
    {
        var s = S;
        if (s == null) return attackVal;
        return Rounding.ToInt((attackVal + s.ExtraAtk) * (1f + s.ExtraAtkPer));
    }

    public static float AttackSpeed(float attackSpeed) => attackSpeed * (1f + (S?.ExtraAtkSpdPer ?? 0f));

    public static float MoveSpeed(float moveSpeed) => moveSpeed * (1f + (S?.ExtraMovSpdPer ?? 0f));

    public static int BagStorageSize(int bagStorageSize) => Rounding.Scale(1f + (S?.ExtraBagStgPer ?? 0f), bagStorageSize);

    public static int AttackVal(CharacterData c) => AttackVal(c.AttackVal);
    public static float AttackSpeed(CharacterData c) => AttackSpeed(c.AttackSpeed);
    public static float MoveSpeed(CharacterData c) => MoveSpeed(c.MoveSpeed);
    public static int BagStorageSize(CharacterData c) => BagStorageSize(c.BagStorageSize);
}
