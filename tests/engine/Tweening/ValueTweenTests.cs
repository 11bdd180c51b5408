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
        _test.Clock.FrameSeconds = 0.125f;
        _tweens = TweenManager.Of(_test.World);
        _tweens.Random = new Random(7);
    }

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

    [Theory]
    [MemberData(nameof(EaseRows))]
    public void Eases_map_progress_as_their_curves_say(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Transform_tweens_move_relative_and_scale()
    {
        var box = _test.World.CreateObject("box").Transform;
        box.LocalPosition = new Vector3(1, 2, 3);
        box.DOLocalMove(new Vector3(0, 4, 0), 0.5).SetRelative().SetEase(Ease.Linear);
        box.DOScale(2f, 0.25).SetEase(Ease.Linear);

        _test.Clock.Advance(0.25);
        Assert.Equal(new Vector3(1, 4, 3), box.LocalPosition);
        Assert.Equal(new Vector3(2), box.LocalScale);
        _test.Clock.Advance(0.25);
        Assert.Equal(new Vector3(1, 6, 3), box.LocalPosition);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly()
    {
        var box = _test.World.CreateObject("box");
        var killed = false;
        box.Transform.DOMoveY(5f, 1).OnKill(() => killed = true);
        _test.Step();

        _test.World.DestroyImmediate(box);
        _test.Step();

        Assert.True(killed);
        Assert.Equal(0, _tweens.ActiveCount);
        Assert.Empty(_test.Failures);
    }

    [Fact]
    public void A_failing_callback_ends_only_its_own_tween()
    {
        var a = 0f;
        var b = 0f;
        _tweens.To(() => a, v => a = v, 1f, 0.25).OnUpdate(() => throw new InvalidOperationException("broken view"));
        _tweens.To(() => b, v => b = v, 1f, 0.5).SetEase(Ease.Linear);

        _test.Clock.Advance(0.5);

        Assert.Equal(1f, b);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_animation_replays_on_every_enable_and_plays_backwards()
    {
        var panel = _test.World.CreateObject("panel");
        var completed = 0;
        var animation = panel.AddComponent(new TweenAnimation
        {
            Recipe = tweens => panel.Transform.DOScale(2f, 0.25).SetEase(Ease.Linear),
        });
        animation.Completed += () => completed++;

        _test.Clock.Advance(0.25);
        Assert.Equal(new Vector3(2), panel.Transform.LocalScale);
        panel.SetActive(false);
        panel.SetActive(true);
        _test.Clock.Advance(0.125);
        Assert.Equal(new Vector3(1.5f), panel.Transform.LocalScale);
        _test.Clock.Advance(0.125);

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
        camera.DOShakePosition(0.5, new Vector3(1, 0, 1), vibrato: 20).OnUpdate(() => moved |= camera.LocalPosition != new Vector3(0, 25, 0));

        _test.Clock.Advance(0.5);

        Assert.True(moved);
        Assert.Equal(new Vector3(0, 25, 0), camera.LocalPosition);
    }

    [Fact]
    public void A_path_passes_through_its_points_and_ends_on_the_last()
    {
        var icon = _test.World.CreateObject("icon").Transform;
        var points = new[] { new Vector3(10, 0, 0), new Vector3(10, 10, 0) };
        var nearest = float.MaxValue;
        icon.DOPath(points, 1).SetEase(Ease.Linear).OnUpdate(() => nearest = MathF.Min(nearest, Vector3.Distance(icon.Position, points[0])));

        _test.Clock.FrameSeconds = 1f / 64f;
        _test.Clock.Advance(1);

        Assert.Equal(points[1], icon.Position);
        Assert.True(nearest < 0.5f, $"closest approach to the middle point was {nearest}");
    }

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
        _tweens.DOFloat(material, "_Damage", 1f, 0.5).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var image = _test.World.CreateUIObject("bar", _test.Canvas().Transform).AddComponent<Image>();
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
