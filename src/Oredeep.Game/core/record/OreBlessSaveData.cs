/*
 * One ore bless slot; a null abilityList is allowed for and adds nothing in
 * OreBlessDB.GetAbilityValue.
 */
namespace Oredeep.Game.Core.Record;

public sealed class OreBlessSaveData
{
    public bool isUnlock;
    public int abilityCnt;
    public List<OreBlessAbilityData> abilityList = null!;
}
