/*
 * Tests the ready-made widgets through the UI nodes they return: a bar, a counter, and a card with
 * a button and a badge. The first two set a value on the widget's component and read the result
 * from the image or label that displays it. The last one taps the window and checks the click, the
 * badge's place and the drawn title.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Engine.Tests.UI;

public sealed class WidgetKitTests
{
    [Theory]
    [InlineData(0.375f, 0.375f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_bar_shows_its_value_clamped(float value, float shown)
    {
        var test = new TestWorld();
        var bar = Widgets.Bar(UINode.Canvas(test.World, "HUD"), "Health", new Vector2(100, 10), Color.White, Color.Black);

        bar.Get<ProgressBar>().Value = value;

        // Read without stepping a frame, so setting the value has to reach the fill image at once.
        // Values are held to 0 to 1, and NaN shows as empty.
        Assert.Equal(shown, bar.Rect.Find("Fill")!.Owner.GetComponent<Image>()!.FillAmount);
    }

    [Theory]
    [InlineData("{0}", 1000, "1000")]
    [InlineData("x{0}", 12, "x12")]
    [InlineData("{0} XP", 0, "0 XP")]
    public void A_counter_formats_its_number(string format, long value, string text)
    {
        var test = new TestWorld();
        var counter = Widgets.Counter(UINode.Canvas(test.World, "HUD"), "Gems", 0, 24, Color.White, format);

        // The view and its label sit on the same node, and the text must follow the value without
        // a step.
        counter.Get<CounterView>().Value = value;

        Assert.Equal(text, counter.Get<Label>().Text);
    }

    [Fact]
    public void A_labelled_button_on_a_card_clicks_and_a_badge_sits_on_its_corner()
    {
        var test = new TestWorld(800, 600);
        var clicks = 0;
        var canvas = UINode.Canvas(test.World, "Lobby");
        var card = Widgets.Card(canvas, "Daily", "Daily chest", new Vector2(300, 200), body =>
            Widgets.LabelledButton(body, "Open", "Open", new Vector2(160, 50), () => clicks++));
        Widgets.Badge(card, "New", "1", new Color(230, 40, 60));

        // The 300 x 200 card is centred in the window, covering 250 to 550 across and 200 to 400
        // down; the tap falls on the button in its lower half.
        test.Tap(400, 330);

        Assert.Equal(1, clicks);
        var badge = ((RectTransform)card.Rect.Find("New")!).ScreenRect;
        // The 32-pixel badge sticks out of the card's top-right corner by a third of its size,
        // about 10.67, so it starts at about x = 528.67 and y = 189.33.
        Assert.Equal(550f + (32f / 3f) - 32f, badge.X, 3);
        Assert.Equal(200f - (32f / 3f), badge.Y, 3);
        Assert.Contains(test.Backend.LastFrame.OfType<DrawStringCommand>(), s => s.Text == "Daily chest");
    }
}
