using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>How many skills of each rarity a level offers.</summary>
[Record]
public partial struct SkillsPerLevel
{
    public int Common;
    public int Unusual;
    public int _Rare;
}
