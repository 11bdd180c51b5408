/*
 * Presses each cheat key in a test world whose actions come from the PlayerControls JSON in the
 * content folder, and reads what a recording receiver heard. The receiver is set for the press and
 * removed before the release, so one list shows both halves of the callback rule. The binding's
 * control scheme is checked last.
 */
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.App.DebugTools;

public sealed class HacksActionsTests
{
    [Theory]
    [InlineData("<Keyboard>/x", "XPHack")]
    [InlineData("<Keyboard>/z", "DamageHack")]
    [InlineData("<Keyboard>/c", "TimeHack")]
    public void Each_cheat_key_reaches_its_callback_and_only_while_a_receiver_is_set(string key, string action)
    {
        var test = new TestWorld();
        using var input = new InputSystem(test.World);
        var hacks = new HacksActions(input.LoadAsset(File.ReadAllText(Path.Combine(ContentFolder.Path, "Input", "PlayerControls.inputactions.json"))));
        var receiver = new Receiver();
        hacks.Enable();
        hacks.SetCallbacks(receiver);

        input.Controls.Set(key, 1);
        test.Step();
        // Removed before the key goes up, so the release must add nothing: the list ends at
        // Performed, while the map itself stays enabled.
        hacks.SetCallbacks(null);
        input.Controls.Set(key, 0);
        test.Step();

        Assert.Equal([action + " Started", action + " Performed"], receiver.Heard);
        Assert.True(hacks.enabled);
        Assert.Equal(["Keyboard&Mouse"], ((InputActionMap)hacks)[action].Bindings.Single().Groups);
    }

    private sealed class Receiver : IHacksActions
    {
        public List<string> Heard { get; } = [];

        public void OnXPHack(InputAction.CallbackContext context) => Heard.Add("XPHack " + context.Phase);

        public void OnDamageHack(InputAction.CallbackContext context) => Heard.Add("DamageHack " + context.Phase);

        public void OnTimeHack(InputAction.CallbackContext context) => Heard.Add("TimeHack " + context.Phase);
    }
}
