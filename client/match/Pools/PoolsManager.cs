using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Pools;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Pools;

/// <summary>
/// The match's pooled objects behind one static facade: views, effects, floating texts. The match
/// scene hands it its pool manager with <see cref="Use"/>; without one, objects are built and destroyed plainly.
/// </summary>
public static class PoolsManager
{
    /// <summary>The pool manager in use, or null.</summary>
    public static PoolManager? Manager { get; private set; }

    public static void Use(PoolManager? manager) => Manager = manager;

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Manager is { } pools)
            return pools.Spawn(template, position, rotation, parent);
        var instance = template.Instantiate(WorldOf(parent), parent);
        instance.Transform.Position = position;
        instance.Transform.Rotation = rotation;
        return instance;
    }

    /// <summary>Spawns an instance at a place, turned as its template builds it (a reused one may have been turned since).</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Instantiate(template, position, TemplateRotation(template, WorldOf(parent)), parent);
    }

    /// <summary>Spawns an instance in the parent's local space.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Manager is { } pools ? pools.Spawn(template, parent) : template.Instantiate(WorldOf(parent), parent);
    }

    /// <summary>Spawns an instance and answers its component of type T, or null.</summary>
    public static T? Instantiate<T>(ObjectTemplate template)
        where T : Component => Instantiate(template, null).GetComponent<T>();

    public static T? Instantiate<T>(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent)
        where T : Component => Instantiate(template, position, rotation, parent).GetComponent<T>();

    /// <summary>Returns an instance to its pool after the delay in seconds (or destroys it when nothing pools it).</summary>
    public static void Destroy(SceneObject instance, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (Manager is { } pools)
            pools.Despawn(instance, delay);
        else
            instance.Destroy(delay);
    }

    // A template's rotation is what its build gives the root; read once from a copy that never wakes.
    private static Quaternion TemplateRotation(ObjectTemplate template, Engine.EngineWorld world)
    {
        lock (TemplateRotations)
        {
            if (TemplateRotations.TryGetValue(template, out var known))
                return (Quaternion)known;
        }
        return ReadTemplateRotation(template, world);
    }

    // Apart from the lookup: the build's lambda captures the world, which made a closure at every spawn.
    private static Quaternion ReadTemplateRotation(ObjectTemplate template, Engine.EngineWorld world)
    {
        var rotation = Quaternion.Identity;
        template.Instantiate(world, null, built =>
        {
            rotation = built.Transform.LocalRotation;
            world.DestroyImmediate(built);
        });
        lock (TemplateRotations)
            TemplateRotations.AddOrUpdate(template, rotation);
        return rotation;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ObjectTemplate, object> TemplateRotations = [];

    private static Engine.EngineWorld WorldOf(Transform? parent) =>
        parent?.Owner.World ?? Manager?.World ?? throw new InvalidOperationException("Spawning without a parent needs a pool manager (PoolsManager.Use).");
}
