using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Reactive;

/// <summary>Binds a subscription's lifetime to a scene object.</summary>
public static class LifetimeExtensions
{
    /// <summary>Disposes the subscription when the object is destroyed; at once when it is already gone.</summary>
    public static T AddTo<T>(this T subscription, SceneObject owner)
        where T : IDisposable
    {
        if (!EngineObject.IsAlive(owner))
        {
            subscription.Dispose();
            return subscription;
        }
        var holder = owner.GetComponent<DisposeOnDestroy>() ?? owner.AddComponent<DisposeOnDestroy>();
        holder.Add(subscription);
        if (!owner.ActiveInHierarchy)
            LifetimeWatcher.Watch(owner, subscription);
        return subscription;
    }

    public static T AddTo<T>(this T subscription, Component owner)
        where T : IDisposable => subscription.AddTo(owner.Owner);
}
