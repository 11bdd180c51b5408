/*
 * Drives animators through parameters and a hand-stepped world clock, then checks the state they
 * reach, the clip events they fire and the values their curves write. Many tests start from Vexo,
 * which builds a character on the controller read from the content folder; the others animate a
 * bare object, with inline JSON where the exact times and values matter. Receiver records the
 * methods that clip events call. Parameters take effect when the world advances, so the number and
 * order of steps belong to each case, while Play shows its result at once. Each test that runs an
 * animator makes its own world.
 */
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Small controller with times that can be counted by hand. Beat loops over one second with
    /// events at 0, 0.25 and 0.75; Flash takes a material value from 0 up to 1 at half a second and
    /// back to 0. Step2 has no clip and is reached from Any, so it needs no transition out of Beat
    /// itself. Several tests share this text, so a changed time or name shifts the frames and
    /// states they expect.
    /// </summary>
    private const string EventsController = """
        {
          "parameters": [ { "name": "go", "type": "Trigger" }, { "name": "step", "type": "Int" } ],
          "clips": [
            { "name": "Beat", "length": 1, "loop": true, "events": [
              { "time": 0, "function": "Mark", "string": "a" },
              { "time": 0.25, "function": "Mark", "string": "b" },
              { "time": 0.75, "function": "Count", "int": 3 } ] },
            { "name": "Flash", "length": 1, "curves": [ { "path": "", "property": "material._Damage", "keys": [[0, 0], [0.5, 1], [1, 0]] } ] }
          ],
          "layers": [ { "name": "Base Layer", "defaultState": "Beat",
            "states": [ { "name": "Beat", "clip": "Beat" }, { "name": "Flash", "clip": "Flash" }, { "name": "Step2" } ],
            "transitions": [
              { "from": "Beat", "to": "Flash", "conditions": [ { "parameter": "go", "mode": "If" } ] },
              { "from": "Any", "to": "Step2", "conditions": [ { "parameter": "step", "mode": "Equals", "threshold": 2 } ] } ] } ]
        }
        """;

    /// <summary>
    /// Target for clip events. The controller JSON refers to these methods by name in its
    /// "function" fields, so renaming one cuts it off from its event although the code still
    /// compiles. The calls are kept in the order they arrive.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Takes the event's "string" value, as Count takes its "int". The frame number lets a test
        /// pin the exact frame: label "a" on frame 1 becomes "a@1".
        /// </summary>
        public void Mark(string label) => Calls.Add($"{label}@{World.Time.FrameCount}");

        public void Count(int value) => Calls.Add($"count {value}@{World.Time.FrameCount}");

        public void OnPunchAnimationEnd() => Calls.Add("punch end");

        public void OnDeathAnimationStart() => Calls.Add("death start");

        public void PlayWalkSound() => Calls.Add("step");
    }

    /// <summary>
    /// Parses the controller from the content folder rather than a copy, so editing that JSON can
    /// change the outcome of these tests. The file name is passed along as the source name that
    /// parse errors quote.
    /// </summary>
    private static RuntimeAnimatorController Content(string name) =>
        AnimatorController.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Animation", name + ".controller.json")), name + ".controller.json");

    /// <summary>
    /// Builds a fresh world with a loaded scene and the animated character in it. Callers discard
    /// the tuple parts they don't need, but the clock in Test is what makes the animator move.
    /// </summary>
    private static (TestWorld Test, SceneObject Character, Animator Animator, Receiver Receiver, MemoryLogSink Log) Vexo()
    {
        var test = new TestWorld();
        test.World.Scenes.Register("Main", _ => { });
        test.World.Scenes.LoadScene("Main");
        var character = TestCharacter.Build(test.World, "Vexo", new Color(230, 180, 140), new Color(40, 120, 255));
        var receiver = character.AddComponent<Receiver>();
        var animator = TestCharacter.Animate(character, Content("Vexo"));
        var log = new MemoryLogSink();
        // The sink is attached after Animate has returned, so it holds what the animator reports
        // from here on and nothing from its setup.
        animator.Log = new EngineLog(log);
        return (test, character, animator, receiver, log);
    }

    /// <summary>
    /// Each row acts on a new Vexo and names the state expected afterwards. Step counts frames and
    /// Advance counts seconds. In the taunt row the trigger set while running stays pending; of the
    /// last two frames, one can take Run to Idle and the next Idle to Taunt. The consumed-trigger
    /// row waits a full second, long enough for a trigger that was still set to start another dash.
    /// </summary>
    public static TheoryData<string, Action<Animator, TestWorld>, string> Transitions => new()
    {
        { "idle at start", (_, t) => t.Step(), "Idle" },
        { "moving runs", (a, t) => { a.SetFloat("moveDirectionX", 1f); t.Step(); }, "Run" },
        { "moving backwards runs", (a, t) => { a.SetFloat("moveDirectionY", -0.5f); t.Step(); }, "Run" },
        { "stopping goes back to idle", (a, t) => { a.SetFloat("moveDirectionX", 1f); t.Step(); a.SetFloat("moveDirectionX", 0f); t.Step(); }, "Idle" },
        { "a dash plays", (a, t) => { a.SetTrigger("onDash"); t.Step(); }, "Dash" },
        { "a dash ends at its exit time", (a, t) => { a.SetTrigger("onDash"); t.Step(); t.Clock.Advance(0.4); }, "Idle" },
        { "a fired trigger is consumed", (a, t) => { a.SetTrigger("onDash"); t.Step(); t.Clock.Advance(1.0); }, "Idle" },
        { "a reset trigger never fires", (a, t) => { a.SetTrigger("onPunch"); a.ResetTrigger("onPunch"); t.Step(); }, "Idle" },
        { "death plays, then lies dead", (a, t) => { a.SetTrigger("onDie"); a.SetBool("isDead", true); t.Step(); t.Clock.Advance(0.8); }, "Dead" },
        { "a respawn stands up", (a, t) => { a.SetTrigger("onDie"); a.SetBool("isDead", true); t.Clock.Advance(1); a.SetBool("isDead", false); t.Step(); }, "Idle" },
        { "crawling holds while the bool is on", (a, t) => { a.SetBool("isCrawling", true); t.Clock.Advance(2); }, "Crawl" },
        { "a taunt waits for idle", (a, t) => { a.SetFloat("moveDirectionX", 1f); a.SetTrigger("Taunt"); t.Step(); a.SetFloat("moveDirectionX", 0f); t.Step(2); }, "Taunt" },
        { "a cancelled taunt returns", (a, t) => { a.SetTrigger("Taunt"); t.Step(); a.SetTrigger("OnCancelTaunt"); t.Step(); }, "Idle" },
        { "set by hash", (a, t) => { a.SetTrigger(Animator.StringToHash("onShoot")); t.Step(); }, "Shoot" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void The_character_controller_moves_between_states_on_its_parameters(string row, Action<Animator, TestWorld> act, string expected)
    {
        var (test, _, animator, _, log) = Vexo();

        act(animator, test);

        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).Name);
        // An empty log shows that the row used only parameters the controller has, with their
        // right types; a misspelt name would be logged here instead of passing unnoticed as Idle.
        Assert.Empty(log.Entries);
        Assert.NotEmpty(row);
    }

    [Fact]
    public void Clip_events_call_named_methods_at_their_times_on_every_loop()
    {
        var test = new TestWorld();
        // An eighth of a second is exact in binary, so eight frames add up to exactly one loop and
        // the events fall on whole frames without rounding drift.
        test.Clock.FrameSeconds = 0.125f;
        var target = test.World.CreateObject("Drum");
        var receiver = target.AddComponent<Receiver>();
        TestCharacter.Animate(target, AnimatorController.FromJson(EventsController, "events.json"));

        test.Step(10);

        // At 0.125 s a frame, the event at 0 fires on frame 1, 0.25 is reached on frame 2 and 0.75
        // on frame 6. Frame 8 completes the loop at 1.0 and fires "a" again, and frame 10 reaches
        // 0.25 of the second round. An event exactly on a frame's end time belongs to that frame,
        // and the one at 0 must not be lost on the wrap.
        Assert.Equal("a@1 b@2 count 3@6 a@8 b@10", string.Join(' ', receiver.Calls));
    }

    [Fact]
    public void The_character_clips_call_their_events()
    {
        var (test, _, animator, receiver, _) = Vexo();

        animator.SetTrigger("onPunch");
        // Gives the punch time to reach its end event before the death begins; leaving early would
        // drop "punch end" from the list.
        test.Clock.Advance(0.5);
        animator.SetTrigger("onDie");
        animator.SetBool("isDead", true);
        test.Step(2);

        Assert.Equal("punch end death start", string.Join(' ', receiver.Calls));
    }

    [Fact]
    public void States_report_their_enter_and_exit()
    {
        var (test, _, animator, _, _) = Vexo();
        var log = new List<string>();
        // The handlers are added once the animator already exists, and the expected list starts
        // with leaving Idle, so no entry into the default state is reported here.
        animator.StateEntered += (layer, state) => log.Add($"enter {state}");
        animator.StateExited += (layer, state) => log.Add($"exit {state}");

        animator.SetTrigger("onDash");
        test.Clock.Advance(0.5);

        // Exit comes before enter on each change, and the return to Idle after the dash's exit
        // time is reported like a change caused by a trigger.
        Assert.Equal("exit Idle enter Dash exit Dash enter Idle", string.Join(' ', log));
    }

    [Fact]
    public void A_state_change_is_visible_on_the_model()
    {
        var (test, character, animator, _, _) = Vexo();
        var hand = character.Transform.Find("Hand")!;
        test.Step();
        // Read after one frame so that the comparison is with the hand as Idle poses it, not as
        // the model was built.
        var rest = hand.LocalPosition.Z;

        animator.SetTrigger("onShoot");
        test.Clock.Advance(0.05);
        var recoil = hand.LocalPosition.Z;
        // Long enough for the shot to end and Idle to take over; the last assertion then checks
        // that no recoil is left on the hand.
        test.Clock.Advance(0.5);

        Assert.True(recoil < rest - 0.1f, $"The hand did not recoil: {rest} → {recoil}.");
        Assert.Equal(rest, hand.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_clip_drives_a_material_value()
    {
        var test = new TestWorld();
        test.Clock.FrameSeconds = 0.125f;
        var target = test.World.CreateObject("Crate");
        var renderer = target.AddComponent<MeshRenderer>();
        var animator = TestCharacter.Animate(target, AnimatorController.FromJson(EventsController, "events.json"));
        // Beat plays before Flash and has events, so the object needs the Mark and Count methods.
        // Adding them after the animator is early enough, since no frame has run yet.
        target.AddComponent<Receiver>();

        animator.SetTrigger("go");
        // The first frame takes the transition and leaves Flash at its start; the other four add 4
        // × 0.125 = 0.5 s, where the curve peaks at 1. A fifth frame of playing time would already
        // be past the peak.
        test.Step(5);

        Assert.Equal(1f, renderer.Material.GetFloat("_Damage"), 3);
    }

    [Fact]
    public void Play_jumps_to_a_layer_qualified_state_at_a_normalised_time()
    {
        var test = new TestWorld();
        var chest = test.World.CreateObject("Chest_Daily");
        var lid = test.World.CreateObject("Lid", chest.Transform);
        var animator = TestCharacter.Animate(chest, Content("Chest"));

        // The part before the dot is the layer name, and 0.5 is a fraction of the clip rather than
        // seconds. No step follows: both the state and the lid's pose have to be in place when
        // Play returns.
        animator.Play("Base Layer.Open", 0, 0.5f);
        var state = animator.GetCurrentAnimatorStateInfo(0);

        Assert.Equal(("Open", 0.5f), (state.Name, state.NormalizedTime));
        Assert.Equal(-96f, lid.Transform.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void Rebind_returns_parameters_states_and_pose_to_their_defaults()
    {
        var (test, character, animator, _, _) = Vexo();
        var body = character.Transform.Find("Body")!;
        // Taken before the first frame, so this is the height from the build, which Rebind has to
        // bring back.
        var rest = body.LocalPosition.Y;
        animator.SetBool("isCrawling", true);
        test.Clock.Advance(0.5);
        var crawling = body.LocalPosition.Y;

        animator.Rebind();
        // No frame runs between here and the assertions, so the restored pose can't come from Idle
        // playing on for a while.
        animator.Play("Idle");

        // Guards the test itself: if crawling left the body where it was, the check that it
        // returned to rest would prove nothing.
        Assert.NotEqual(rest, crawling, 2);
        Assert.Equal((false, "Idle"), (animator.GetBool("isCrawling"), animator.GetCurrentAnimatorStateInfo(0).Name));
        Assert.Equal(rest, body.LocalPosition.Y, 2);
    }

    [Fact]
    public void An_override_replaces_the_taunt_clip_with_its_own_length()
    {
        var (test, _, animator, _, _) = Vexo();
        var controller = new AnimatorOverrideController(animator.Controller!);
        // The key is the name of the clip being replaced, not of the state that plays it. The
        // state therefore stays "Taunt" while its length becomes that of the new clip.
        controller["Provoca_Default"] = AnimationClip.Empty("Taunt_Dance", 3f);
        animator.Controller = controller;

        animator.SetTrigger("Taunt");
        // Two seconds is inside the new three-second clip, so the taunt must still be playing.
        test.Clock.Advance(2);

        Assert.Equal(3f, controller["Provoca_Default"]!.Length);
        Assert.Equal(("Taunt", 3f), (animator.GetCurrentAnimatorStateInfo(0).Name, animator.GetCurrentAnimatorStateInfo(0).Length));
        // Assigning to a clip name the base controller lacks throws instead of adding an entry
        // that no state would use.
        Assert.Throws<KeyNotFoundException>(() => controller["Provoca_Missing"] = AnimationClip.Empty("x"));
    }

    [Theory]
    [InlineData("an unknown parameter", "Animator on 'Vexo' has no parameter 'isFlying'.")]
    [InlineData("a bool set as a trigger", "Animator parameter 'isDead' on 'Vexo' is a Bool, not a Trigger.")]
    [InlineData("an unknown state", "Animator on 'Vexo' has no state 'Fly'.")]
    public void Misuse_is_reported_once_and_changes_nothing(string misuse, string message)
    {
        var (test, _, animator, _, log) = Vexo();

        // The same mistake is made twice, yet the log must end up with one entry; otherwise a
        // wrong call made every frame would flood it.
        for (var i = 0; i < 2; i++)
        {
            switch (misuse)
            {
                case "an unknown parameter":
                    animator.SetBool("isFlying", true);
                    break;
                case "a bool set as a trigger":
                    animator.SetTrigger("isDead");
                    break;
                default:
                    animator.Play("Fly");
                    break;
            }
        }
        test.Step();

        Assert.Equal([message], log.Entries.Select(e => e.Message));
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void An_int_condition_fires_on_its_value()
    {
        var test = new TestWorld();
        var target = test.World.CreateObject("Window");
        target.AddComponent<Receiver>();
        var animator = TestCharacter.Animate(target, AnimatorController.FromJson(EventsController, "events.json"));

        // 1 is not the threshold, so Beat must hold. It shows that the condition compares the
        // value and doesn't fire merely because the parameter was set.
        animator.SetInteger("step", 1);
        test.Step();
        var before = animator.GetCurrentAnimatorStateInfo(0).Name;
        animator.SetInteger("step", 2);
        test.Step();

        Assert.Equal(("Beat", "Step2"), (before, animator.GetCurrentAnimatorStateInfo(0).Name));
    }

    [Fact]
    public void A_later_layer_writes_over_an_earlier_one_while_it_drives_the_property()
    {
        // Both clips write the same property with constant curves, 1 in the lower layer and 5 in
        // the upper, so the height tells which layer wrote last. Rest has no clip and writes
        // nothing, which lets the lower layer's 1 show through.
        const string layers = """
            {
              "parameters": [ { "name": "wave", "type": "Bool" } ],
              "clips": [
                { "name": "Low", "length": 1, "loop": true, "curves": [ { "path": "", "property": "localPosition.y", "keys": [[0, 1], [1, 1]] } ] },
                { "name": "High", "length": 1, "loop": true, "curves": [ { "path": "", "property": "localPosition.y", "keys": [[0, 5], [1, 5]] } ] }
              ],
              "layers": [
                { "name": "Base Layer", "defaultState": "Low", "states": [ { "name": "Low", "clip": "Low" } ] },
                { "name": "Arms", "defaultState": "Rest", "states": [ { "name": "Rest" }, { "name": "Wave", "clip": "High" } ],
                  "transitions": [ { "from": "Rest", "to": "Wave", "conditions": [ { "parameter": "wave", "mode": "If" } ] },
                                   { "from": "Wave", "to": "Rest", "conditions": [ { "parameter": "wave", "mode": "IfNot" } ] } ] }
              ]
            }
            """;
        var test = new TestWorld();
        var target = test.World.CreateObject("Hero");
        var animator = TestCharacter.Animate(target, AnimatorController.FromJson(layers, "layers.json"));

        test.Step();
        var before = target.Transform.LocalPosition.Y;
        animator.SetBool("wave", true);
        // Leaves a frame for the change of state and one for the new state to write its value; the
        // way back to Rest gets the same two.
        test.Step(2);
        var waving = target.Transform.LocalPosition.Y;
        animator.SetBool("wave", false);
        test.Step(2);

        Assert.Equal((2, 1f, 5f, 1f), (animator.LayerCount, before, waving, target.Transform.LocalPosition.Y));
        Assert.Equal("Rest", animator.GetCurrentAnimatorStateInfo(1).Name);
    }

    [Theory]
    [InlineData("""{ "layers": [] }""", "needs at least one layer")]
    [InlineData("""{ "layers": [ { "name": "L", "defaultState": "Nope", "states": [ { "name": "A" } ] } ] }""", "'layers[0].defaultState' names no state: 'Nope'")]
    [InlineData("""{ "layers": [ { "name": "L", "defaultState": "A", "states": [ { "name": "A", "clip": "Walk" } ] } ] }""", "'layers[0].states[0].clip' names no clip: 'Walk'")]
    [InlineData("""{ "clips": [ { "name": "W", "length": 0 } ], "layers": [] }""", "'clips[0].length' must be above 0")]
    [InlineData("""{ "layers": [ { "name": "L", "defaultState": "A", "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "x" } ] } ] } ] }""", "names no parameter: 'x'")]
    [InlineData("""{ "layers": [ { "name": "L", "defaultState": "A", "states": [ { "name": "A" } ], "transitions": [ { "to": "A" } ] } ] }""", "would fire every frame")]
    [InlineData("""{ "clips": [ { "name": "W", "length": 1, "curves": [ { "property": "localPosition.y", "keys": [[0]] } ] } ], "layers": [] }""", "'clips[0].curves[0].keys' needs [time, value] pairs")]
    [InlineData("not json", "is not a valid animator controller")]
    public void A_broken_controller_fails_naming_its_field(string json, string message)
    {
        // The clip rows also have empty layers but must report the clip, so clips are checked
        // before layers. The last layer row has neither a condition nor an exit time, which is
        // refused because nothing would hold the transition back.
        var error = Assert.Throws<FormatException>(() => AnimatorController.FromJson(json, "Broken.controller.json"));

        Assert.Contains("Broken.controller.json", error.Message);
        Assert.Contains(message, error.Message);
    }
}
