using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Hud.GameInput;

/// <summary>
/// The game's input vocabulary: the "PlayerControls" input-actions asset parsed from its JSON text,
/// with typed access to its maps (<see cref="Gameplay"/>, <see cref="Hacks"/>, <see cref="UI"/>)
/// and their actions, generated from the asset in content/. Construction fails when a map or action
/// is missing. Maps start disabled.
/// </summary>
[InputActionsWrapper("PlayerControls.inputactions.json")]
public sealed partial class PlayerControls : IDisposable
{
    public const string ContentPath = "Input/PlayerControls.inputactions.json";
    public const string GamepadSchemeName = "Gamepad";
    public const string KeyboardMouseSchemeName = "Keyboard&Mouse";

    private int _gamepadSchemeIndex = -1;
    private int _keyboardMouseSchemeIndex = -1;

    public PlayerControls(InputSystem input, string json)
    {
        ArgumentNullException.ThrowIfNull(input);
        Asset = input.LoadAsset(json);
        FindMaps(Asset);
    }

    public InputActionAsset Asset { get; }

    public string? BindingMask
    {
        get => Asset.BindingMask;
        set => Asset.BindingMask = value;
    }

    public IReadOnlyList<ControlScheme> ControlSchemes => Asset.ControlSchemes;

    public ControlScheme GamepadScheme => Scheme(ref _gamepadSchemeIndex, GamepadSchemeName);

    public ControlScheme KeyboardMouseScheme => Scheme(ref _keyboardMouseSchemeIndex, KeyboardMouseSchemeName);

    /// <summary>The wrapper over the asset shipped in content/.</summary>
    public static PlayerControls FromContent(InputSystem input, string? contentFolder = null) =>
        new(input, File.ReadAllText(Path.Combine(contentFolder ?? ContentFolder.Path, ContentPath)));

    public bool Contains(InputAction action) => Asset.Contains(action);

    public IEnumerable<InputAction> AllActions() => Asset.AllActions();

    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false) => Asset.FindAction(nameOrId, throwIfNotFound);

    public void Enable() => Asset.Enable();

    public void Disable() => Asset.Disable();

    public void Dispose() => Asset.Disable();

    private ControlScheme Scheme(ref int index, string name)
    {
        if (index == -1)
            index = Asset.FindControlSchemeIndex(name);
        return index >= 0 ? Asset.ControlSchemes[index] : throw new InvalidOperationException($"The input asset has no control scheme '{name}'.");
    }
}
