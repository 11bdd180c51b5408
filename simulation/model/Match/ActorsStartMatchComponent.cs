using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The start-match data applied to actors when the match starts.</summary>
[Component(Singleton = true)]
public partial struct ActorsStartMatchComponent
{
    /// <summary>Actors already set up: a repeated command for one of them changes nothing.</summary>
    [HeapList(typeof(EntityRef))]
    public Ptr SetUpActorsPtr;
    public AssetRefActorStartMatchData ActorStartMatchData;
}
