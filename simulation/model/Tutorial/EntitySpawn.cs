using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>An entity placed in advance and where it goes when its step begins.</summary>
[Record]
public partial struct EntitySpawn
{
    public EntityRef Entity;
    public FPVector2 SpawnPosition;
}
