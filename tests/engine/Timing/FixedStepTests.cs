/*
 * Checks how many fixed steps a frame runs, what DeltaTime reads during them and where they fall
 * relative to Update. A Counter component records its own calls while the test steps a world whose
 * frame length and time scale are set beforehand; the last stream test counts the same steps
 * through an EngineFrameProvider.
 */
using R3;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;

namespace Tolvaran.Engine.Tests.Timing;

public sealed class FixedStepTests
{
    private sealed class Counter : Behaviour
    {
        public int Steps { get; set; }

        public List<float> Deltas { get; } = [];

        public List<string> Order { get; } = [];

        protected override void FixedUpdate()
        {
            Steps++;
            // Read during the step, because DeltaTime holds the fixed step only here and goes back
            // to the frame's length before Update.
            Deltas.Add(World.Time.DeltaTime);
            Order.Add("fixed");
        }

        protected override void Update() => Order.Add("update");
    }

    /// <summary>
    /// Time left over carries into the next frame: 0.05 s gives two steps of 0.02 s and leaves 0.01
    /// s, so the next frame has 0.06 s and runs three. In the stall row 17 steps cover 0.34 s, the
    /// first whole count to reach a third of a second, where 0.5 s would hold 25.
    /// </summary>
    [Theory]
    [InlineData("60 fps at 50 Hz", 1f / 60f, 1f, 6, "0 1 1 1 1 1")]
    [InlineData("20 fps at 50 Hz", 0.05f, 1f, 4, "2 3 2 3")]
    [InlineData("frames of exactly one step", 0.02f, 1f, 5, "1 1 1 1 1")]
    [InlineData("double time scale", 0.02f, 2f, 3, "2 2 2")]
    [InlineData("paused", 0.02f, 0f, 3, "0 0 0")]
    [InlineData("a half-second stall is capped at a third of a second", 0.5f, 1f, 2, "17 17")]
    public void Fixed_steps_per_frame_follow_game_time(string frames, float frameSeconds, float timeScale, int count, string expected)
    {
        var test = new TestWorld();
        test.Clock.FrameSeconds = frameSeconds;
        test.World.Time.TimeScale = timeScale;
        test.World.Scenes.Register("Main", _ => { });
        test.World.Scenes.LoadScene("Main");
        var counter = test.World.CreateObject("Body").AddComponent<Counter>();
        var perFrame = new List<int>();

        for (var i = 0; i < count; i++)
        {
            var before = counter.Steps;
            test.Step();
            perFrame.Add(counter.Steps - before);
        }

        Assert.Equal(expected, string.Join(' ', perFrame));
        // The time scale changes the number of steps, never their length. The paused row records
        // no deltas, so this passes there on an empty list.
        Assert.All(counter.Deltas, d => Assert.Equal(0.02f, d));
        Assert.NotEmpty(frames);
    }

    [Fact]
    public void Fixed_steps_run_before_update_and_the_frame_delta_returns_after_them()
    {
        var test = new TestWorld();
        test.Clock.FrameSeconds = 0.05f;
        test.World.Scenes.Register("Main", _ => { });
        test.World.Scenes.LoadScene("Main");
        var counter = test.World.CreateObject("Body").AddComponent<Counter>();

        test.Step();

        Assert.Equal("fixed fixed update", string.Join(' ', counter.Order));
        Assert.Equal(0.05f, test.World.Time.DeltaTime, 5);
    }

    [Fact]
    public void The_fixed_update_stream_ticks_once_per_step()
    {
        var test = new TestWorld();
        test.Clock.FrameSeconds = 0.05f;
        using var provider = new EngineFrameProvider(test.World, FramePhase.FixedUpdate);
        var ticks = 0;
        using var subscription = Observable.EveryUpdate(provider).Subscribe(_ => ticks++);

        test.Step(2);

        // Two frames of 0.05 s make 0.1 s, which is five steps: two in the first frame and three
        // in the second.
        Assert.Equal(5, ticks);
    }

    /// <summary>
    /// NaN has its own row because it fails every ordinary comparison, so a plain test for zero or
    /// less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void A_fixed_delta_must_be_positive(float value)
    {
        var test = new TestWorld();

        Assert.Throws<ArgumentOutOfRangeException>(() => test.World.Time.FixedDeltaTime = value);
    }
}
