using System.Buffers;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Animation;

/// <summary>
/// Calls an animation event's method on every behaviour of the animator's object that has one by
/// that name, taking nothing, the event, or its int, float or string argument.
/// </summary>
internal static class AnimationEventDispatcher
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = [];

    // An event's arguments never change, so each event keeps the one array its receivers are called with.
    private static readonly ConditionalWeakTable<AnimationEvent, object?[]> EventArguments = [];

    private static readonly Dictionary<MethodInfo, ParameterInfo[]> ParameterLists = [];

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
                if (Find(behaviour.GetType(), animationEvent.Function) is not { } method)
                    continue;
                receivers++;
                try
                {
                    method.Invoke(behaviour, Arguments(method, animationEvent));
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    failed(behaviour, e.InnerException);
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

    private static object?[]? Arguments(MethodInfo method, AnimationEvent animationEvent)
    {
        var parameters = Parameters(method);
        if (parameters.Length == 0)
            return null;
        var type = parameters[0].ParameterType;
        lock (EventArguments)
        {
            if (EventArguments.TryGetValue(animationEvent, out var cached) && Fits(cached, type))
                return cached;
            object?[] arguments = type == typeof(int) ? [animationEvent.IntParameter ?? 0]
                : type == typeof(float) ? [animationEvent.FloatParameter ?? 0f]
                : type == typeof(string) ? [animationEvent.StringParameter]
                : [animationEvent];
            EventArguments.AddOrUpdate(animationEvent, arguments);
            return arguments;
        }
    }

    private static bool Fits(object?[] arguments, Type type) => arguments[0] is null ? type == typeof(string) : arguments[0]!.GetType() == type;

    private static ParameterInfo[] Parameters(MethodInfo method)
    {
        lock (ParameterLists)
        {
            if (!ParameterLists.TryGetValue(method, out var parameters))
                ParameterLists[method] = parameters = method.GetParameters();
            return parameters;
        }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var cached))
                return cached;
            var method = Receiver(type, name);
            Methods[(type, name)] = method;
            return method;
        }
    }

    // Kept apart from the cached look-up: its closure would otherwise be made on every event fired.
    private static MethodInfo? Receiver(Type type, string name) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault(m => m.Name == name && Accepts(m));

    private static bool Accepts(MethodInfo method)
    {
        var parameters = method.GetParameters();
        return parameters.Length == 0
            || (parameters.Length == 1 && parameters[0].ParameterType is var type
                && (type == typeof(int) || type == typeof(float) || type == typeof(string) || type == typeof(AnimationEvent)));
    }
}
