namespace Oredeep.Game.Progression.Skill;

/// <summary>The three kinds of skill, each with its own tree.</summary>
public enum SkillCate { Attack = 0, Buff = 1, Skip = 2 }
