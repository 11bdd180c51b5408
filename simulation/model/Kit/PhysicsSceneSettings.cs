using Tolvaran.Kit.Assets.Config;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Kit: the physics scene's settings, copied from the simulation config when a frame is made.</summary>
public unsafe struct PhysicsSceneSettings
{
    public const int LayerCount = 32;

    public FPVector2 Gravity;
    public int Iterations;
    public int Flags;

    /// <summary>Per layer: the mask of layers it collides with.</summary>
    public fixed int LayerMatrix[LayerCount];

    /// <summary>The settings a simulation config gives: gravity, iterations and each layer's collision mask.</summary>
    public static PhysicsSceneSettings From(SimulationConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var settings = new PhysicsSceneSettings { Gravity = config.Gravity, Iterations = config.PhysicsIterations };
        for (var layer = 0; layer < LayerCount; layer++)
            settings.LayerMatrix[layer] = config.CollisionMaskOf(layer);
        return settings;
    }

    public override readonly int GetHashCode()
    {
        var hash = (Gravity.GetHashCode() * 31 + Iterations) * 31 + Flags;
        for (var i = 0; i < LayerCount; i++)
            hash = hash * 31 + LayerMatrix[i];
        return hash;
    }

    public static void Serialize(void* pointer, FrameSerializer serializer)
    {
        var settings = (PhysicsSceneSettings*)pointer;
        serializer.Serialize(ref settings->Gravity);
        serializer.Serialize(ref settings->Iterations);
        serializer.Serialize(ref settings->Flags);
        for (var i = 0; i < LayerCount; i++)
            serializer.Serialize(ref settings->LayerMatrix[i]);
    }
}
