/*
 * Checks that clip events reach the component methods they name. `Prepared` builds an object with
 * a `Receiver` and a `Bystander`, loads the controller and calls
 * `AnimationEventDispatcher.Prepare`; the tests then pass single events to `Dispatch` themselves,
 * so the times in the JSON play no part. `Receiver` has a method for each argument kind plus one
 * that throws, and the tests read the properties it fills.
 */
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Tests.Animation;

public sealed class AnimationEventDispatchTests
{
    private const string Controller = """
        {
          "parameters": [],
          "clips": [
            { "name": "Beat", "length": 1, "loop": true, "events": [
              { "time": 0, "function": "Step" },
              { "time": 0.1, "function": "Count", "int": 3 },
              { "time": 0.2, "function": "Lean", "float": 0.5 },
              { "time": 0.3, "function": "Mark", "string": "b" },
              { "time": 0.4, "function": "Whole" },
              { "time": 0.5, "function": "Fail" } ] }
          ],
          "layers": [ { "name": "Base Layer", "defaultState": "Beat", "states": [ { "name": "Beat", "clip": "Beat" } ], "transitions": [] } ]
        }
        """;

    // Records what it was called with in fields, so that a call allocates nothing of its own.
    public sealed class Receiver : Behaviour
    {
        public int Steps { get; private set; }

        public int Value { get; private set; }

        public float Amount { get; private set; }

        public string? Label { get; private set; }

        public AnimationEvent? Event { get; private set; }

        public void Step() => Steps++;

        public void Count(int value) => Value = value;

        public void Lean(float amount) => Amount = amount;

        public void Mark(string label) => Label = label;

        public void Whole(AnimationEvent animationEvent) => Event = animationEvent;

        public void Fail() => throw new InvalidOperationException("broken receiver");
    }

    /// <summary>
    /// Shares just `Step` with `Receiver`, so that event reaches two components and the others one.
    /// </summary>
    private sealed class Bystander : Behaviour
    {
        public int Steps { get; private set; }

        public void Step() => Steps++;
    }

    private static (SceneObject Owner, Receiver Receiver, Bystander Bystander, AnimationClip Clip) Prepared()
    {
        var test = new TestWorld();
        var owner = test.World.CreateObject("Drum");
        var receiver = owner.AddComponent<Receiver>();
        var bystander = owner.AddComponent<Bystander>();
        var controller = AnimatorController.FromJson(Controller, "events.json");
        AnimationEventDispatcher.Prepare(owner, controller);
        return (owner, receiver, bystander, controller.FindClip("Beat")!);
    }

    /// <summary>
    /// The lambda reads back the property that the event's method fills. `Whole` receives the event
    /// object itself, so its function name is compared.
    /// </summary>
    public static TheoryData<string, Func<Receiver, object?>, object?> Arguments => new()
    {
        { "Step", r => r.Steps, 1 },
        { "Count", r => r.Value, 3 },
        { "Lean", r => r.Amount, 0.5f },
        { "Mark", r => r.Label, "b" },
        { "Whole", r => r.Event?.Function, "Whole" },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void A_prepared_event_reaches_its_receiver_with_its_argument_and_allocates_nothing(string function, Func<Receiver, object?> received, object? expected)
    {
        var (owner, receiver, _, clip) = Prepared();
        var animationEvent = clip.Events.Single(e => e.Function == function);
        // Throws again, so a failing receiver breaks the test instead of passing unseen, and is
        // created before the measurement so that the delegate isn't counted.
        Action<Behaviour, Exception> failed = (_, e) => throw new InvalidOperationException("unexpected failure", e);
        // Another event first: the rented copy of the component list is the pool's own first-use cost, not this event's.
        AnimationEventDispatcher.Dispatch(owner, clip.Events.Single(e => e.Function == (function == "Step" ? "Whole" : "Step")), failed);

        // The count covers this thread alone, so work on other threads doesn't disturb it. Reading
        // the result through `received` boxes numbers, which is why that comes after the second
        // reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var receivers = AnimationEventDispatcher.Dispatch(owner, animationEvent, failed);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // For the `Step` row the earlier dispatch used "Whole", so `Steps` is 1 here and not 2.
        Assert.Equal(expected, received(receiver));
        Assert.Equal(function == "Step" ? 2 : 1, receivers);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_throwing_receiver_is_reported_with_its_own_exception_and_the_others_still_hear_the_event()
    {
        var (owner, _, bystander, clip) = Prepared();
        var failures = new List<(Behaviour, Exception)>();
        var fail = clip.Events.Single(e => e.Function == "Fail");

        AnimationEventDispatcher.Dispatch(owner, fail, (b, e) => failures.Add((b, e)));
        AnimationEventDispatcher.Dispatch(owner, clip.Events.Single(e => e.Function == "Step"), (b, e) => failures.Add((b, e)));

        // One entry in total: `Fail` exists on `Receiver` alone, and the `Step` after it adds no
        // failure.
        var (who, error) = Assert.Single(failures);
        Assert.IsType<Receiver>(who);
        // The type check is exact, so an exception wrapped by a reflective call would not pass.
        Assert.Equal("broken receiver", Assert.IsType<InvalidOperationException>(error).Message);
        Assert.Equal(1, bystander.Steps);
    }
}
