/*
 * Pins down when a frame's AllocUser hook runs and how often. GamePartFrame records what it sees
 * during the call, and the tests read those records once a simulation or BuildDetached has made
 * the frame. The hook must run once, after the constructor, and in a simulation after the
 * start-enabled systems are on.
 */
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Tests.Support;
using Tolvaran.Kit.Tests.Systems;

namespace Tolvaran.Kit.Tests.Frames;

public class GamePartTests
{
    public static TheoryData<string, Func<FrameContext, GamePartFrame>> Ways => new()
    {
        { "a simulation's frame", context => (GamePartFrame)Simulation(context).CreateFrame() },
        { "a detached frame built twice", context => FrameBase.BuildDetached(FrameBase.BuildDetached(new GamePartFrame(context))) },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_game_part_is_built_once_after_the_games_constructor(string way, Func<FrameContext, GamePartFrame> make)
    {
        using var frame = make(ToyWorld.CreateContext());

        Assert.True(frame.Allocations == 1, way);
        Assert.True(frame.ConstructedBeforeAlloc, way);
    }

    [Fact]
    public void A_simulation_builds_the_game_part_after_switching_the_start_enabled_systems_on()
    {
        using var frame = (GamePartFrame)Simulation(ToyWorld.CreateContext()).CreateFrame();

        // One of the two scripted systems starts enabled, hence 1. A hook that ran before the
        // switch would not see it counted.
        Assert.Equal(1, frame.EnabledAtAlloc);
    }

    private static Simulation Simulation(FrameContext context) => new(new SimulationSetup
    {
        Context = context,
        CreateFrame = c => new GamePartFrame(c),
        Systems = [new ScriptedSystem("on", []), new ScriptedSystem("off", [], startEnabled: false)],
    });

    public sealed unsafe class GamePartFrame : FrameBase
    {
        private readonly bool _constructed;

        /// <summary>
        /// The body runs after the base constructor, so an AllocUser call made from the base
        /// constructor would still find the field false.
        /// </summary>
        public GamePartFrame(FrameContext context)
            : base(context) => _constructed = true;

        public int Allocations { get; private set; }

        public bool ConstructedBeforeAlloc { get; private set; }

        public int EnabledAtAlloc { get; private set; } = -1;

        protected override void AllocUser()
        {
            Allocations++;
            ConstructedBeforeAlloc = _constructed;
            // A negative offset records -1 without reading EnabledSystems.
            EnabledAtAlloc = Context.Globals.SystemsOffset >= 0 ? EnabledSystems->Count : -1;
        }
    }
}
