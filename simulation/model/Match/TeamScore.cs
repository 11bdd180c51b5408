using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>A team's result: its three best actors.</summary>
[Record]
public partial struct TeamScore
{
    public int TeamID;
    public ActorScore FirstActor;
    public ActorScore SecondActor;
    public ActorScore ThirdActor;
}
