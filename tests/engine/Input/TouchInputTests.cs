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
        { "the mouse button is finger 0", ["0:100,100", "0:110,100", "0:up"], "0 Began 0,0 | 0 Moved 10,0 | 0 Ended 0,0" },
        { "an ended finger is gone the next frame", ["1:10,10", "1:up", "1:up"], "1 Began 0,0 | 1 Ended 0,0 | " },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Touches_report_finger_ids_and_phases_through_the_headless_backend(string gesture, string[] steps, string expected)
    {
        var test = new TestWorld();
        var frames = new List<string>();
        var positions = new Dictionary<int, Vector2>();

        foreach (var step in steps)
        {
            var (id, action) = (int.Parse(step[..step.IndexOf(':')]), step[(step.IndexOf(':') + 1)..]);
            switch (action)
            {
                case "up":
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
            test.Step();
            frames.Add(string.Join(' ', test.World.Touches.Touches.Select(t => $"{t.FingerId} {t.Phase} {t.DeltaPosition.X},{t.DeltaPosition.Y}")));
        }

        Assert.Equal(expected, string.Join(" | ", frames));
        Assert.NotEmpty(gesture);
    }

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
        test.Step();

        Assert.Equal((true, false), (first, input.Controls.WasReleasedThisFrame("<Keyboard>/k")));
    }
}
