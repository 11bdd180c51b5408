using Tolvaran.Engine;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.ActorViews;

/// <summary>
/// Makes a new copy of any template of an actor's parts (items, heroes, hair) and answers its component
/// of type T; through the container when there is one, so the copy's services are injected. A copy put
/// back on its shelf (<see cref="Shelve"/>) is handed out again for the same template and skin.
/// </summary>
public class ModelFactory<T>(DiContainer? container)
    where T : Component
{
    private readonly Dictionary<(ObjectTemplate Template, object? Skin), Stack<(SceneObject Model, T Part)>> _shelves = [];

    public DiContainer? Container => container;

    /// <summary>How many copies wait on the shelves.</summary>
    public int ShelvedCount
    {
        get
        {
            var count = 0;
            foreach (var shelf in _shelves.Values)
                count += shelf.Count;
            return count;
        }
    }

    /// <summary>
    /// Parks a copy (the root of what <see cref="Create"/> made from this template, dressed in this skin, and
    /// its part) switched off at the scene root, for the next <see cref="TakeShelved"/> of the same template and skin.
    /// </summary>
    public void Shelve(ObjectTemplate template, object? skin, SceneObject model, T part)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(part);
        model.SetActive(false);
        model.Transform.SetParent(null, worldPositionStays: false);
        if (!_shelves.TryGetValue((template, skin), out var shelf))
            _shelves[(template, skin)] = shelf = new Stack<(SceneObject, T)>();
        shelf.Push((model, part));
    }

    /// <summary>A shelved copy's part, its model switched on under the parent; null when none of the template in the skin is left.</summary>
    public T? TakeShelved(ObjectTemplate template, object? skin, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_shelves.TryGetValue((template, skin), out var shelf))
            return null;
        while (shelf.TryPop(out var shelved))
        {
            if (shelved.Model.IsDestroyed || shelved.Part.IsDestroyed)
                continue;
            shelved.Model.Transform.SetParent(parent, worldPositionStays: false);
            shelved.Model.SetActive(true);
            return shelved.Part;
        }
        return null;
    }

    /// <summary>Destroys every shelved copy (a match's end: its scene takes them away).</summary>
    public void ClearShelves()
    {
        foreach (var shelf in _shelves.Values)
        {
            foreach (var (model, _) in shelf)
            {
                if (!model.IsDestroyed)
                    model.Destroy();
            }
        }
        _shelves.Clear();
    }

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
