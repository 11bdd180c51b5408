using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Behaviours;

/// <summary>Destroys its object a number of seconds after it starts.</summary>
public sealed class SelfDestructBehaviour : Behaviour
{
    public float DestructionDelay { get; set; }

    protected override void Start() => Owner.Destroy(DestructionDelay);
}
