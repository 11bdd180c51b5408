/*
 * Stores an actor's experience, skill points and current level, and refers to the level table as
 * an asset.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>An actor's in-match level.</summary>
[Component]
public partial struct Level
{
    public int SkillPoints;
    public AssetRefLevelData LevelsConfig;
    public EntityRef OwnerEntity;
    public FP CurrentXp;
    public LevelInfo CurrentLevel;
}
