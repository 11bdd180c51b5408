using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tolvaran.Engine.Objects;

/// <summary>
/// Base of everything that lives in a scene. Once destroyed it compares equal to null, so code that
/// keeps a reference past its object's life can test it with <c>== null</c> or <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int _lastInstanceId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _lastInstanceId);

    /// <summary>A number unique to this object within the process.</summary>
    public int InstanceId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? value) => value is { IsDestroyed: false };

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        var leftGone = !IsAlive(left);
        var rightGone = !IsAlive(right);
        if (leftGone || rightGone)
            return leftGone && rightGone;
        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    // Identity, not liveness: destroyed objects must still be found and removed from collections.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    internal void MarkDestroyed() => IsDestroyed = true;
}
