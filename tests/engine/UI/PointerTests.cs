/*
 * Checks which UI element a press reaches and whether it ends as a click or a drag. Stage builds
 * two overlapping canvases whose buttons write their names to Clicks. The tests change the stage,
 * send presses, moves and releases through its test world, and compare the names collected and
 * their order. DragProbe records drag callbacks in the same way.
 */
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class PointerTests
{
    // A low canvas with a full-window backdrop button, and a high canvas holding a nested canvas with
    // a small front button at (100, 100, 200, 100).
    public sealed class Stage
    {
        public Stage()
        {
            // The higher sort order is hit first, so the backdrop gets a press only when nothing
            // on the high canvas takes it.
            var low = Test.Canvas("low", sortOrder: 0);
            var backdrop = Test.Box("backdrop", low.Transform, 0, 0, 1280, 720);
            backdrop.With<Image>();
            backdrop.With<Button>().Clicked.AddListener(() => Clicks.Add("backdrop"));

            High = Test.Canvas("high", sortOrder: 10);
            // The holder covers the window but has no graphic, so presses beside the front button
            // fall through it to the backdrop.
            var holder = Test.Box("holder", High.Transform, 0, 0, 1280, 720);
            Nested = holder.With<Canvas>();
            Group = holder.With<CanvasGroup>();
            var front = Test.Box("front", holder, 100, 100, 200, 100);
            FrontImage = front.With<Image>();
            Front = front.With<Button>();
            Front.Clicked.AddListener(() => Clicks.Add("front"));
        }

        /// <summary>
        /// Property initialisers run before the constructor body, which already uses this world to
        /// build the canvases.
        /// </summary>
        public TestWorld Test { get; } = new();

        public List<string> Clicks { get; } = [];

        public Canvas High { get; }

        public Canvas Nested { get; }

        public CanvasGroup Group { get; }

        public Image FrontImage { get; }

        public Button Front { get; }
    }

    /// <summary>
    /// "backdrop" means that the press passed through the front button. An empty string means that
    /// the front graphic still took the hit but its button did not click, so the backdrop got
    /// nothing either.
    /// </summary>
    public static TheoryData<string, Action<Stage>, string> Hits => new()
    {
        { "everything on: the front button on the higher canvas wins", _ => { }, "front" },
        { "raycasts off on the outer canvas let the press through to the backdrop", s => s.High.RaycastEnabled = false, "backdrop" },
        { "raycasts off on the nested canvas do the same", s => s.Nested.RaycastEnabled = false, "backdrop" },
        { "a canvas group that does not block lets it through", s => s.Group.BlocksRaycasts = false, "backdrop" },
        { "a graphic that is no raycast target lets it through", s => s.FrontImage.RaycastTarget = false, "backdrop" },
        { "a disabled nested canvas neither draws nor takes hits", s => s.Nested.Enabled = false, "backdrop" },
        { "a non-interactable button swallows the click", s => s.Front.Interactable = false, "" },
        { "a non-interactable canvas group swallows it too", s => s.Group.Interactable = false, "" },
        {
            "raycasts switched off and on again reach the front button", s =>
            {
                s.High.RaycastEnabled = false;
                s.High.RaycastEnabled = true;
            },
            "front"
        },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_tap_reaches_the_topmost_graphic_that_takes_hits(string setup, Action<Stage> arrange, string clicked)
    {
        var stage = new Stage();
        arrange(stage);

        // (150, 150) lies inside both buttons, so the arranged settings alone decide which one is
        // clicked.
        stage.Test.Tap(150, 150);

        Assert.Equal(clicked, string.Join(' ', stage.Clicks));
        Assert.Empty(stage.Test.Failures);
        Assert.NotEmpty(setup);
    }

    [Fact]
    public void Pressing_outside_every_graphic_hits_nothing()
    {
        var stage = new Stage();
        // With the backdrop gone, the front button is the only graphic left, and (900, 600) is
        // outside its rect.
        stage.Test.World.DestroyImmediate(stage.Test.World.Scenes.ActiveScene!.FindRoot("low")!);

        stage.Test.Tap(900, 600);

        Assert.Empty(stage.Clicks);
        Assert.False(stage.Test.World.Pointer.IsPointerOverUI());
    }

    [Fact]
    public void A_release_elsewhere_is_no_click_but_a_small_slip_on_the_same_button_is()
    {
        var stage = new Stage();

        // The first press starts on the front button and ends over the backdrop, and neither may
        // click. The second slips 10 pixels, stays on the button and below the drag threshold, and
        // gives the one click.
        stage.Test.Press(150, 150);
        stage.Test.Release(500, 500);
        stage.Test.Press(150, 150);
        stage.Test.MoveTo(160, 150);
        stage.Test.Release(160, 150);

        Assert.Equal(["front"], stage.Clicks);
    }

    [Fact]
    public void Click_listeners_run_in_the_order_added_and_can_be_removed()
    {
        var stage = new Stage();
        // A named local function, because RemoveListener needs a delegate equal to the one added;
        // a second lambda with the same body would not match.
        void Second() => stage.Clicks.Add("second");
        stage.Front.Clicked.AddListener(Second);
        stage.Front.Clicked.AddListener(() => stage.Clicks.Add("third"));

        stage.Test.Tap(150, 150);
        stage.Front.Clicked.RemoveListener(Second);
        stage.Test.Tap(150, 150);

        Assert.Equal("front second third front third", string.Join(' ', stage.Clicks));
    }

    // A move of exactly the threshold is a drag: the press is no click any more.
    [Theory]
    [InlineData("one pixel short of the threshold", -1f, "front", "")]
    [InlineData("exactly the threshold", 0f, "", "begin drag")]
    [InlineData("one pixel past the threshold", 1f, "", "begin drag")]
    public void A_press_becomes_a_drag_once_it_moves_the_threshold(string move, float beyondThreshold, string clicked, string dragged)
    {
        var stage = new Stage();
        var probe = stage.Front.Transform.Owner.AddComponent<DragProbe>();
        // Worked out from the threshold, so the three cases stay around the boundary if its value
        // changes. The point must stay inside the front button, which ends at x 300, for the short
        // move to click.
        var x = 150 + PointerSystem.DragThreshold + beyondThreshold;

        stage.Test.Press(150, 150);
        stage.Test.MoveTo(x, 150);
        stage.Test.Release(x, 150);

        Assert.True(clicked == string.Join(' ', stage.Clicks), move);
        // Only the first two entries are compared: a drag must open with "begin" and then "drag",
        // and later drag events do not matter.
        Assert.True(dragged == string.Join(' ', probe.Log.Take(2)), move);
    }

    [Fact]
    public void Two_fingers_press_two_buttons_at_once()
    {
        var stage = new Stage();

        stage.Test.Press(150, 150, pointer: 1);
        stage.Test.Press(900, 600, pointer: 2);
        // Taking a pointer off the backend acts as lifting that finger. The following step turns
        // both removals into clicks, each on the button its own pointer pressed.
        stage.Test.Backend.RemovePointer(1);
        stage.Test.Backend.RemovePointer(2);
        stage.Test.Step();

        Assert.Equal("front backdrop", string.Join(' ', stage.Clicks));
    }

    private sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler
    {
        public List<string> Log { get; } = [];

        public void OnBeginDrag(PointerEvent pointer) => Log.Add("begin");

        public void OnDrag(PointerEvent pointer) => Log.Add("drag");
    }
}
