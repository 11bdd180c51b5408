/*
 * Checks how the animator mixes poses: timed transitions, cross-fades by call, blend trees of one
 * and two parameters, and masked layers. `Build` sets up a model with a body and a hand and a
 * clock of 0.1 s a frame; a test then sets parameters or a state, steps the frames and reads local
 * positions. The clips are constant, so a position is a weighted sum of the clips' numbers. One
 * test uses the character's controller from the content folder instead, and the last one breaks
 * the JSON to check the loader's errors.
 */
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Tests.Animation;

public sealed class AnimatorBlendingTests
{
    // Clips hold one value each, so a pose reads back as the mix of those values.
    private const string Controller = """
        {
          "parameters": [
            { "name": "go", "type": "Trigger" }, { "name": "wave", "type": "Trigger" },
            { "name": "speed", "type": "Float" }, { "name": "dirX", "type": "Float" }, { "name": "dirY", "type": "Float" } ],
          "clips": [
            { "name": "Rest", "length": 1, "loop": true, "curves": [ { "path": "Body", "property": "localPosition.y", "keys": [[0, 0]] } ] },
            { "name": "High", "length": 1, "loop": true, "curves": [ { "path": "Body", "property": "localPosition.y", "keys": [[0, 10]] } ] },
            { "name": "Walk", "length": 1, "loop": true, "curves": [ { "path": "Body", "property": "localPosition.y", "keys": [[0, 2]] } ] },
            { "name": "Run", "length": 0.5, "loop": true, "curves": [ { "path": "Body", "property": "localPosition.y", "keys": [[0, 6]] } ] },
            { "name": "Fwd", "length": 1, "loop": true, "curves": [ { "path": "Body", "property": "localPosition.z", "keys": [[0, 1]] } ] },
            { "name": "Back", "length": 1, "loop": true, "curves": [ { "path": "Body", "property": "localPosition.z", "keys": [[0, -1]] } ] },
            { "name": "Left", "length": 1, "loop": true, "curves": [ { "path": "Body", "property": "localPosition.x", "keys": [[0, -1]] } ] },
            { "name": "Right", "length": 1, "loop": true, "curves": [ { "path": "Body", "property": "localPosition.x", "keys": [[0, 1]] } ] },
            { "name": "Wave", "length": 1, "loop": true, "curves": [
              { "path": "Body/Hand", "property": "localPosition.y", "keys": [[0, 3]] },
              { "path": "Body", "property": "localPosition.y", "keys": [[0, 100]] } ] }
          ],
          "layers": [
            { "name": "Base Layer", "defaultState": "Rest",
              "states": [
                { "name": "Rest", "clip": "Rest" },
                { "name": "High", "clip": "High" },
                { "name": "Move", "blendTree": { "kind": "Simple1D", "parameter": "speed", "children": [
                  { "clip": "Run", "threshold": 1 }, { "clip": "Walk", "threshold": 0 } ] } },
                { "name": "Steer", "blendTree": { "kind": "Freeform2D", "parameter": "dirX", "parameterY": "dirY", "children": [
                  { "clip": "Rest", "position": [0, 0] }, { "clip": "Fwd", "position": [0, 1] }, { "clip": "Back", "position": [0, -1] },
                  { "clip": "Left", "position": [-1, 0] }, { "clip": "Right", "position": [1, 0] } ] } } ],
              "transitions": [ { "from": "Rest", "to": "High", "duration": 0.5, "conditions": [ { "parameter": "go", "mode": "If" } ] } ] },
            { "name": "Upper Body", "defaultState": "None", "mask": ["Body/Hand"],
              "states": [ { "name": "None" }, { "name": "Wave", "clip": "Wave" } ],
              "transitions": [ { "from": "None", "to": "Wave", "conditions": [ { "parameter": "wave", "mode": "If" } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// The names matter: clip paths such as "Body/Hand" are resolved from the object that holds the
    /// animator, so renaming an object here would leave its curves without a target.
    /// </summary>
    private static (TestWorld Test, Animator Animator, Transform Body, Transform Hand) Build()
    {
        var test = new TestWorld();
        test.Clock.FrameSeconds = 0.1f;
        var root = test.World.CreateObject("Model");
        var body = test.World.CreateObject("Body", root.Transform).Transform;
        var hand = test.World.CreateObject("Hand", body).Transform;
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimatorController.FromJson(Controller, "blend.controller.json");
        return (test, animator, body, hand);
    }

    // Frames of 0.1 s after the trigger; the fade takes 0.5 s and starts on the frame the transition is taken.
    [Theory]
    [InlineData("the first frame still shows the state left", 1, 0f, true)]
    [InlineData("a fifth of the way", 2, 2f, true)]
    [InlineData("three fifths of the way", 4, 6f, true)]
    [InlineData("the fade ends at its duration", 6, 10f, false)]
    [InlineData("after the fade the new state alone", 10, 10f, false)]
    public void A_transition_with_a_duration_cross_fades_the_pose(string rule, int frames, float height, bool fading)
    {
        var (test, animator, body, _) = Build();

        animator.SetTrigger("go");
        // Frame 1 takes the transition with the fade still at 0, so frame n shows (n - 1) × 0.1 /
        // 0.5 of `High`: frame 2 gives 0.2 × 10 = 2, frame 4 gives 6, and frame 6 reaches the end.
        test.Step(frames);

        Assert.Equal(height, body.LocalPosition.Y, 3);
        Assert.Equal(fading, animator.IsInTransition(0));
        // The state being entered already counts as the current one while the fade runs, from its
        // first frame.
        Assert.Equal("High", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.NotEmpty(rule);
    }

    [Theory]
    [InlineData("a cross-fade by call", 0.2f, 1, 5f)]
    [InlineData("a zero-second cross-fade cuts", 0f, 1, 10f)]
    [InlineData("a cross-fade by call ends", 0.2f, 3, 10f)]
    public void CrossFade_fades_into_a_named_state_over_seconds(string rule, float seconds, int frames, float height)
    {
        var (test, animator, body, _) = Build();
        // One step first, so the model stands in `Rest` at height 0 before the fade.
        test.Step();

        animator.CrossFade("Base Layer.High", seconds);
        // A fade begun by call moves on in its first frame, unlike one begun by a trigger: 0.1 s
        // of 0.2 s is half, so the height is 5. Zero seconds shows `High` at once, and three
        // frames outlast the 0.2 s.
        test.Step(frames);

        Assert.Equal(height, body.LocalPosition.Y, 3);
        Assert.NotEmpty(rule);
    }

    /// <summary>
    /// The JSON lists `Run` at 1 before `Walk` at 0, so the children don't come in threshold order.
    /// Between the thresholds the height is 2 + 4 × speed, so 0.25 gives 3; outside them the
    /// nearest clip plays alone.
    /// </summary>
    [Theory]
    [InlineData("at the lowest threshold", 0f, 2f)]
    [InlineData("at the highest threshold", 1f, 6f)]
    [InlineData("a quarter of the way", 0.25f, 3f)]
    [InlineData("past the highest", 2f, 6f)]
    [InlineData("below the lowest", -1f, 2f)]
    [InlineData("not a number counts as zero", float.NaN, 2f)]
    public void A_one_parameter_blend_tree_mixes_its_neighbouring_clips(string rule, float speed, float height)
    {
        var (test, animator, body, _) = Build();

        animator.Play("Move");
        animator.SetFloat("speed", speed);
        test.Step();

        Assert.Equal(height, body.LocalPosition.Y, 3);
        Assert.NotEmpty(rule);
    }

    /// <summary>
    /// The expected values fit weights scaled to sum to 1. At (0.3, -0.6) shares of 0.4 for `Rest`,
    /// 0.6 for `Back` and 0.3 for `Right` add up to 1.3, so x is 0.3 / 1.3 = 3/13 and z is -6/13.
    /// At (0.5, 0.5) `Rest`, `Fwd` and `Right` get a third each. Far outside, `Rest` drops out, so
    /// (2, 2) leaves half `Fwd` and half `Right`.
    /// </summary>
    [Theory]
    [InlineData("standing still", 0f, 0f, 0f, 0f)]
    [InlineData("straight ahead", 0f, 1f, 0f, 1f)]
    [InlineData("half ahead", 0f, 0.5f, 0f, 0.5f)]
    [InlineData("ahead and right", 0.5f, 0.5f, 1f / 3f, 1f / 3f)]
    [InlineData("back and a little right", 0.3f, -0.6f, 3f / 13f, -6f / 13f)]
    [InlineData("beyond ahead", 0f, 2f, 0f, 1f)]
    [InlineData("far out between two clips", 2f, 2f, 0.5f, 0.5f)]
    [InlineData("a value that is not a number counts as zero", float.NaN, 1f, 0f, 1f)]
    public void A_two_parameter_blend_tree_mixes_the_clips_around_the_point(string rule, float x, float y, float sideways, float forwards)
    {
        var (test, animator, body, _) = Build();

        animator.Play("Steer");
        animator.SetFloat("dirX", x);
        animator.SetFloat("dirY", y);
        test.Step();

        Assert.Equal(sideways, body.LocalPosition.X, 3);
        Assert.Equal(forwards, body.LocalPosition.Z, 3);
        Assert.NotEmpty(rule);
    }

    [Fact]
    public void A_blend_tree_plays_its_clips_in_step_over_its_mixed_length()
    {
        var (test, animator, _, _) = Build();

        animator.Play("Move");
        animator.SetFloat("speed", 0.5f);
        test.Step(3);

        // Walk is 1 s and Run 0.5 s: half of each makes 0.75 s.
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(0.75f, state.Length, 3);
        // Three frames make 0.3 s, which is 0.4 of the mixed length. Clips in step share that
        // fraction, which puts `Walk` at 0.4 s and `Run` at 0.2 s.
        Assert.Equal(0.3f / 0.75f, state.NormalizedTime, 3);
    }

    /// <summary>
    /// `Wave` also holds a curve that lifts the body to 100. The layer's mask names just
    /// "Body/Hand", so the body must stay at the 6 of `Run` at each weight, while the hand gets 3 ×
    /// weight over a rest height of 0.
    /// </summary>
    [Theory]
    [InlineData("a full layer sets its part", 1f, 3f)]
    [InlineData("a half layer mixes with the rest pose below", 0.5f, 1.5f)]
    [InlineData("a layer at zero leaves the part alone", 0f, 0f)]
    public void A_masked_layer_moves_only_its_part_by_its_weight(string rule, float weight, float hand)
    {
        var (test, animator, body, handTransform) = Build();
        animator.Play("Move");
        animator.SetFloat("speed", 1f);

        animator.SetLayerWeight(animator.GetLayerIndex("Upper Body"), weight);
        // The transition to `Wave` gives no duration, so after two frames the hand's height
        // depends on the layer weight and not on a fade.
        animator.SetTrigger("wave");
        test.Step(2);

        Assert.Equal(hand, handTransform.LocalPosition.Y, 3);
        Assert.Equal(6f, body.LocalPosition.Y, 3);
        Assert.Equal(("Move", "Wave"), (animator.GetCurrentAnimatorStateInfo(0).Name, animator.GetCurrentAnimatorStateInfo(1).Name));
        Assert.NotEmpty(rule);
    }

    // The character controller: moving runs (mixed with idle by how fast), aiming holds the hand out on the upper-body layer.
    [Theory]
    [InlineData("running while aiming keeps both", 1f, true, "Run Aim", 0.7f, 8f)]
    [InlineData("running without aiming", 1f, false, "Run Empty", 0.45f, 8f)]
    [InlineData("aiming while standing", 0f, true, "Idle Aim", 0.7f, 0f)]
    [InlineData("a slow move leans a little", 0.5f, false, "Run Empty", 0.45f, 4f)]
    public void The_character_aims_with_its_upper_body_while_its_legs_run(string rule, float move, bool aiming, string states, float handZ, float lean)
    {
        var test = new TestWorld();
        var character = Tolvaran.Engine.Testing.TestCharacter.Build(test.World, "Vexo", Tolvaran.Engine.Rendering.Color.White, Tolvaran.Engine.Rendering.Color.White);
        // Reads the controller from the content folder, so a change to that asset's states, poses
        // or blending can break the expected numbers.
        var controller = AnimatorController.FromJson(File.ReadAllText(Path.Combine(Tolvaran.Engine.Resources.ContentFolder.Path, "Animation", "Vexo.controller.json")), "Vexo.controller.json");
        var animator = Tolvaran.Engine.Testing.TestCharacter.Animate(character, controller);

        animator.SetFloat("moveDirectionY", move);
        animator.SetBool("isAiming", aiming);
        // Half a second in one go has to be enough for both layers to reach the expected states
        // and settle in their poses.
        test.Clock.Advance(0.5);

        Assert.Equal(states, $"{animator.GetCurrentAnimatorStateInfo(0).Name} {animator.GetCurrentAnimatorStateInfo(1).Name}");
        Assert.Equal(handZ, character.Transform.Find("Hand")!.LocalPosition.Z, 3);
        // The lean is 8 at full speed, and a move of 0.5 mixes idle and running in halves to 4.
        Assert.Equal(lean, character.Transform.Find("Body")!.LocalEulerAngles.X, 2);
        Assert.NotEmpty(rule);
    }

    /// <summary>
    /// Each row swaps one fragment of the valid controller for a broken one. Indexes in the
    /// messages count from 0, so `states[3]` is `Steer` and `layers[1]` is `Upper Body`.
    /// </summary>
    [Theory]
    [InlineData("a blend tree clip that does not exist", "\"clip\": \"Run\", \"threshold\": 1", "\"clip\": \"Sprint\", \"threshold\": 1", "names no clip: 'Sprint'")]
    [InlineData("a blend parameter that is not a float", "\"parameter\": \"speed\"", "\"parameter\": \"wave\"", "must name a Float parameter; 'wave' is a Trigger")]
    [InlineData("a negative fade", "\"duration\": 0.5", "\"duration\": -1", "'layers[0].transitions[0].duration' must be 0 or more seconds")]
    [InlineData("a layer weight above one", "\"mask\": [\"Body/Hand\"]", "\"mask\": [\"Body/Hand\"], \"weight\": 2", "'layers[1].weight' must be from 0 to 1")]
    [InlineData("two clips at one point", "\"position\": [0, -1]", "\"position\": [0, 1]", "places two clips at one position")]
    [InlineData("a state with a clip and a tree", "{ \"name\": \"Move\", ", "{ \"name\": \"Move\", \"clip\": \"Run\", ", "names a clip and a blend tree")]
    [InlineData("a 2D tree without its second parameter", "\"parameterY\": \"dirY\", ", "", "'layers[0].states[3].blendTree.parameterY' is missing")]
    public void A_malformed_blend_setting_fails_the_load_naming_the_field(string rule, string original, string replacement, string message)
    {
        // If the fragment no longer occurs, `Replace` changes nothing and the load succeeds; this
        // check shows that the row is out of date and not that the loader missed an error.
        Assert.Contains(original, Controller);

        var error = Assert.Throws<FormatException>(() => AnimatorController.FromJson(Controller.Replace(original, replacement), "blend.controller.json"));

        Assert.Contains(message, error.Message);
        // The prefix is the name passed to `FromJson`, so the error tells which asset failed.
        Assert.StartsWith("blend.controller.json", error.Message);
        Assert.NotEmpty(rule);
    }
}
