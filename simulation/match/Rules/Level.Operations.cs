namespace Sim;

public partial struct Level
{
    /// <summary>Ties the level to its owner and puts it on the table's starting level; XP, skills and points keep the prototype's values.</summary>
    public void Setup(Tolvaran.Kit.Entities.EntityRef owner, LevelData? data)
    {
        LevelsConfig = data;
        OwnerEntity = owner;
        if (data is not { Levels.Count: > 0 })
            return;
        CurrentLevel.LevelNumber = data.Levels[0].LevelNumber;
        CurrentLevel.XpToLevelUp = data.Levels[0].XpToLevelUp;
    }
}
