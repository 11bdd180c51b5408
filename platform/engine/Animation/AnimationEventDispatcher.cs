using System.Buffers;
using System.Reflection;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Animation;

/// <summary>
/// Calls an animation event's method on every behaviour of the animator's object that has one by
/// that name, taking nothing, the event, or its int, float or string argument.
/// </summary>
internal static class AnimationEventDispatcher
{
    // Each receiver is found once a type and name and called through a typed delegate: the look-up was
    // up to 32 KB the first time a kind of event fired (a match's first footstep), and a reflected call
    // built its invoker at its first calls and boxed its argument.
    private static readonly Dictionary<(Type, string), Action<Behaviour, AnimationEvent>?> Receivers = [];

    private static readonly MethodInfo TypedCaller = typeof(AnimationEventDispatcher).GetMethod(nameof(CallerOf), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Calls the receivers and answers how many there were.</summary>
    public static int Dispatch(SceneObject owner, AnimationEvent animationEvent, Action<Behaviour, Exception> failed)
    {
        var receivers = 0;
        // A receiver may add or remove components: the walk goes over a copy, rented so a frame's events allocate nothing.
        var components = owner.Components;
        var count = components.Count;
        var copy = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
                copy[i] = components[i];
            for (var i = 0; i < count; i++)
            {
                if (copy[i] is not Behaviour { IsActiveAndEnabled: true } behaviour)
                    continue;
                if (Find(behaviour.GetType(), animationEvent.Function) is not { } call)
                    continue;
                receivers++;
                try
                {
                    call(behaviour, animationEvent);
                }
                catch (Exception failure)
                {
                    failed(behaviour, failure);
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Component>.Shared.Return(copy);
        }
        return receivers;
    }

    /// <summary>
    /// Finds ahead of play the receivers of every event of the controller's clips among the object's
    /// behaviours, so that no event's first firing looks them up.
    /// </summary>
    public static void Prepare(SceneObject owner, RuntimeAnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(controller);
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                if (state.Clip is { } clip)
                    Prepare(owner, controller.FindClip(clip));
                if (state.BlendTree is { } tree)
                {
                    foreach (var child in tree.Children)
                        Prepare(owner, controller.FindClip(child.Clip));
                }
            }
        }
    }

    private static void Prepare(SceneObject owner, AnimationClip? clip)
    {
        if (clip is null)
            return;
        foreach (var animationEvent in clip.Events)
        {
            foreach (var component in owner.Components)
            {
                if (component is Behaviour behaviour)
                    Find(behaviour.GetType(), animationEvent.Function);
            }
        }
    }

    private static Action<Behaviour, AnimationEvent>? Find(Type type, string name)
    {
        lock (Receivers)
        {
            if (Receivers.TryGetValue((type, name), out var cached))
                return cached;
            var call = Receiver(type, name) is { } method ? Caller(method) : null;
            Receivers[(type, name)] = call;
            return call;
        }
    }

    private static MethodInfo? Receiver(Type type, string name) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault(m => m.Name == name && Accepts(m));

    private static bool Accepts(MethodInfo method)
    {
        var parameters = method.GetParameters();
        return parameters.Length == 0
            || (parameters.Length == 1 && parameters[0].ParameterType is var type
                && (type == typeof(int) || type == typeof(float) || type == typeof(string) || type == typeof(AnimationEvent)));
    }

    // A method that returns a value binds to no Action: it is called by reflection, as before.
    private static Action<Behaviour, AnimationEvent> Caller(MethodInfo method)
    {
        if (method.ReturnType == typeof(void) && method.DeclaringType is { IsGenericTypeDefinition: false } declaring)
            return (Action<Behaviour, AnimationEvent>)TypedCaller.MakeGenericMethod(declaring).Invoke(null, [method])!;
        return (behaviour, animationEvent) => Reflected(method, behaviour, animationEvent);
    }

    private static Action<Behaviour, AnimationEvent> CallerOf<T>(MethodInfo method)
        where T : class
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
        {
            var call = method.CreateDelegate<Action<T>>();
            return (behaviour, _) => call((T)(object)behaviour);
        }
        var type = parameters[0].ParameterType;
        if (type == typeof(int))
        {
            var call = method.CreateDelegate<Action<T, int>>();
            return (behaviour, e) => call((T)(object)behaviour, e.IntParameter ?? 0);
        }
        if (type == typeof(float))
        {
            var call = method.CreateDelegate<Action<T, float>>();
            return (behaviour, e) => call((T)(object)behaviour, e.FloatParameter ?? 0f);
        }
        if (type == typeof(string))
        {
            var call = method.CreateDelegate<Action<T, string?>>();
            return (behaviour, e) => call((T)(object)behaviour, e.StringParameter);
        }
        var withEvent = method.CreateDelegate<Action<T, AnimationEvent>>();
        return (behaviour, e) => withEvent((T)(object)behaviour, e);
    }

    private static void Reflected(MethodInfo method, Behaviour behaviour, AnimationEvent animationEvent)
    {
        var parameters = method.GetParameters();
        object?[]? arguments = parameters.Length == 0 ? null
            : parameters[0].ParameterType == typeof(int) ? [animationEvent.IntParameter ?? 0]
            : parameters[0].ParameterType == typeof(float) ? [animationEvent.FloatParameter ?? 0f]
            : parameters[0].ParameterType == typeof(string) ? [animationEvent.StringParameter]
            : [animationEvent];
        try
        {
            method.Invoke(behaviour, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
