/*
 * Checks animation curves against values worked out by hand. A table feeds linear, eased, stepped,
 * empty and single-key curves to `Evaluate`, inside and outside the range of their keys. Separate
 * tests compare weighted with unweighted tangents and check the indexes returned by adding and
 * moving keys.
 */
using Tolvaran.Engine.Animation;

namespace Tolvaran.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    // Keys whose tangents are the slopes to their neighbours, flat at the ends: a piecewise linear curve.
    private static AnimationCurve Linear() => new(new Keyframe(0, 0, 0, 2), new Keyframe(1, 2, 2, 0), new Keyframe(3, 2, 0, 0));

    /// <summary>
    /// The value rises 0.25 for every 100 of time, a slope of 0.0025, so the curve is the straight
    /// line time / 400: 150 gives 0.375.
    /// </summary>
    private static AnimationCurve Road() =>
        new(new Keyframe(0, 0, 0, 0.0025f), new Keyframe(100, 0.25f, 0.0025f, 0.0025f), new Keyframe(200, 0.5f, 0.0025f, 0.0025f),
            new Keyframe(300, 0.75f, 0.0025f, 0.0025f), new Keyframe(400, 1f, 0.0025f, 0f));

    /// <summary>
    /// Smoothstep is 3t² - 2t³, which at 0.25 gives 0.1875 - 0.03125 = 0.15625. The straight line
    /// climbs 5 per unit from 10, so 1.5 gives 17.5.
    /// </summary>
    public static TheoryData<string, AnimationCurve, float, float> Points => new()
    {
        { "linear keys, inside the first span", Linear(), 0.5f, 1f },
        { "linear keys, on a key", Linear(), 1f, 2f },
        { "linear keys, flat span", Linear(), 2f, 2f },
        { "before the first key clamps", Linear(), -1f, 0f },
        { "after the last key clamps", Linear(), 5f, 2f },
        { "trophy road between borders", Road(), 150f, 0.375f },
        { "trophy road on an inner key", Road(), 300f, 0.75f },
        { "trophy road in the last span", Road(), 399f, 0.9975f },
        { "trophy road just past the first key", Road(), 0.5f, 0.00125f },
        { "ease in and out, middle", AnimationCurve.EaseInOut(0, 0, 1, 1), 0.5f, 0.5f },
        { "ease in and out, a quarter (smoothstep)", AnimationCurve.EaseInOut(0, 0, 1, 1), 0.25f, 0.15625f },
        { "straight line", AnimationCurve.Linear(0, 10, 2, 20), 1.5f, 17.5f },
        { "an infinite tangent holds the value", new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5)), 0.9f, 1f },
        { "an empty curve is 0", new AnimationCurve(), 3f, 0f },
        { "a single key is constant", new AnimationCurve(new Keyframe(2, 7)), -4f, 7f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Curves_evaluate_between_and_beyond_their_keys(string point, AnimationCurve curve, float time, float expected)
    {
        Assert.Equal(expected, curve.Evaluate(time), 4);
        Assert.NotEmpty(point);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Weights_of_a_third_give_the_unweighted_curve(float time)
    {
        // A cubic Hermite span equals a Bezier whose handles lie a third of the way in, so turning
        // weighting on without setting a weight must leave the shape as it was.
        var plain = new AnimationCurve(new Keyframe(0, 0, 0, 3), new Keyframe(1, 1, -1, 0));
        var weighted = new AnimationCurve(new Keyframe(0, 0, 0, 3) { WeightedMode = WeightedMode.Out }, new Keyframe(1, 1, -1, 0) { WeightedMode = WeightedMode.In });

        Assert.Equal(plain.Evaluate(time), weighted.Evaluate(time), 3);
    }

    [Fact]
    public void Keys_stay_in_time_order_and_a_second_key_at_one_time_is_refused()
    {
        var curve = new AnimationCurve(new Keyframe(2, 2), new Keyframe(0, 0));

        var added = curve.AddKey(1, 1);
        var duplicate = curve.AddKey(1, 9);
        var moved = curve.MoveKey(0, new Keyframe(5, 5));

        // The keys begin as 0, 2: time 1 lands at index 1, its repeat returns -1, and moving the
        // key at 0 to 5 puts it last, at index 2.
        Assert.Equal((1, -1, 2), (added, duplicate, moved));
        Assert.Equal([1f, 2f, 5f], curve.Keys.Select(k => k.Time));
    }
}
