namespace Tolvaran.Engine.Animation;

/// <summary>A state machine of a controller; later layers write over what earlier ones set.</summary>
public sealed record AnimatorLayer(string Name, string DefaultState, IReadOnlyList<AnimatorState> States, IReadOnlyList<AnimatorTransition> Transitions)
{
    public AnimatorState? FindState(string name) => States.FirstOrDefault(s => s.Name == name);
}
