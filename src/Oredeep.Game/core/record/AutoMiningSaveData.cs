/*
 * Holds one auto-mining row; AutoMiningDB creates nine, each at Lv 1.
 */
namespace Oredeep.Game.Core.Record;

public sealed class AutoMiningSaveData
{
    public bool IsUnlock { get; set; }
    public int Lv { get; set; }
    public int Time { get; set; }
    public int CurStorage { get; set; }
}
