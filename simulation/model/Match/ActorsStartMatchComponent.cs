using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The start-match data applied to actors when the match starts.</summary>
[Component(Singleton = true)]
public partial struct ActorsStartMatchComponent
{
    public AssetRefActorStartMatchData ActorStartMatchData;
}
