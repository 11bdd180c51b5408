/*
 * Drives UI widgets through TestWorld: a test builds a canvas, places boxes at known pixel
 * coordinates, feeds in pointer or key input, then checks the outcome. The expected numbers follow
 * from those coordinates. Interaction tests read values, events and screen rectangles, while the
 * image and canvas group tests read the FillRectCommand entries of the backend's last frame.
 * Queued keys need a Step before their effect can be checked.
 */
using System.Numerics;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// The track runs from x = 100 to 300, so the pointer's share of it is (x - 100) / 200, held
    /// within the range: 500 gives 10. The two whole-number cases are ties that go to the even
    /// number: 225 gives 0.625 * 4 = 2.5 and then 2, 175 gives 1.5 and then 2.
    /// </summary>
    [Theory]
    [InlineData(100f, false, 0f, 10f, 0f)]
    [InlineData(300f, false, 0f, 10f, 10f)]
    [InlineData(200f, false, 0f, 10f, 5f)]
    [InlineData(225f, true, 0f, 4f, 2f)]
    [InlineData(175f, true, 0f, 4f, 2f)]
    [InlineData(500f, false, 0f, 10f, 10f)]
    public void A_slider_takes_its_value_from_the_pointer(float pointerX, bool wholeNumbers, float min, float max, float expected)
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var track = test.Box("slider", canvas.Transform, 100, 100, 200, 20);
        track.With<Image>();
        var slider = track.With<Slider>();
        slider.WholeNumbers = wholeNumbers;
        slider.MinValue = min;
        slider.MaxValue = max;
        var fill = test.World.CreateUIObject("fill", track).RectTransform!;
        slider.Fill = fill;
        var changes = new List<float>();
        slider.ValueChanged.AddListener(changes.Add);

        // The press at 150 stands for 2.5 or 1, which no case expects, so the checks depend on the
        // drag that follows.
        test.Press(150, 110);
        test.MoveTo(pointerX, 110);
        test.Release(pointerX, 110);

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, changes.Last(), 3);
        // The fill ends at the rounded value, not under the pointer: at 225 the value 2 of 4 puts
        // its right edge at 200.
        Assert.Equal(100f + (200f * slider.NormalizedValue), fill.ScreenRect.Right, 2);
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_check()
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var box = test.Box("toggle", canvas.Transform, 0, 0, 40, 40);
        box.With<Image>();
        var toggle = box.With<Toggle>();
        var check = test.Box("check", box, 5, 5, 30, 30).With<Image>();
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(false);
        var values = new List<bool>();
        toggle.ValueChanged.AddListener(values.Add);

        test.Tap(20, 20);
        // Read between the taps, since the second one hides the check again.
        var checkShown = check.Enabled;
        test.Tap(20, 20);

        Assert.Equal([true, false], values);
        Assert.True(checkShown);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void An_input_field_edits_while_focused_and_submits_on_enter()
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var box = test.Box("field", canvas.Transform, 0, 0, 300, 40);
        box.With<Image>();
        var field = box.With<InputField>();
        field.TextComponent = test.Box("text", box, 0, 0, 300, 40).With<Label>();
        field.Placeholder = test.Box("hint", box, 0, 0, 300, 40).With<Label>();
        field.CharacterLimit = 12;
        var submitted = new List<string>();
        field.Submitted.AddListener(submitted.Add);

        // The field has no focus yet, so this text must be lost, as must the text queued after
        // Enter.
        test.Backend.QueueKeys("ignored");
        test.Step();
        test.Tap(10, 10);
        test.Backend.QueueKeys("Nível 1x");
        test.Step();
        test.Backend.QueueKeys(keys: Key.Backspace);
        test.Step();
        // Backspace has left 7 characters, so the limit of 12 lets in only 5 of these 9. They
        // arrive in the same step as Enter and must still be part of the submitted text.
        test.Backend.QueueKeys(" and more", keys: Key.Enter);
        test.Step();
        test.Backend.QueueKeys("after");
        test.Step();

        Assert.Equal("Nível 1 and ", field.Text);
        Assert.Equal(["Nível 1 and "], submitted);
        Assert.Equal("Nível 1 and ", field.TextComponent.Text);
        Assert.False(field.Placeholder.Enabled);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_scroll_list_drags_its_content_within_bounds_and_reports_positions()
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var viewport = test.Box("list", canvas.Transform, 0, 0, 200, 100);
        viewport.With<Image>();
        viewport.With<RectMask>();
        var scroll = viewport.With<ScrollList>();
        var content = test.Box("content", viewport, 0, 0, 200, 0);
        var layout = content.With<VerticalLayoutGroup>();
        layout.FitContent = true;
        var clicks = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            // A for loop shares one i among its lambdas, so without this copy a click would record
            // 10, whichever row was hit.
            var row = i;
            test.Box($"row{i}", content, 0, 0, 200, 30).With<Button>().Clicked.AddListener(() => clicks.Add(row));
        }
        scroll.Content = content;
        // Layout makes the content 10 * 30 = 300 high in a viewport of 100, which leaves 200 to
        // scroll.
        test.Step();

        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // The press lands on a row's button; the 590 pixel drag must stop at the 200 available and
        // must not count as a click.
        test.Press(100, 90);
        test.MoveTo(100, 60);
        test.MoveTo(100, -500);
        test.Release(100, -500);

        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Empty(clicks);
        Assert.Equal(-200f, content.ScreenRect.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        test.Step();
        Assert.Equal(-100f, content.ScreenRect.Y, 2);
        // Puts the released pointer back over the list before the wheel turns; a scroll of 1 then
        // moves the content 40 pixels, from -100 to -60.
        test.Backend.SetPointer(0, new Vector2(100, 50), pressed: false);
        test.Backend.QueueKeys(scroll: 1f);
        test.Step();
        Assert.Equal(-60f, content.ScreenRect.Y, 2);
    }

    /// <summary>
    /// Horizontal fill grows from the left, so 0.25 of 200 is 50 wide. Vertical fill grows from the
    /// bottom, so half of the 80 starts at y = 140. An amount of 7 counts as 1, and None ignores
    /// the amount.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 100f, 100f, 50f, 80f)]
    [InlineData(FillMethod.Vertical, 0.5f, 100f, 140f, 200f, 40f)]
    [InlineData(FillMethod.Horizontal, 7f, 100f, 100f, 200f, 80f)]
    [InlineData(FillMethod.None, 0.1f, 100f, 100f, 200f, 80f)]
    public void An_image_draws_its_filled_share(FillMethod method, float amount, float x, float y, float width, float height)
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var image = test.Box("bar", canvas.Transform, 100, 100, 200, 80).With<Image>();
        image.FillMethod = method;
        image.FillAmount = amount;
        image.CornerRadius = 6;

        test.Step();

        var drawn = test.Backend.LastFrame.OfType<FillRectCommand>().Single();
        Assert.Equal(new RectF(x, y, width, height), drawn.Rect);
        Assert.Equal(6f, drawn.CornerRadius);
    }

    [Fact]
    public void A_canvas_group_fades_everything_below_it()
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var panel = test.Box("panel", canvas.Transform, 0, 0, 100, 100);
        panel.With<CanvasGroup>().Alpha = 0.5f;
        var inner = test.Box("inner", panel, 0, 0, 50, 50);
        inner.With<CanvasGroup>().Alpha = 0.5f;
        inner.With<Image>().Color = new Color(255, 0, 0, 200);

        test.Step();

        // Nested groups multiply: 200 * 0.5 * 0.5 = 50.
        Assert.Equal(50, test.Backend.LastFrame.OfType<FillRectCommand>().Single().Color.A);
    }
}
