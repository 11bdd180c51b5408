/*
 * Checks that the world's clock keeps scaled and unscaled time apart and refuses time scales that
 * make no sense.
 */
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Timing;

public sealed class EngineTimeTests
{
    [Theory]
    [InlineData(1f, 0.5, 0.5)]
    [InlineData(0.05f, 0.5, 0.025)]
    [InlineData(0f, 0.5, 0.0)]
    [InlineData(2f, 0.5, 1.0)]
    public void Scaled_time_follows_the_time_scale_and_unscaled_time_does_not(float scale, double seconds, double expectedScaled)
    {
        var test = new TestWorld();
        test.World.Time.TimeScale = scale;

        // Half a second becomes 30 frames of 1/60 s; at scale 0.05 these add up to 0.025 s of
        // scaled time, while the frame count stays 30 even at scale 0.
        test.Clock.Advance(seconds);

        Assert.Equal(expectedScaled, test.World.Time.Time, 4);
        Assert.Equal(seconds, test.World.Time.UnscaledTime, 4);
        Assert.Equal(30, test.World.Time.FrameCount);
        Assert.Equal(scale / 60f, test.World.Time.DeltaTime, 5);
        Assert.Equal(1f / 60f, test.World.Time.UnscaledDeltaTime, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Invalid_time_scales_are_refused(float scale)
    {
        var test = new TestWorld();

        Assert.Throws<ArgumentOutOfRangeException>(() => test.World.Time.TimeScale = scale);
        // A refused value must leave the former scale, here the initial 1, in place.
        Assert.Equal(1f, test.World.Time.TimeScale);
    }
}
