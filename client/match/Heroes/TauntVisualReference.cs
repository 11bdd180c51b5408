using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Heroes;

/// <summary>Marks the parts of a character template the podium display needs: its combined visual and hand sockets.</summary>
public sealed class TauntVisualReference : Behaviour
{
    public ActorVisualCombined? ActorVisualCombined { get; set; }

    public Transform? RightHand { get; set; }

    public Transform? LeftHand { get; set; }

    public sealed class Factory(DiContainer? container = null) : ModelFactory<TauntVisualReference>(container);
}
