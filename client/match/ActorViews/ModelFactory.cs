using Tolvaran.Engine;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.ActorViews;

/// <summary>
/// Makes a new copy of any template of an actor's parts (items, heroes, hair) and answers its component
/// of type T; through the container when there is one, so the copy's services are injected.
/// </summary>
public class ModelFactory<T>(DiContainer? container)
    where T : Component
{
    public DiContainer? Container => container;

    /// <summary>The new copy's component, or null (the copy destroyed) when the template has none.</summary>
    public T? Create(ObjectTemplate template, EngineWorld world, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(world);
        var model = container is not null ? container.InstantiateTemplate(template, world, parent) : template.Instantiate(world, parent);
        if (model.GetComponentInChildren<T>(includeInactive: true) is { } part)
            return part;
        model.Destroy();
        return null;
    }
}
