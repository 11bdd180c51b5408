using System.Reflection;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Animation;

/// <summary>
/// Calls an animation event's method on every behaviour of the animator's object that has one by
/// that name, taking nothing, the event, or its int, float or string argument.
/// </summary>
internal static class AnimationEventDispatcher
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = [];

    /// <summary>Calls the receivers and answers how many there were.</summary>
    public static int Dispatch(SceneObject owner, AnimationEvent animationEvent, Action<Behaviour, Exception> failed)
    {
        var receivers = 0;
        foreach (var component in owner.Components.ToArray())
        {
            if (component is not Behaviour { IsActiveAndEnabled: true } behaviour)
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
        return receivers;
    }

    private static object?[] Arguments(MethodInfo method, AnimationEvent animationEvent)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
            return [];
        var type = parameters[0].ParameterType;
        if (type == typeof(int))
            return [animationEvent.IntParameter ?? 0];
        if (type == typeof(float))
            return [animationEvent.FloatParameter ?? 0f];
        if (type == typeof(string))
            return [animationEvent.StringParameter];
        return [animationEvent];
    }

    private static MethodInfo? Find(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var cached))
                return cached;
            var method = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .FirstOrDefault(m => m.Name == name && Accepts(m));
            Methods[(type, name)] = method;
            return method;
        }
    }

    private static bool Accepts(MethodInfo method)
    {
        var parameters = method.GetParameters();
        return parameters.Length == 0
            || (parameters.Length == 1 && parameters[0].ParameterType is var type
                && (type == typeof(int) || type == typeof(float) || type == typeof(string) || type == typeof(AnimationEvent)));
    }
}
