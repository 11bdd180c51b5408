/*
 * Turns input-actions JSON into a tree of maps, actions and bindings, and drives that tree frame
 * by frame. Load reads a file and hands its text to FromJson, which deserializes it, copies the
 * schemes and has BuildMap add a map's actions before its bindings, since each binding looks up
 * its action. After that only the maps' enabled state and the binding mask change here. Update
 * passes the shared controls and the current mask to each map, and disabled maps skip the work.
 */
using Newtonsoft.Json;

namespace Tolvaran.Engine.Input.Actions;

/// <summary>
/// Action maps and control schemes parsed from an input-actions JSON asset, read against one set of
/// <see cref="InputControls"/>. A binding mask (a scheme's binding group) limits every map to the
/// bindings of that group. <see cref="Update"/> runs once per frame (the <see cref="InputSystem"/> does it).
/// </summary>
public sealed class InputActionAsset
{
    private readonly List<InputActionMap> _maps = [];
    private readonly List<ControlScheme> _schemes = [];
    private string? _bindingMask;

    private InputActionAsset(string name, InputControls controls)
    {
        Name = name;
        Controls = controls;
    }

    public string Name { get; }

    public InputControls Controls { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => _maps;

    public IReadOnlyList<ControlScheme> ControlSchemes => _schemes;

    /// <summary>The binding group bindings must belong to, or null for all bindings; changing it re-reads held controls.</summary>
    public string? BindingMask
    {
        get => _bindingMask;
        set
        {
            // An empty string counts as no mask. The field is set before the maps restart because
            // Enable reads it back through BindingMask.
            _bindingMask = string.IsNullOrEmpty(value) ? null : value;
            // Only enabled maps restart, so a new mask never turns on a disabled one. Enable
            // returns at once on an enabled map, hence the Disable first.
            foreach (var map in _maps.Where(m => m.Enabled))
            {
                map.Disable();
                map.Enable();
            }
        }
    }

    /// <summary>Parses the asset; a malformed one fails with a message naming the map and binding.</summary>
    public static InputActionAsset FromJson(string json, InputControls controls)
    {
        InputActionAssetFile file;
        try
        {
            // Json.NET returns null for empty text or a literal null; the FormatException thrown
            // for it passes the catch below, which handles only JsonException.
            file = JsonConvert.DeserializeObject<InputActionAssetFile>(json) ?? throw new FormatException("The input-actions asset is empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"The input-actions asset is not valid JSON: {e.Message}", e);
        }
        var asset = new InputActionAsset(file.Name, controls);
        foreach (var scheme in file.ControlSchemes)
            asset._schemes.Add(new ControlScheme(scheme.Name, scheme.BindingGroup, scheme.Devices.ConvertAll(d => (d.DevicePath, d.IsOptional))));
        foreach (var mapFile in file.Maps)
            asset._maps.Add(BuildMap(asset, mapFile));
        return asset;
    }

    public static InputActionAsset Load(string path, InputControls controls)
    {
        try
        {
            return FromJson(File.ReadAllText(path), controls);
        }
        catch (FormatException e)
        {
            // Adds the file path to parse errors and keeps the first exception as the inner one;
            // errors from reading the file pass through unchanged.
            throw new FormatException($"{path}: {e.Message}", e);
        }
    }

    public InputActionMap? FindActionMap(string name, bool throwIfNotFound = false)
    {
        var map = _maps.Find(m => m.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
        if (map is null && throwIfNotFound)
            throw new ArgumentException($"Input asset '{Name}' has no map '{name}'.", nameof(name));
        return map;
    }

    /// <summary>Finds "Map/Action" or, across all maps, an action by name or id.</summary>
    public InputAction? FindAction(string nameOrPath, bool throwIfNotFound = false)
    {
        var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        // Cuts at the first slash: "UI/Submit" looks for Submit in map UI only. Without a slash,
        // or with one at index 0, the whole text is tried in each map in asset order until one has
        // it.
        var found = slash > 0
            ? FindActionMap(nameOrPath[..slash])?.FindAction(nameOrPath[(slash + 1)..])
            : _maps.Select(m => m.FindAction(nameOrPath)).FirstOrDefault(a => a is not null);
        if (found is null && throwIfNotFound)
            throw new ArgumentException($"Input asset '{Name}' has no action '{nameOrPath}'.", nameof(nameOrPath));
        return found;
    }

    public bool Contains(InputAction action) => ReferenceEquals(action.Map.Asset, this);

    public IEnumerable<InputAction> AllActions() => _maps.SelectMany(m => m.Actions);

    /// <summary>Index of a control scheme by name, or -1.</summary>
    public int FindControlSchemeIndex(string name) => _schemes.FindIndex(s => s.Name.Equals(name, StringComparison.Ordinal));

    public void Enable()
    {
        foreach (var map in _maps)
            map.Enable();
    }

    public void Disable()
    {
        foreach (var map in _maps)
            map.Disable();
    }

    /// <summary>Reads the controls and raises the callbacks of every enabled action.</summary>
    public void Update()
    {
        foreach (var map in _maps)
            map.Update(Controls, _bindingMask);
    }

    private static InputActionMap BuildMap(InputActionAsset asset, InputActionAssetFile.MapFile file)
    {
        var map = new InputActionMap(asset, file.Name, file.Id);
        foreach (var action in file.Actions)
        {
            if (!Enum.TryParse<InputActionType>(action.Type, ignoreCase: true, out var type))
                throw new FormatException($"Map '{file.Name}' action '{action.Name}' has unknown type '{action.Type}' (Value, Button or PassThrough).");
            // FindAction ignores case, so "Jump" and "jump" count as the same name.
            if (map.FindAction(action.Name) is not null)
                throw new FormatException($"Map '{file.Name}' has two actions named '{action.Name}'.");
            map.AddAction(new InputAction(map, action.Name, action.Id, type, action.ExpectedControlType, action.InitialStateCheck));
        }
        AddBindings(map, file);
        return map;
    }

    private static void AddBindings(InputActionMap map, InputActionAssetFile.MapFile file)
    {
        for (var i = 0; i < file.Bindings.Count; i++)
        {
            var binding = file.Bindings[i];
            // Accepts an action's name or its id. A composite needs a known action too, while a
            // part taken up by the loop below never has its own action read.
            var action = map.FindAction(binding.Action)
                ?? throw new FormatException($"Map '{file.Name}' binding {i} ('{binding.Path}') names unknown action '{binding.Action}'.");
            // The loop below consumes the parts that follow a composite, so a part seen here has
            // none before it, as when it follows a plain binding.
            if (binding.IsPartOfComposite)
                throw new FormatException($"Map '{file.Name}' binding {i} ('{binding.Path}') is a composite part without a composite before it.");
            if (!binding.IsComposite)
            {
                action.AddBinding(new InputBinding(binding.Name, binding.Path, Groups(binding.Groups), CompositeKind.None, []));
                continue;
            }
            var kind = binding.Path switch
            {
                "1DAxis" => CompositeKind.Axis1D,
                "2DVector" => CompositeKind.Vector2D,
                _ => throw new FormatException($"Map '{file.Name}' binding {i} has unknown composite '{binding.Path}' (1DAxis or 2DVector)."),
            };
            var parts = new List<(string, string, IReadOnlyList<string>)>();
            // Parts are the unbroken run of entries after the composite; moving i along keeps the
            // outer loop from reading them again. With a composite at 0 and parts at 1 to 4, i
            // ends at 4 and the outer loop goes on at 5.
            while (i + 1 < file.Bindings.Count && file.Bindings[i + 1].IsPartOfComposite)
            {
                var part = file.Bindings[++i];
                parts.Add((part.Name, part.Path, Groups(part.Groups)));
            }
            action.AddBinding(new InputBinding(binding.Name, binding.Path, Groups(binding.Groups), kind, parts));
        }
    }

    /// <summary>
    /// "Pad; Keyboard;" gives "Pad" and "Keyboard". Empty text gives no groups, and such a binding
    /// passes only when no mask is set.
    /// </summary>
    private static string[] Groups(string text) => text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
