namespace Sim;

/// <summary>Skill rarities; distinct from item rarities.</summary>
public enum SkillRarity
{
    Common = 0,
    Unusual = 1,
    Rare = 2,
    SuperRare = 3,
}
