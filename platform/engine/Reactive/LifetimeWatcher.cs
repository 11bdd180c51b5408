using System.Runtime.CompilerServices;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Reactive;

/// <summary>
/// Disposes subscriptions of objects destroyed before they were ever active (whose behaviours never
/// awoke, so never get OnDestroy); checked at the start of every frame.
/// </summary>
internal sealed class LifetimeWatcher
{
    private static readonly ConditionalWeakTable<EngineWorld, LifetimeWatcher> ByWorld = [];

    private readonly List<(SceneObject Owner, IDisposable Subscription)> _watched = [];

    private LifetimeWatcher(EngineWorld world) => world.FrameUpdating += Sweep;

    public static void Watch(SceneObject owner, IDisposable subscription) =>
        ByWorld.GetValue(owner.World, w => new LifetimeWatcher(w))._watched.Add((owner, subscription));

    private void Sweep()
    {
        for (var i = _watched.Count - 1; i >= 0; i--)
        {
            var (owner, subscription) = _watched[i];
            if (owner.IsDestroyed)
            {
                subscription.Dispose();
                _watched.RemoveAt(i);
            }
            else if (owner.ActiveInHierarchy)
            {
                // Awake has run now, so the owner's OnDestroy will see to it.
                _watched.RemoveAt(i);
            }
        }
    }
}
