/*
 * Ties a clip's path and property text to an object in the scene. The constructor finds the
 * object, splits the property and reads the present value as the default; Apply later writes
 * values to the same place. Read and Apply switch on the same kinds, so a new kind has to be added
 * to both. A path that leads nowhere gives a binding with default 0 whose Apply does nothing.
 * Driven, Value and the Layer members are storage for the caller and are not used in here.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Animation;

/// <summary>One animated property resolved to its object, with the value it had when bound (its rest pose).</summary>
internal sealed class CurveBinding
{
    private readonly Transform? _target;
    private readonly string _kind;
    private readonly string _name;
    private readonly string _axis;

    /// <summary>
    /// The order matters: Read needs both the target and the parsed parts. The path is resolved
    /// once, so objects renamed or moved afterwards are not looked up again.
    /// </summary>
    public CurveBinding(Transform root, string path, string property)
    {
        _target = Resolve(root, path);
        (_kind, _name, _axis) = Parse(property);
        DefaultValue = _target is null ? 0f : Read();
    }

    public float DefaultValue { get; }

    /// <summary>Set while some current state's clip drives this property this frame.</summary>
    public bool Driven { get; set; }

    public float Value { get; set; }

    /// <summary>Scratch of the layer being mixed: which pass last touched it, the weighted values and the weight they cover.</summary>
    public int LayerStamp { get; set; }

    public float LayerSum { get; set; }

    public float LayerCover { get; set; }

    public void Apply(float value)
    {
        // The binding may outlive its object, so destruction is tested on each write.
        if (_target is null || _target.Owner.IsDestroyed)
            return;
        var (name, axis) = (_name, _axis);
        switch (_kind)
        {
            case "localPosition":
                _target.LocalPosition = With(_target.LocalPosition, axis, value);
                break;
            case "localScale":
                _target.LocalScale = With(_target.LocalScale, axis, value);
                break;
            case "localEulerAngles":
                _target.LocalEulerAngles = With(_target.LocalEulerAngles, axis, value);
                break;
            case "active":
                // Mixing can produce values between 0 and 1; exactly 0.5 switches the object off.
                _target.Owner.SetActive(value > 0.5f);
                break;
            case "material":
                // Writes to all of the renderer's own materials, whereas Read takes the value of
                // the first one, or 0 if there is none.
                foreach (var material in Materials())
                    WriteMaterial(material, name, axis, value);
                break;
        }
    }

    private float Read()
    {
        var (name, axis) = (_name, _axis);
        return _kind switch
        {
            "localPosition" => Component(_target!.LocalPosition, axis),
            "localScale" => Component(_target!.LocalScale, axis),
            "localEulerAngles" => Component(_target!.LocalEulerAngles, axis),
            "active" => _target!.Owner.ActiveSelf ? 1f : 0f,
            "material" => Materials().Select(m => ReadMaterial(m, name, axis)).FirstOrDefault(),
            _ => 0f,
        };
    }

    private IEnumerable<Material> Materials() =>
        _target?.Owner.GetComponent<MeshRenderer>() is { } renderer ? renderer.OwnMaterials : [];

    private static void WriteMaterial(Material material, string name, string axis, float value)
    {
        if (axis.Length == 0)
        {
            material.SetFloat(name, value);
            return;
        }
        // The present colour is read first so that the other three channels are kept.
        var color = material.GetColor(name, Color.White);
        // Clamped before the cast, as a blend may leave the 0 to 1 range: 0.5 gives 127.5 and
        // rounds to 128, while 1.2 gives 306 and is held at 255.
        var channel = (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
        material.SetColor(name, axis switch
        {
            "r" => color with { R = channel },
            "g" => color with { G = channel },
            "b" => color with { B = channel },
            _ => color with { A = channel },
        });
    }

    private static float ReadMaterial(Material material, string name, string axis)
    {
        if (axis.Length == 0)
            return material.GetFloat(name);
        var color = material.GetColor(name, Color.White);
        return (axis switch { "r" => color.R, "g" => color.G, "b" => color.B, _ => color.A }) / 255f;
    }

    // "localPosition.y" → (localPosition, "", y); "material._Damage" → (material, _Damage, ""); "material._TeamColor.a" → (material, _TeamColor, a).
    private static (string Kind, string Name, string Axis) Parse(string property)
    {
        // Split yields at least one part, so parts[0] exists even for an empty property.
        var parts = property.Split('.');
        return parts[0] == "material"
            ? ("material", parts.Length > 1 ? parts[1] : "", parts.Length > 2 ? parts[2] : "")
            : (parts[0], "", parts.Length > 1 ? parts[1] : "");
    }

    /// <summary>
    /// Whatever is not x or y counts as z, an empty axis included; Component follows the same rule,
    /// so reads and writes agree.
    /// </summary>
    private static Vector3 With(Vector3 v, string axis, float value) => axis switch
    {
        "x" => v with { X = value },
        "y" => v with { Y = value },
        _ => v with { Z = value },
    };

    private static float Component(Vector3 v, string axis) => axis switch { "x" => v.X, "y" => v.Y, _ => v.Z };

    private static Transform? Resolve(Transform root, string path)
    {
        var current = root;
        // An empty path has no pieces and leaves the root itself as the target; doubled slashes
        // are ignored too.
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.Find(name);
            if (current is null)
                return null;
        }
        return current;
    }
}
