using Tolvaran.Engine.Input.Actions;

namespace Tolvaran.App.DebugTools;

/// <summary>A view over the player controls' "Hacks" map: its three cheat buttons, which nothing listens to.</summary>
public readonly struct HacksActions
{
    public const string MapName = "Hacks";

    private readonly InputActionMap _map;

    public HacksActions(InputActionAsset controls)
    {
        ArgumentNullException.ThrowIfNull(controls);
        _map = controls.FindActionMap(MapName, throwIfNotFound: true)!;
    }

    public InputAction XPHack => _map["XPHack"];

    public InputAction DamageHack => _map["DamageHack"];

    public InputAction TimeHack => _map["TimeHack"];

#pragma warning disable IDE1006 // The name the generated input views use.
    public bool enabled => _map.Enabled;
#pragma warning restore IDE1006

    public static implicit operator InputActionMap(HacksActions actions) => actions._map;

    public InputActionMap Get() => _map;

    public void Enable() => _map.Enable();

    public void Disable() => _map.Disable();

    /// <summary>Moves the three buttons' started, performed and cancelled notices from the previous receiver to this one.</summary>
    public void SetCallbacks(IHacksActions? instance) => _map.SetCallbacks(instance);
}
