using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Testing;

/// <summary>One actor of a scenario: a player slot's actor (joined through its join record) or a bot, where it spawns and what it holds.</summary>
public sealed record ScenarioActor
{
    /// <summary>The player slot; -1 for a bot.</summary>
    public int Slot { get; init; } = -1;

    public FPVector2 Position { get; init; }

    public FP Rotation { get; init; }

    public byte Team { get; init; }

    /// <summary>The gun in the main slot, or 0 for none.</summary>
    public long Weapon { get; init; }

    public bool SnapAim { get; init; }

    /// <summary>Aim assist in tenths, carried by the join record.</summary>
    public byte AimAssist { get; init; } = AimAssistLevel.Default;

    public bool IsBot => Slot < 0;

    public static ScenarioActor Player(int slot, FP x, FP y, byte team = 0) => new() { Slot = slot, Position = new FPVector2(x, y), Team = team };

    /// <summary>A player's actor at a point of one of the arena's spawn slices.</summary>
    public static ScenarioActor AtSpawn(int slot, int slice, int point, byte team = 0) =>
        new() { Slot = slot, Position = TestContent.SpawnPoint(slice, point), Team = team };

    public static ScenarioActor Bot(FP x, FP y, byte team = 0) => new() { Position = new FPVector2(x, y), Team = team };
}
