using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Engine.Injection;

/// <summary>Builds instances of a template through the container and answers their component of type T.</summary>
public class TemplateFactory<T>
    where T : class
{
    private DiContainer? _container;
    private ObjectTemplate? _template;
    private EngineWorld? _world;

    public ObjectTemplate Template => _template ?? throw new InvalidOperationException($"The factory of {typeof(T).Name} is not bound to a template.");

    /// <summary>A new injected instance under the parent (or at the active scene's root).</summary>
    public T Create(Transform? parent = null)
    {
        var container = _container ?? throw new InvalidOperationException($"The factory of {typeof(T).Name} is not bound in a container.");
        var instance = container.InstantiateTemplate(Template, _world!, parent);
        return instance.GetComponentInChildren<T>(includeInactive: true)
            ?? throw new InjectionException($"Template '{Template.Name}' has no {typeof(T).Name} component.");
    }

    internal void Attach(DiContainer container, ObjectTemplate template, EngineWorld world)
    {
        _container = container;
        _template = template;
        _world = world;
    }
}
