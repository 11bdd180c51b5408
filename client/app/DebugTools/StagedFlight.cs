using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.App.DebugTools;

/// <summary>Moves a staged shot along its line for a few frames, so its trail has drawn length.</summary>
internal sealed class StagedFlight : Behaviour
{
    public Vector3 Target { get; init; }

    public Vector3 Step { get; init; }

    protected override void Update()
    {
        if (Vector3.Distance(Transform.Position, Target) > 0.2f)
            Transform.Position += Step;
    }
}
