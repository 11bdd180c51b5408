/*
 * Checks the input-action system from raw control values up to action values and callbacks. The
 * constructor loads the PlayerControls asset from the content folder into an InputSystem tied to a
 * test world, and enables it. Tests write values to _input.Controls by path, step the world so
 * that the actions are evaluated, and then read an action or the callbacks collected in _log. Map
 * names, bindings and counts come from that asset, so editing it can change what is expected here.
 * Broken assets are parsed from inline JSON instead.
 */
using System.Numerics;
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.Input.Actions;

public sealed class ActionMapTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly InputSystem _input;
    private readonly InputActionAsset _asset;
    private readonly List<string> _log = [];

    public ActionMapTests()
    {
        _input = new InputSystem(_test.World);
        _asset = _input.LoadAsset(File.ReadAllText(Path.Combine(ContentFolder.Path, "Input", "PlayerControls.inputactions.json")));
        // Actions give values and callbacks only while enabled, so this has to come before any
        // test steps the world.
        _asset.Enable();
    }

    public void Dispose() => _input.Dispose();

    /// <summary>
    /// Each row gives a binding mask, the controls to set, an action and its expected value.
    /// Actions with a single axis put it in x and leave y at 0. Among several bindings the
    /// strongest wins and they are not added up: 0.3 from the stick and 1 from D give 1. W and D
    /// make (1, 1), which is scaled to unit length, 1 / √2 = 0.7071 a side. With W, S and D the
    /// vertical pair cancels first, so the result is a full (1, 0).
    /// </summary>
    public static TheoryData<string, string?, (string Path, float Value)[], string, float, float> Resolutions => new()
    {
        { "W and D together give forward and sideways at once", null, [("<Keyboard>/w", 1), ("<Keyboard>/d", 1)], "Gameplay/Move Forward", 1f, 0f },
        { "D moves right", null, [("<Keyboard>/d", 1)], "Gameplay/Move Horizontal", 1f, 0f },
        { "A and D cancel out", null, [("<Keyboard>/a", 1), ("<Keyboard>/d", 1)], "Gameplay/Move Horizontal", 0f, 0f },
        { "the gamepad stick drives the same axis", null, [("<Gamepad>/leftStick/x", -0.6f)], "Gameplay/Move Horizontal", -0.6f, 0f },
        { "a stick inside the dead zone reads zero", null, [("<Gamepad>/leftStick/x", 0.1f)], "Gameplay/Move Horizontal", 0f, 0f },
        { "the strongest binding wins", null, [("<Gamepad>/leftStick/x", 0.3f), ("<Keyboard>/d", 1)], "Gameplay/Move Horizontal", 1f, 0f },
        { "W and D make a unit diagonal", null, [("<Keyboard>/w", 1), ("<Keyboard>/d", 1)], "UI/Navigate", 0.70710677f, 0.70710677f },
        { "opposite keys cancel in a 2D vector", null, [("<Keyboard>/w", 1), ("<Keyboard>/s", 1), ("<Keyboard>/d", 1)], "UI/Navigate", 1f, 0f },
        { "stick directions feed the gamepad composite", null, [("<Gamepad>/leftStick/y", -1f)], "UI/Navigate", 0f, -1f },
        { "the d-pad reads as a vector", null, [("<Gamepad>/dpad/left", 1)], "UI/Navigate", -1f, 0f },
        { "the gamepad mask hides the keyboard", "Gamepad", [("<Keyboard>/d", 1)], "Gameplay/Move Horizontal", 0f, 0f },
        { "the gamepad mask keeps the stick", "Gamepad", [("<Gamepad>/leftStick/x", 0.5f)], "Gameplay/Move Horizontal", 0.5f, 0f },
        { "the keyboard mask hides the stick", "Keyboard&Mouse", [("<Gamepad>/leftStick/x", 0.5f)], "Gameplay/Move Horizontal", 0f, 0f },
        { "the keyboard mask keeps composite parts", "Keyboard&Mouse", [("<Keyboard>/a", 1)], "Gameplay/Move Horizontal", -1f, 0f },
        { "a mask hides bindings of no group", "Gamepad", [("<Gamepad>/buttonNorth", 1)], "Gameplay/Drop", 0f, 0f },
        { "without a mask bindings of no group count", null, [("<Gamepad>/buttonNorth", 1)], "Gameplay/Drop", 1f, 0f },
        { "submit is any device's submit control", null, [("<Keyboard>/enter", 1)], "UI/Submit", 1f, 0f },
        { "the mouse position is a 2D value", null, [("<Mouse>/position/x", 300), ("<Mouse>/position/y", 200)], "Gameplay/MousePos", 300f, 200f },
        { "a touch of any index is a point", null, [("<Touchscreen>/touch2/position/x", 40), ("<Touchscreen>/touch2/position/y", 50)], "UI/Point", 40f, 50f },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void Bindings_resolve_to_the_action_value(string name, string? mask, (string Path, float Value)[] controls, string action, float x, float y)
    {
        _ = name;
        // Null lets every binding count. A scheme name keeps the bindings of that group and hides
        // the others, including those that belong to no group.
        _asset.BindingMask = mask;
        foreach (var (path, value) in controls)
            _input.Controls.Set(path, value);

        // Setting a control only stores its value; the step turns it into action values.
        _test.Step();

        var found = _asset.FindAction(action, throwIfNotFound: true)!;
        // ReadValue must be asked for the type the action produces, so the action's declared
        // control type picks the call. A float is widened to (value, 0) to share the asserts.
        var value2 = found.ExpectedControlType == "Vector2" ? found.ReadValue<Vector2>() : new Vector2(found.ReadValue<float>(), 0f);
        Assert.Equal(x, value2.X, 5);
        Assert.Equal(y, value2.Y, 5);
    }

    [Fact]
    public void A_button_starts_and_performs_on_press_and_cancels_on_release()
    {
        var dash = _asset.FindAction("Gameplay/Dash")!;
        Listen(dash);

        _input.Controls.Set("<Keyboard>/space", 1);
        // The key is held for three frames, yet Started and Performed must be raised once, on the
        // frame of the press.
        _test.Step(3);
        _input.Controls.Set("<Keyboard>/space", 0);
        _test.Step();

        Assert.Equal(["Dash started 1", "Dash performed 1", "Dash canceled 0"], _log);
    }

    [Fact]
    public void A_value_performs_on_every_change_and_cancels_at_zero()
    {
        var move = _asset.FindAction("Gameplay/Move Horizontal")!;
        Listen(move);

        // The second 0.5 is no change and must stay silent. The first value raises both Started
        // and Performed, 1 raises Performed alone, and 0 raises Canceled.
        foreach (var x in new[] { 0.5f, 0.5f, 1f, 0f })
        {
            _input.Controls.Set("<Gamepad>/leftStick/x", x);
            _test.Step();
        }

        Assert.Equal(["Move Horizontal started 0.5", "Move Horizontal performed 0.5", "Move Horizontal performed 1", "Move Horizontal canceled 0"], _log);
    }

    // Every frame reads every enabled action; a held key and a moving stick raise callbacks to two
    // listeners. None of it may make garbage once each path has been read once.
    [Fact]
    public void Reading_held_keys_and_a_moving_stick_with_their_callbacks_allocates_nothing_a_frame()
    {
        var move = _asset.FindAction("Gameplay/Move Horizontal")!;
        var performed = 0;
        // Two listeners make the event a multicast delegate, so the cost of calling more than one
        // receiver is measured too.
        move.Performed += _ => performed++;
        move.Performed += _ => performed++;
        _input.Controls.Set("<Keyboard>/w", 1);
        _input.Controls.Set("<Mouse>/position/x", 300);
        _input.Controls.Set("<Mouse>/position/y", 200);
        var allocated = new List<long>();
        for (var frame = 0; frame < 40; frame++)
        {
            // The stick cycles through 0.3, 0.4, 0.5, 0.6 and 0.7, so it differs from the frame
            // before and Performed is raised each time. The write happens before the measurement
            // starts.
            _input.Controls.Set("<Gamepad>/leftStick/x", 0.3f + (frame % 5 * 0.1f));
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Ticks the world directly, so that nothing the test helper does is counted.
            _test.World.Tick(1f / 60f);
            // The first ten frames are warm-up for first-time reads and caches. The difference is
            // worked out before Add runs, so growth of the list is not counted either.
            if (frame >= 10)
                allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Guards against an empty pass: 40 frames with one listener give at most 40 calls, so more
        // than 40 shows that both were reached. Two listeners on each frame make 80.
        Assert.True(performed > 40, $"The stick performed {performed} callbacks.");
        Assert.All(allocated, bytes => Assert.Equal(0, bytes));
    }

    [Fact]
    public void Disabling_a_map_cancels_what_is_held_and_silences_it()
    {
        var gameplay = _asset.FindActionMap("Gameplay", throwIfNotFound: true)!;
        Listen(gameplay["Fire"]);
        _input.Controls.Set("<Keyboard>/f", 1);
        _test.Step();

        // F is still down here, so disabling must raise Canceled at once. The release and second
        // press that follow must add nothing to the log.
        gameplay.Disable();
        _input.Controls.Set("<Keyboard>/f", 0);
        _test.Step();
        _input.Controls.Set("<Keyboard>/f", 1);
        _test.Step();

        Assert.Equal(["Fire started 1", "Fire performed 1", "Fire canceled 0"], _log);
        Assert.False(gameplay.Enabled);
    }

    [Fact]
    public void Setting_callbacks_replaces_the_previous_receiver()
    {
        var hacks = _asset.FindActionMap("Hacks")!;
        var first = new HacksReceiver("first", _log);
        var second = new HacksReceiver("second", _log);
        // The second call replaces the first receiver rather than adding to it, so 'first' never
        // shows up in the log.
        hacks.SetCallbacks(first);
        hacks.SetCallbacks(second);

        _input.Controls.Set("<Keyboard>/z", 1);
        _test.Step();
        // Null removes the receiver while Z is still held, so the release that follows leaves no
        // Canceled entry.
        hacks.SetCallbacks(null);
        _input.Controls.Set("<Keyboard>/z", 0);
        _test.Step();

        Assert.Equal(["second DamageHack Started", "second DamageHack Performed"], _log);
    }

    [Fact]
    public void The_asset_has_its_maps_and_schemes()
    {
        // These names, counts and scheme positions mirror the shipped asset. Adding an action or
        // reordering the schemes there means changing the numbers here. An unknown scheme gives -1
        // instead of an exception.
        Assert.Equal(["Gameplay", "Hacks", "UI"], _asset.ActionMaps.Select(m => m.Name));
        Assert.Equal(18, _asset.FindActionMap("Gameplay")!.Actions.Count);
        Assert.Equal(10, _asset.FindActionMap("UI")!.Actions.Count);
        Assert.Equal(0, _asset.FindControlSchemeIndex("Gamepad"));
        Assert.Equal(1, _asset.FindControlSchemeIndex("Keyboard&Mouse"));
        Assert.Equal(-1, _asset.FindControlSchemeIndex("Touch"));
        Assert.Throws<ArgumentException>(() => _asset.FindAction("Gameplay/Jump", throwIfNotFound: true));
    }

    /// <summary>
    /// Bindings are counted from 0 in the messages, and a map, action or path is quoted so that the
    /// fault can be found in the asset. The last row expects just the opening words, as the
    /// parser's own detail may follow.
    /// </summary>
    public static TheoryData<string, string, string> BrokenAssets => new()
    {
        { "unknown action", """{"maps":[{"name":"M","actions":[],"bindings":[{"path":"<Keyboard>/a","action":"Jump"}]}]}""", "Map 'M' binding 0 ('<Keyboard>/a') names unknown action 'Jump'." },
        { "unknown composite", """{"maps":[{"name":"M","actions":[{"name":"A","type":"Value"}],"bindings":[{"path":"3DVector","action":"A","isComposite":true}]}]}""", "Map 'M' binding 0 has unknown composite '3DVector' (1DAxis or 2DVector)." },
        { "stray part", """{"maps":[{"name":"M","actions":[{"name":"A","type":"Value"}],"bindings":[{"name":"up","path":"<Keyboard>/w","action":"A","isPartOfComposite":true}]}]}""", "Map 'M' binding 0 ('<Keyboard>/w') is a composite part without a composite before it." },
        { "unknown type", """{"maps":[{"name":"M","actions":[{"name":"A","type":"Trigger"}],"bindings":[]}]}""", "Map 'M' action 'A' has unknown type 'Trigger' (Value, Button or PassThrough)." },
        { "not json", "{maps: [", "The input-actions asset is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_broken_asset_fails_with_a_message_naming_the_fault(string name, string json, string expectedStart)
    {
        _ = name;
        // Bad JSON has to surface as FormatException like the other faults, because Assert.Throws
        // does not accept a different exception type.
        var error = Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json, new InputControls()));

        Assert.StartsWith(expectedStart, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_on_screen_stick_and_button_drive_their_controls_from_the_pointer()
    {
        var canvas = _test.Canvas();
        var stickArea = _test.Box("stick", canvas.Transform, 100, 500, 200, 200);
        stickArea.With<Image>();
        // The stick must write to the same Controls the asset reads, or the actions would not see
        // it. No path is given, so its default one has to feed both move actions.
        var stick = stickArea.Owner.AddComponent(new OnScreenStick { Controls = _input.Controls });
        var buttonArea = _test.Box("dash", canvas.Transform, 1000, 500, 100, 100);
        buttonArea.With<Image>();
        buttonArea.Owner.AddComponent(new OnScreenButton { Controls = _input.Controls, ControlPath = "<Gamepad>/rightShoulder" });
        var move = _asset.FindAction("Gameplay/Move Horizontal")!;
        var forward = _asset.FindAction("Gameplay/Move Forward")!;
        var dash = _asset.FindAction("Gameplay/Dash")!;

        _test.Press(200, 600);
        // The press was at the centre of the 200 by 200 area, (200, 600). This moves 60 right and
        // 30 up, since screen Y grows downwards. The expected 0.8 and 0.4 put full deflection at
        // 75 pixels: 60 / 75 and 30 / 75.
        _test.MoveTo(260, 570);
        _test.Step();
        Assert.Equal(0.8f, move.ReadValue<float>(), 4);
        Assert.Equal(0.4f, forward.ReadValue<float>(), 4);

        // 300 pixels to the right is far beyond the stick's reach, so the value is held at length
        // 1.
        _test.MoveTo(500, 600);
        Assert.Equal(new Vector2(1f, 0f), stick.Value);

        _test.Release(500, 600);
        _test.Step();
        Assert.Equal(0f, move.ReadValue<float>());

        // Uses a second pointer, as another finger would be, aimed at the centre of the button.
        _test.Press(1050, 550, pointer: 1);
        _test.Step();
        Assert.True(dash.IsPressed);
        _test.Release(1050, 550, pointer: 1);
        _test.Step();
        Assert.False(dash.IsPressed);
    }

    /// <summary>
    /// Writes one log line per callback, with the value read inside it; that is why a canceled line
    /// shows 0. Call it before the input under test, since earlier callbacks are not replayed.
    /// </summary>
    private void Listen(InputAction action)
    {
        action.Started += c => _log.Add($"{action.Name} started {c.ReadValue<float>()}");
        action.Performed += c => _log.Add($"{action.Name} performed {c.ReadValue<float>()}");
        action.Canceled += c => _log.Add($"{action.Name} canceled {c.ReadValue<float>()}");
    }

    /// <summary>
    /// Implements no interface: SetCallbacks finds the methods by name, 'On' plus the action's
    /// name. Renaming one would cut it off from its action without a compile error.
    /// </summary>
    public sealed class HacksReceiver(string name, List<string> log)
    {
        public void OnXPHack(InputAction.CallbackContext context) => log.Add($"{name} XPHack {context.Phase}");

        public void OnDamageHack(InputAction.CallbackContext context) => log.Add($"{name} DamageHack {context.Phase}");

        public void OnTimeHack(InputAction.CallbackContext context) => log.Add($"{name} TimeHack {context.Phase}");
    }
}
