using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>One actor's score in a team result.</summary>
[Record]
public partial struct ActorScore
{
    public int Score;
    public EntityRef EntityRef;
}
