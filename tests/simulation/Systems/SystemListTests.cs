/*
 * Pins the makeup of the default system list: its size, which systems are on in a new frame, and
 * which types hold the first four places and the last. One test asks the frame of a
 * TestSimulation, the other builds the list directly through SystemSetup.
 */
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Systems;

public unsafe class SystemListTests
{
    /// <summary>
    /// Compared with GetType().Name, so each entry must be the exact class name without its
    /// namespace.
    /// </summary>
    private static readonly HashSet<string> StartDisabled =
    [
        "BattleRoyaleMatchSystem", "DeathMatchSystem", "DebugMatchSystem", "MatchTimeSystem", "MatchActorsSystem", "ActorSpawnSystem",
        "DomeSystem", "TeamSystem", "MultiKillSystem", "EffectSystem", "GridSystem", "HeroSystem", "BotSystem", "BotBTSystem",
        "TargetForBotSystem_Health", "DropBoxSystem", "UltimateSystem", "CrawlSystem", "WeaponStoreSystem", "RespawnSystem",
        "DamageWarningSystem", "GrassSystem", "MatchObstacleSystem", "SpawnDropBoxSystem", "TutorialMatchSystem",
    ];

    [Fact]
    public void A_new_frame_has_exactly_the_28_start_enabled_systems_on()
    {
        using var match = new TestSimulation();
        var systems = match.Simulation.Systems.Systems;

        var enabled = systems.Where(s => match.Frame.SystemIsEnabled(s)).Select(s => s.GetType().Name).ToList();

        Assert.Equal(53, systems.Count);
        Assert.Equal(28, enabled.Count);
        // The set has 25 names and 53 - 25 = 28, so a system added as off at start must be listed
        // here too.
        Assert.Equal(53 - StartDisabled.Count, enabled.Count);
        Assert.Empty(enabled.Intersect(StartDisabled));
        Assert.Equal(28, match.Frame.EnabledSystems->Count);
    }

    [Fact]
    public void The_kit_systems_run_first_then_commands_then_the_game()
    {
        var systems = SystemSetup.CreateSystems(null, null);

        Assert.IsType<CullingSystem2D<Frame>>(systems[0]);
        Assert.IsType<PhysicsSystem2D<Frame>>(systems[1]);
        Assert.IsType<EntityPrototypeSystem>(systems[2]);
        Assert.IsType<ExecutableCommandSystem>(systems[3]);
        Assert.IsType<MultiThreadVisualsApplier>(systems[52]);
        // A second call must build a new command system, not hand out the same instance again.
        Assert.NotSame(systems[3], SystemSetup.CreateSystems(null, null)[3]);
    }
}
