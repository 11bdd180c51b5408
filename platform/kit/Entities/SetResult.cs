namespace Tolvaran.Kit.Entities;

/// <summary>What setting a component did.</summary>
public enum SetResult
{
    EntityNotExist = 0,
    Updated = 1,
    Added = 2,
}
