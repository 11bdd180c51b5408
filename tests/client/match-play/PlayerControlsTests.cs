/*
 * Compares the PlayerControls wrapper with the JSON asset it must mirror, then tries its callbacks
 * with a real key press. The theory takes its rows and expected names from the asset and finds the
 * matching members by reflection, with Identifier turning asset names into C# names. An asset
 * change without a matching wrapper therefore fails here. The second test attaches a DashReceiver,
 * presses and releases a key around its removal and compares the phases it heard.
 */
using System.Reflection;
using System.Text.Json;
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>The wrapper generated from the shipped asset: a view per map, an accessor per action, callbacks in the map's order.</summary>
public sealed class PlayerControlsTests
{
    private static readonly string AssetPath = Path.Combine(ContentFolder.Path, "Input", "PlayerControls.inputactions.json");

    /// <summary>
    /// Gives one row per map in the asset, so a newly added map is tested without a change here.
    /// </summary>
    public static TheoryData<string> Maps()
    {
        var maps = new TheoryData<string>();
        foreach (var map in Asset().RootElement.GetProperty("maps").EnumerateArray())
            maps.Add(map.GetProperty("name").GetString()!);
        return maps;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_action_of_the_asset_has_its_accessor_and_its_callback_in_the_maps_order(string mapName)
    {
        var test = new TestWorld();
        using var input = new InputSystem(test.World);
        using var controls = PlayerControls.FromContent(input);
        var names = ActionNames(mapName);

        // A map named "Gameplay" is looked up as the property Gameplay and the nested interface
        // IGameplayActions. A missing member gives null and fails the test at once.
        var view = typeof(PlayerControls).GetProperty(Identifier(mapName))!.GetValue(controls)!;
        var callbacks = typeof(PlayerControls).GetNestedType("I" + Identifier(mapName) + "Actions")!;

        Assert.Equal(mapName, ((PlayerControls.ActionsView)view).Map.Name);
        Assert.Equal(names, names.Select(n => ((InputAction)view.GetType().GetProperty(Identifier(n))!.GetValue(view)!).Name));
        // Compares sequences, so a callback that is missing, extra or out of the asset's order
        // fails.
        Assert.Equal(names.Select(n => "On" + Identifier(n)), callbacks.GetMethods(BindingFlags.Public | BindingFlags.Instance).Select(m => m.Name));
    }

    [Fact]
    public void A_gameplay_receiver_hears_the_dash_key_until_it_is_taken_off()
    {
        var test = new TestWorld();
        using var input = new InputSystem(test.World);
        using var controls = PlayerControls.FromContent(input);
        var receiver = new DashReceiver();
        // The map is enabled and the receiver attached before the key goes down, so the press is
        // heard from its first phase.
        controls.Gameplay.Enable();
        controls.Gameplay.SetCallbacks(receiver);

        input.Controls.Set("<Keyboard>/space", 1);
        test.Step();
        // The receiver is taken off while the key is still down. The release in the next step must
        // not reach it, which is why the list ends at Performed.
        controls.Gameplay.SetCallbacks(null);
        input.Controls.Set("<Keyboard>/space", 0);
        test.Step();

        Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed], receiver.Heard);
    }

    private static JsonDocument Asset() => JsonDocument.Parse(File.ReadAllText(AssetPath));

    /// <summary>
    /// Single throws when no map or more than one bears the name, so an ambiguous asset cannot
    /// yield a list of the wrong actions.
    /// </summary>
    private static List<string> ActionNames(string mapName) =>
        [.. Asset().RootElement.GetProperty("maps").EnumerateArray()
            .Single(m => m.GetProperty("name").GetString() == mapName)
            .GetProperty("actions").EnumerateArray().Select(a => a.GetProperty("name").GetString()!)];

    /// <summary>
    /// Drops everything but letters and digits and keeps the case: a name such as "Aim Mouse"
    /// becomes "AimMouse".
    /// </summary>
    private static string Identifier(string name) => new([.. name.Where(char.IsLetterOrDigit)]);

    /// <summary>
    /// Records the phase of dash callbacks alone. The other methods are empty because the interface
    /// demands them, so other actions leave no trace in Heard.
    /// </summary>
    private sealed class DashReceiver : PlayerControls.IGameplayActions
    {
        public List<InputActionPhase> Heard { get; } = [];

        public void OnDash(InputAction.CallbackContext context) => Heard.Add(context.Phase);

        public void OnMoveHorizontal(InputAction.CallbackContext context) { }

        public void OnMoveForward(InputAction.CallbackContext context) { }

        public void OnAimHorizontal(InputAction.CallbackContext context) { }

        public void OnAimForward(InputAction.CallbackContext context) { }

        public void OnUseArtifact(InputAction.CallbackContext context) { }

        public void OnFire(InputAction.CallbackContext context) { }

        public void OnAutoAttack(InputAction.CallbackContext context) { }

        public void OnFarm(InputAction.CallbackContext context) { }

        public void OnDrop(InputAction.CallbackContext context) { }

        public void OnInventoryLeft(InputAction.CallbackContext context) { }

        public void OnInventoryCenter(InputAction.CallbackContext context) { }

        public void OnInventoryRight(InputAction.CallbackContext context) { }

        public void OnAimMouse(InputAction.CallbackContext context) { }

        public void OnMousePos(InputAction.CallbackContext context) { }

        public void OnSkill1(InputAction.CallbackContext context) { }

        public void OnSkill2(InputAction.CallbackContext context) { }

        public void OnSkill3(InputAction.CallbackContext context) { }
    }
}
