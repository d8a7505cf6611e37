using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game.Progression.Skill;

/// <summary>One icon of a skill tree: icon i of a tree has Id i + 1 and is learned once the tree's level reaches it.</summary>
public sealed class SkillTree : Behaviour
{
    public static readonly Color SelectedColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public int Id;
    public SkillCate Cate;
    public string IconSpr = "";
    public Image Border = null!;
    public GameObject Dim = null!;

    public bool IsLock => SkillManager.TreeLv(Cate) < Id;

    public void InitBorderUI() => Border.Color = Color.White;
    public void SetSelectedBorderUI() => Border.Color = SelectedColor;
    public void UpdateDimUI() => Dim.SetActive(IsLock);
}
