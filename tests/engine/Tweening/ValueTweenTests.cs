/*
 * Drives the tween engine through a simulated world and checks the values it leaves on transforms,
 * labels, images and materials. The two easing theories call the curve function directly with
 * tables of expected numbers. The other tests start a tween, advance the test clock by a known
 * time and then read the target property or the manager's active count. xUnit builds a new
 * instance for each case, so the world and manager held in the fields are never shared between
 * cases. The constructor sets the frame length and the random seed before a test creates its first
 * tween.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.Tweening;

public sealed class ValueTweenTests
{
    private readonly TestWorld _test = new();
    private readonly TweenManager _tweens;

    public ValueTweenTests()
    {
        // An eighth of a second is exact in binary floating point, and so are the 0.25, 0.5 and
        // 0.625 second marks used below. Changing it to something like 0.1 would bring rounding
        // into the tests that compare vectors for exact equality.
        _test.Clock.FrameSeconds = 0.125f;
        _tweens = TweenManager.Of(_test.World);
        // The fixed seed makes the numbers drawn from this generator the same in every run.
        _tweens.Random = new Random(7);
    }

    /// <summary>
    /// Hand-checkable points: at 0.5 InQuart gives 0.5 to the fourth power, 0.0625, and OutQuad
    /// gives 1 - 0.5 * 0.5 = 0.75. OutBack overshoots 1 on its way, so its rows pin both ends,
    /// where it still has to return exactly 0 and 1.
    /// </summary>
    public static TheoryData<Ease, float, float> EaseRows => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InSine, 1f, 1f },
        { Ease.OutBack, 0f, 0f },
        { Ease.OutBack, 1f, 1f },
        { Ease.InOutBounce, 0.5f, 0.5f },
        { Ease.InOutCirc, 0.5f, 0.5f },
        { Ease.InQuart, 0.5f, 0.0625f },
    };

    /// <summary>
    /// The last argument of the assertion is a number of decimal places, so the values have to
    /// agree after rounding to four of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(EaseRows))]
    public void Eases_map_progress_as_their_curves_say(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// The order matters, because column i of each row below is the value at point i. Two points
    /// lie in the first half and three in the second, which reaches both branches of the in-out
    /// curves: InOutCubic gives 4 * 0.15^3 = 0.0135 at the first and 1 - 4 * 0.35^3 = 0.8285 at the
    /// third. For OutBounce the points also touch all four arcs.
    /// </summary>
    private static readonly float[] InteriorPoints = [0.15f, 0.4f, 0.65f, 0.8f, 0.95f];

    // Each curve's standard formula at the interior points, both halves of the in-out curves included
    // (the in-out elastic has its own, longer period); the flash eases run the quad curves.
    public static TheoryData<Ease, float[]> InteriorRows => new()
    {
        { Ease.Linear, [0.15f, 0.4f, 0.65f, 0.8f, 0.95f] },
        { Ease.InSine, [0.02763f, 0.190983f, 0.477501f, 0.690983f, 0.921541f] },
        { Ease.OutSine, [0.233445f, 0.587785f, 0.85264f, 0.951057f, 0.996917f] },
        { Ease.InOutSine, [0.054497f, 0.345492f, 0.726995f, 0.904508f, 0.993844f] },
        { Ease.InQuad, [0.0225f, 0.16f, 0.4225f, 0.64f, 0.9025f] },
        { Ease.OutQuad, [0.2775f, 0.64f, 0.8775f, 0.96f, 0.9975f] },
        { Ease.InOutQuad, [0.045f, 0.32f, 0.755f, 0.92f, 0.995f] },
        { Ease.InCubic, [0.003375f, 0.064f, 0.274625f, 0.512f, 0.857375f] },
        { Ease.OutCubic, [0.385875f, 0.784f, 0.957125f, 0.992f, 0.999875f] },
        { Ease.InOutCubic, [0.0135f, 0.256f, 0.8285f, 0.968f, 0.9995f] },
        { Ease.InQuart, [0.000506f, 0.0256f, 0.178506f, 0.4096f, 0.814506f] },
        { Ease.OutQuart, [0.477994f, 0.8704f, 0.984994f, 0.9984f, 0.999994f] },
        { Ease.InOutQuart, [0.00405f, 0.2048f, 0.87995f, 0.9872f, 0.99995f] },
        { Ease.InQuint, [0.000076f, 0.01024f, 0.116029f, 0.32768f, 0.773781f] },
        { Ease.OutQuint, [0.556295f, 0.92224f, 0.994748f, 0.99968f, 1f] },
        { Ease.InOutQuint, [0.001215f, 0.16384f, 0.915965f, 0.99488f, 0.999995f] },
        { Ease.InExpo, [0.002762f, 0.015625f, 0.088388f, 0.25f, 0.707107f] },
        { Ease.OutExpo, [0.646447f, 0.9375f, 0.988951f, 0.996094f, 0.998619f] },
        { Ease.InOutExpo, [0.003906f, 0.125f, 0.9375f, 0.992188f, 0.999023f] },
        { Ease.InCirc, [0.011314f, 0.083485f, 0.240066f, 0.4f, 0.68775f] },
        { Ease.OutCirc, [0.526783f, 0.8f, 0.93675f, 0.979796f, 0.998749f] },
        { Ease.InOutCirc, [0.02303f, 0.2f, 0.857071f, 0.958258f, 0.997494f] },
        { Ease.InBack, [-0.029168f, -0.099352f, 0.023004f, 0.294198f, 0.780591f] },
        { Ease.OutBack, [0.570284f, 1.029028f, 1.092613f, 1.046451f, 1.003916f] },
        { Ease.InOutBack, [-0.06824f, 0.089926f, 1.019226f, 1.092556f, 1.011177f] },
        { Ease.InElastic, [0.001381f, 0.015625f, 0.044194f, -0.125f, 0.353553f] },
        { Ease.OutElastic, [1.353553f, 1.03125f, 0.994476f, 1.001953f, 0.999309f] },
        { Ease.InOutElastic, [-0.003671f, -0.117462f, 1.03125f, 1.003906f, 0.999023f] },
        { Ease.InBounce, [0.054844f, 0.2275f, 0.073594f, 0.6975f, 0.981094f] },
        { Ease.OutBounce, [0.170156f, 0.91f, 0.832656f, 0.94f, 0.984531f] },
        { Ease.InOutBounce, [0.034687f, 0.34875f, 0.840313f, 0.88625f, 0.994062f] },
        { Ease.InFlash, [0.0225f, 0.16f, 0.4225f, 0.64f, 0.9025f] },
        { Ease.OutFlash, [0.2775f, 0.64f, 0.8775f, 0.96f, 0.9975f] },
        { Ease.InOutFlash, [0.045f, 0.32f, 0.755f, 0.92f, 0.995f] },
    };

    [Theory]
    [MemberData(nameof(InteriorRows))]
    public void Eases_follow_their_formulas_inside_the_range(Ease ease, float[] expected)
    {
        // Evaluates in the order of the points, so that the results line up with the expected row.
        var actual = InteriorPoints.Select(t => Easing.Evaluate(ease, t)).ToArray();

        // Zip stops at the shorter sequence, so a row must hold five values for all the points to
        // be checked. The tolerance of 1e-5 leaves room for single-precision error and for the
        // table's rounding to six decimals. The message prints the whole row, which shows at once
        // whether one branch or the entire curve is off.
        Assert.True(
            expected.Zip(actual).All(pair => Math.Abs(pair.First - pair.Second) < 1e-5),
            $"{ease}: [{string.Join(", ", actual)}], expected [{string.Join(", ", expected)}]");
    }

    [Fact]
    public void Transform_tweens_move_relative_and_scale()
    {
        var box = _test.World.CreateObject("box").Transform;
        box.LocalPosition = new Vector3(1, 2, 3);
        // Relative means the vector is added to the starting position: from (1, 2, 3) the end is
        // (1, 6, 3), not (0, 4, 0). With the linear ease, half the time gives half the way, y = 4.
        box.DOLocalMove(new Vector3(0, 4, 0), 0.5).SetRelative().SetEase(Ease.Linear);
        // Half as long as the move, so at the first check this tween has ended while the other one
        // on the same transform is midway.
        box.DOScale(2f, 0.25).SetEase(Ease.Linear);

        _test.Clock.Advance(0.25);
        Assert.Equal(new Vector3(1, 4, 3), box.LocalPosition);
        Assert.Equal(new Vector3(2), box.LocalScale);
        _test.Clock.Advance(0.25);
        Assert.Equal(new Vector3(1, 6, 3), box.LocalPosition);
    }

    /// <summary>
    /// The three states are those in which a tween can outlive its target: running, halted by a
    /// pause, and finished but held by the manager because automatic killing is off.
    /// </summary>
    [Theory]
    [InlineData("playing")]
    [InlineData("paused")]
    [InlineData("kept, played to its end")]
    public void A_tween_on_a_destroyed_object_ends_quietly(string state)
    {
        var box = _test.World.CreateObject("box");
        var killed = false;
        var tween = box.Transform.DOMoveY(5f, 1).OnKill(() => killed = true);
        if (state == "paused")
            tween.Pause();
        if (state == "kept, played to its end")
            tween.SetAutoKill(false);
        // Gives the tween one frame in its chosen state before its object goes away.
        _test.Step();
        // 1.5 seconds is past the tween's one second, so it has played out by now and stays
        // registered only because of SetAutoKill(false).
        if (state == "kept, played to its end")
            _test.Clock.Advance(1.5);

        // The object is destroyed between frames, and the step after it gives the manager a frame
        // in which to drop the tween.
        _test.World.DestroyImmediate(box);
        _test.Step();

        // All three matter: the kill callback still runs, nothing stays registered, and the world
        // records no failure from touching a destroyed transform.
        Assert.True(killed);
        Assert.Equal(0, _tweens.ActiveCount);
        Assert.Empty(_test.Failures);
    }

    [Fact]
    public void A_failing_callback_ends_only_its_own_tween()
    {
        var a = 0f;
        var b = 0f;
        // Throws on its first update, while the second tween still has most of its time to run.
        _tweens.To(() => a, v => a = v, 1f, 0.25).OnUpdate(() => throw new InvalidOperationException("broken view"));
        _tweens.To(() => b, v => b = v, 1f, 0.5).SetEase(Ease.Linear);

        _test.Clock.Advance(0.5);

        // Reaching 1 shows that the second tween was updated in the frames after the exception.
        // The count of zero then covers both tweens, the failed one and the one that completed.
        Assert.Equal(1f, b);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_animation_replays_on_every_enable_and_plays_backwards()
    {
        var panel = _test.World.CreateObject("panel");
        // Counts the forward plays that reach their end; the final assertion depends on the
        // backward play not adding to it.
        var completed = 0;
        var animation = panel.AddComponent(new TweenAnimation
        {
            Recipe = tweens => panel.Transform.DOScale(2f, 0.25).SetEase(Ease.Linear),
        });
        animation.Completed += () => completed++;

        _test.Clock.Advance(0.25);
        Assert.Equal(new Vector3(2), panel.Transform.LocalScale);
        // Turning the panel off and on is what starts the replay; the test makes no play call for
        // it.
        panel.SetActive(false);
        panel.SetActive(true);
        _test.Clock.Advance(0.125);
        // 1.5 is halfway from 1 to 2, so the replay began again from the original scale. Had it
        // started from the 2 left by the first play, the scale would still be 2 here.
        Assert.Equal(new Vector3(1.5f), panel.Transform.LocalScale);
        _test.Clock.Advance(0.125);

        // Runs after the second play has reached 2, so a full 0.25 seconds is needed to get back
        // to 1. The count stays at 2, one for each forward play.
        animation.PlayBackwards();
        _test.Clock.Advance(0.25);

        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void A_shake_moves_the_object_and_lands_back_where_it_was()
    {
        var camera = _test.World.CreateObject("camera").Transform;
        camera.LocalPosition = new Vector3(0, 25, 0);
        var moved = false;
        // The flag is or-ed on every update, so one displaced frame is enough to set it. Without
        // it, a shake that did nothing would pass, because the final position equals the starting
        // one.
        camera.DOShakePosition(0.5, new Vector3(1, 0, 1), vibrato: 20).OnUpdate(() => moved |= camera.LocalPosition != new Vector3(0, 25, 0));

        _test.Clock.Advance(0.5);

        Assert.True(moved);
        // Compared exactly: the end has to restore the starting position itself, not merely come
        // close to it.
        Assert.Equal(new Vector3(0, 25, 0), camera.LocalPosition);
    }

    [Fact]
    public void A_path_passes_through_its_points_and_ends_on_the_last()
    {
        var icon = _test.World.CreateObject("icon").Transform;
        var points = new[] { new Vector3(10, 0, 0), new Vector3(10, 10, 0) };
        var nearest = float.MaxValue;
        icon.DOPath(points, 1).SetEase(Ease.Linear).OnUpdate(() => nearest = MathF.Min(nearest, Vector3.Distance(icon.Position, points[0])));

        // Smaller frames sample the path about 64 times in its second. With the constructor's
        // eight frames, the icon would cover over a unit per frame and could step past the middle
        // point without an update falling within 0.5 of it. 1/64 is also exact in binary.
        _test.Clock.FrameSeconds = 1f / 64f;
        _test.Clock.Advance(1);

        Assert.Equal(points[1], icon.Position);
        Assert.True(nearest < 0.5f, $"closest approach to the middle point was {nearest}");
    }

    /// <summary>
    /// The text has nine visible characters, "Go! Fight", shown evenly over one second and rounded
    /// down: 0.25 s gives 2.25, so two, and 0.625 s gives 5.625, so five. Tags don't count and
    /// appear whole; the closing one is present once the text has moved past the "!".
    /// </summary>
    public static TheoryData<double, string> TypewriterRows => new()
    {
        { 0.0, "" },
        { 0.25, "<color=#FF0000>Go" },
        { 0.5, "<color=#FF0000>Go!</color> " },
        { 0.625, "<color=#FF0000>Go!</color> F" },
        { 1.0, "<color=#FF0000>Go!</color> Fight" },
    };

    [Theory]
    [MemberData(nameof(TypewriterRows))]
    public void The_typewriter_counts_visible_characters_and_keeps_tags_whole(double at, string expected)
    {
        var canvas = _test.Canvas();
        var label = _test.World.CreateUIObject("warning", canvas.Transform).AddComponent<Label>();
        label.DOText("<color=#FF0000>Go!</color> Fight", 1);

        _test.Clock.Advance(at);

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Material_and_ui_tweens_drive_their_properties()
    {
        var material = new Material("Face-SkinTone");
        // Two yoyo loops of half a second: the value climbs to 1 at 0.5 s and is back at 0 after a
        // full second, which is why the material is checked twice.
        _tweens.DOFloat(material, "_Damage", 1f, 0.5).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var image = _test.World.CreateUIObject("bar", _test.Canvas().Transform).AddComponent<Image>();
        // Starts the bar empty, so that reaching 1 is a change made by the tween.
        image.FillAmount = 0f;
        image.DOFillAmount(1f, 0.5).SetEase(Ease.Linear);
        image.DOColor(new Color(255, 0, 0), 0.5).SetEase(Ease.Linear);

        _test.Clock.Advance(0.5);
        Assert.Equal(1f, material.GetFloat("_Damage"));
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(new Color(255, 0, 0), image.Color);
        _test.Clock.Advance(0.5);
        Assert.Equal(0f, material.GetFloat("_Damage"));
    }
}
