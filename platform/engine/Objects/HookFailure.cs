namespace Tolvaran.Engine.Objects;

/// <summary>An exception thrown by a behaviour's hook, caught so that the frame could go on.</summary>
public sealed record HookFailure(Behaviour Behaviour, string Hook, Exception Error)
{
    public override string ToString() => $"{Behaviour.GetType().Name}.{Hook} on '{Behaviour.Owner.Name}' failed: {Error}";
}
