/*
 * Tests how raw pointers become numbered touches with phases, and how control values become press
 * and release edges between two frames. The gesture theory replays text steps through a headless
 * backend and reads the world's touches after one frame per step, while the platform theory feeds
 * TouchPointTracker directly, without a world. Results are flattened to text in which a bar
 * separates frames, so an empty piece stands for a frame with no touches. Each test builds its own
 * world or tracker, because both carry state from one frame to the next.
 */
using System.Numerics;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Input.Actions;

namespace Tolvaran.Engine.Tests.Input;

public sealed class TouchInputTests
{
    // Steps: "id:x,y" puts a finger down (or moves it), "id:up" lifts it where it is, "id:gone" takes it off the screen.
    public static TheoryData<string, string[], string> Gestures => new()
    {
        { "a tap begins and ends", ["1:10,10", "1:up"], "1 Began 0,0 | 1 Ended 0,0" },
        { "a drag moves with its delta", ["1:10,10", "1:25,10", "1:25,10"], "1 Began 0,0 | 1 Moved 15,0 | 1 Stationary 0,0" },
        { "two fingers in id order", ["2:50,50", "1:10,10"], "2 Began 0,0 | 1 Began 0,0 2 Stationary 0,0" },
        { "a finger that leaves the screen is canceled", ["3:5,5", "3:gone"], "3 Began 0,0 | 3 Canceled 0,0" },
        { "the mouse is the UI's pointer, no finger", ["0:100,100", "0:110,100", "0:up"], " |  | " },
        { "a finger beside the held mouse", ["0:100,100", "1:10,10", "1:up"], " | 1 Began 0,0 | 1 Ended 0,0" },
        { "an ended finger is gone the next frame", ["1:10,10", "1:up", "1:up"], "1 Began 0,0 | 1 Ended 0,0 | " },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Touches_report_finger_ids_and_phases_through_the_headless_backend(string gesture, string[] steps, string expected)
    {
        var test = new TestWorld();
        var frames = new List<string>();
        // Remembers where each finger was last put, because "up" carries no coordinates. A gesture
        // that lifts an id before putting it down would fail on this lookup.
        var positions = new Dictionary<int, Vector2>();

        foreach (var step in steps)
        {
            // Splits at the first colon: "1:25,10" gives id 1 and action "25,10", and "1:up" gives
            // id 1 and action "up".
            var (id, action) = (int.Parse(step[..step.IndexOf(':')]), step[(step.IndexOf(':') + 1)..]);
            switch (action)
            {
                case "up":
                    // Lifting at the remembered position keeps the delta at 0,0 in the Ended
                    // frame.
                    test.Backend.SetPointer(id, positions[id], pressed: false);
                    break;
                case "gone":
                    test.Backend.RemovePointer(id);
                    break;
                default:
                    var xy = action.Split(',').Select(float.Parse).ToArray();
                    positions[id] = new Vector2(xy[0], xy[1]);
                    test.Backend.SetPointer(id, positions[id], pressed: true);
                    break;
            }
            // Exactly one frame per step, so repeating a step means something: the same point
            // again reads as Stationary, and a second "up" shows that the ended touch has gone.
            test.Step();
            frames.Add(string.Join(' ', test.World.Touches.Touches.Select(t => $"{t.FingerId} {t.Phase} {t.DeltaPosition.X},{t.DeltaPosition.Y}")));
        }

        Assert.Equal(expected, string.Join(" | ", frames));
        // The label only names the row and has no effect on the run.
        Assert.NotEmpty(gesture);
    }

    // Frames of raylib touch points ("id@x,y" each) under a mouse ("x,y" held, or "-" for none or released).
    public static TheoryData<string, string[], string[], string> PlatformTouches => new()
    {
        { "fingers are numbered from 1", ["0@10,10 1@50,50"], ["-"], "1:10,10:down 2:50,50:down" },
        { "a finger that leaves the list is lifted for one frame", ["0@10,10", "", ""], ["-", "-", "-"], "1:10,10:down | 1:10,10:up | " },
        { "the held mouse copied into the touch list is no finger", ["0@200,100", "0@210,100"], ["200,100", "210,100"], " | " },
        { "a lone touch away from the held mouse is a finger", ["0@10,10"], ["200,100"], "1:10,10:down" },
        { "two touches are fingers even under the mouse", ["0@200,100 1@10,10"], ["200,100"], "1:200,100:down 2:10,10:down" },
        { "a repeated id counts once", ["3@1,1 3@2,2"], ["-"], "4:1,1:down" },
    };

    [Theory]
    [MemberData(nameof(PlatformTouches))]
    public void Platform_touch_points_become_fingers_apart_from_the_mouse(string rule, string[] frames, string[] mice, string expected)
    {
        // One tracker serves all frames of a row, since a lift can only be noticed by comparing
        // with the points of the frame before.
        var tracker = new TouchPointTracker();
        var reported = new List<string>();

        for (var i = 0; i < frames.Length; i++)
        {
            // Dropping empty entries turns "" into a frame with no points; otherwise the empty
            // piece would reach int.Parse and throw.
            var points = frames[i].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
            {
                var xy = p[(p.IndexOf('@') + 1)..].Split(',').Select(float.Parse).ToArray();
                // Platform ids start at 0 and the expected ids are one higher: "0@10,10" must come
                // out as "1:10,10:down", which leaves 0 to the mouse.
                return (int.Parse(p[..p.IndexOf('@')]), new Vector2(xy[0], xy[1]));
            }).ToList();
            // A null mouse covers both "no mouse" and "not held". A held one is pointer 0 with
            // Pressed set, and its position is what a lone touch is compared with.
            PointerState? mouse = mice[i] == "-" ? null : new PointerState(0, new Vector2(float.Parse(mice[i].Split(',')[0]), float.Parse(mice[i].Split(',')[1])), true);
            var pointers = new List<PointerState>();
            tracker.Update(points, mouse, pointers);
            reported.Add(string.Join(' ', pointers.Select(p => $"{p.Id}:{p.Position.X},{p.Position.Y}:{(p.Pressed ? "down" : "up")}")));
        }

        Assert.Equal(expected, string.Join(" | ", reported));
        Assert.NotEmpty(rule);
    }

    /// <summary>
    /// Follows one simulated touch from its start to the frame after its lift, while a held mouse
    /// stays in the pointer list throughout.
    /// </summary>
    [Fact]
    public void A_simulated_touch_lifts_like_a_platform_one_and_leaves_the_mouse_alone()
    {
        var test = new TestWorld();
        var frames = new List<string>();
        // "1 Began/2" reads as touch 1 beginning while the backend holds two pointers, the mouse
        // and the finger.
        void Record() => frames.Add(string.Join(' ', test.World.Touches.Touches.Select(t => $"{t.FingerId} {t.Phase}")) + $"/{test.Backend.Input.Pointers.Count}");

        test.Backend.SetPointer(0, new Vector2(300, 300), pressed: true);
        test.Backend.SetTouch(1, new Vector2(10, 10));
        test.Step();
        Record();
        test.Backend.SetTouch(1, new Vector2(20, 10));
        test.Step();
        Record();
        test.Backend.LiftTouch(1);
        test.Step();
        Record();
        // Nothing is called before this frame: the lifted touch has to drop out by itself, leaving
        // only the mouse, hence "/1".
        test.Step();
        Record();

        Assert.Equal(["1 Began/2", "1 Moved/2", "1 Ended/2", "/1"], frames);
        // Id 0 is the mouse's, so a simulated touch may not use it.
        Assert.Throws<ArgumentOutOfRangeException>(() => test.Backend.SetTouch(0, Vector2.Zero));
    }

    /// <summary>
    /// Each row sets the "before" controls for one frame and the "now" controls for the next, then
    /// asks about one path and about any key. In the last row p goes down while o is asked for, so
    /// only the second answer is true.
    /// </summary>
    [Theory]
    [InlineData("a key going down", new[] { "<Keyboard>/o" }, new string[0], "<Keyboard>/o", true, true)]
    [InlineData("a key held from the frame before", new[] { "<Keyboard>/o" }, new[] { "<Keyboard>/o" }, "<Keyboard>/o", false, false)]
    [InlineData("a mouse button counts as a key", new[] { "<Mouse>/leftButton" }, new string[0], "<Mouse>/leftButton", true, true)]
    [InlineData("moving the mouse is no key", new[] { "<Mouse>/position/x" }, new string[0], "<Mouse>/position/x", false, false)]
    [InlineData("another key going down", new[] { "<Keyboard>/p" }, new string[0], "<Keyboard>/o", false, true)]
    public void Pressed_this_frame_and_any_key_compare_with_the_frame_before(string rule, string[] now, string[] before, string asked, bool pressed, bool anyKey)
    {
        var test = new TestWorld();
        using var input = new InputSystem(test.World);
        foreach (var path in before)
            input.Controls.Set(path, 1f);
        test.Step();
        // An axis gets 300 and a button 1, so the mouse row shows that even a large change of
        // position is not taken for a key press.
        foreach (var path in now)
            input.Controls.Set(path, path.EndsWith("/x", StringComparison.Ordinal) ? 300f : 1f);

        test.Step();

        Assert.Equal((pressed, anyKey), (input.Controls.WasPressedThisFrame(asked), input.Controls.AnyKeyPressedThisFrame));
        Assert.NotEmpty(rule);
    }

    [Fact]
    public void A_released_key_reports_its_release_once()
    {
        var test = new TestWorld();
        using var input = new InputSystem(test.World);
        input.Controls.Set("<Keyboard>/k", 1f);
        test.Step();
        input.Controls.Set("<Keyboard>/k", 0f);

        test.Step();
        var first = input.Controls.WasReleasedThisFrame("<Keyboard>/k");
        // The value is 0 in both of the last two frames, so there is no edge left to report.
        test.Step();

        Assert.Equal((true, false), (first, input.Controls.WasReleasedThisFrame("<Keyboard>/k")));
    }
}
