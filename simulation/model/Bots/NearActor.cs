using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>An actor near a bot; declared, used by no system.</summary>
[Record]
public partial struct NearActor
{
    public EntityRef actorEntity;
    public FP distance;
}
