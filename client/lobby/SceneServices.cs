using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Lobby;

/// <summary>
/// A service of a component's scene context (or the project context above it), for a panel made after its
/// scene was injected: it asks once, when it first needs the service, and keeps what it got.
/// </summary>
public static class SceneServices
{
    /// <summary>The service the component's scene binds; null outside an injected scene or when nothing binds it.</summary>
    public static T? Of<T>(Component? component)
        where T : class =>
        EngineObject.IsAlive(component) && EngineObject.IsAlive(component.Owner) && SceneContext.ContainerOf(component.Owner.Scene) is { } container
            && container.TryResolve<T>(out var found) ? found : null;
}
