using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>What a bot's perception reads of one actor, copied out of the actor's components.</summary>
public struct SeenActor
{
    public EntityRef Entity;
    public FPVector2 Position;
    public int TeamId;
    public int UID;
    public TargetForBots Mark;
    public byte InvisibilityGroup;
    public bool Crawling;
}
