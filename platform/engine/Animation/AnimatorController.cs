/*
 * Parses the JSON of an animator controller into checked runtime objects, then serves its clips by
 * name. FromJson deserializes into AnimatorControllerFile and builds parameters, clips and layers
 * in that order, since layers are checked against the names the first two yield. Layer passes
 * blend trees to Tree and transitions to Transition. The helpers carry the source and a field path
 * such as layers[0].states[2], so that a FormatException points at the faulty entry. No controller
 * is returned until the whole file has passed.
 */
using Newtonsoft.Json;

namespace Tolvaran.Engine.Animation;

/// <summary>
/// An animator controller read from content/: parameters, clips with curves and events, and layers
/// of states joined by transitions. Loading checks every name it refers to and fails naming the file
/// and the field.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    /// <summary>The state name of a transition that leaves from any state.</summary>
    public const string AnyState = "Any";

    /// <summary>How controller files in content/ end.</summary>
    public const string FileSuffix = ".controller.json";

    /// <summary>
    /// Keyed by ordinal comparison, so "walk" and "Walk" are two different clips.
    /// </summary>
    private readonly Dictionary<string, AnimationClip> _clips;

    /// <summary>
    /// Does not check that states, clips and parameters refer to each other properly; FromJson does
    /// that before calling. A repeated clip name makes ToDictionary throw an ArgumentException.
    /// Parameters and layers are kept by reference, so changing those lists later changes the
    /// controller too.
    /// </summary>
    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorLayer> layers, IEnumerable<AnimationClip> clips)
    {
        Name = name;
        Parameters = parameters;
        Layers = layers;
        _clips = clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    public override string Name { get; }

    public override IReadOnlyList<AnimatorParameter> Parameters { get; }

    public override IReadOnlyList<AnimatorLayer> Layers { get; }

    public IEnumerable<AnimationClip> Clips => _clips.Values;

    /// <summary>
    /// An unknown name gives null instead of an exception, and AnimatorOverrideController relies on
    /// that null to refuse overrides for clips that do not exist. A null name throws.
    /// </summary>
    public override AnimationClip? FindClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>
    /// The source is used twice: as the prefix of every error message raised here and as the origin
    /// of the controller's name.
    /// </summary>
    public static AnimatorController FromJson(string json, string source)
    {
        AnimatorControllerFile file;
        try
        {
            // DeserializeObject returns null for blank text and for a literal null. The
            // FormatException thrown for that is no JsonException, so it passes the catch below
            // unwrapped.
            file = JsonConvert.DeserializeObject<AnimatorControllerFile>(json) ?? throw new FormatException($"{source} is empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source} is not a valid animator controller: {e.Message}", e);
        }
        // The index goes into the field path, so a nameless third entry is reported as
        // parameters[2].name. ToList runs the checks here and once; a lazy query would repeat them
        // on each enumeration.
        var parameters = file.Parameters.Select((p, i) => new AnimatorParameter(Required(p.Name, source, $"parameters[{i}].name"), p.Type, p.Default)).ToList();
        // Has to precede the ToDictionary over parameters below, which would otherwise fail on a
        // repeated name without telling the file or the field.
        Unique(parameters.Select(p => p.Name), source, "parameters");
        var clips = file.Clips.Select((c, i) => Clip(c, source, $"clips[{i}]")).ToList();
        // The hash set below would swallow a repeated name, and the constructor's dictionary would
        // then throw without naming the file.
        Unique(clips.Select(c => c.Name), source, "clips");
        var clipNames = clips.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
        var parameterNames = parameters.ToDictionary(p => p.Name, StringComparer.Ordinal);
        if (file.Layers.Count == 0)
            throw new FormatException($"{source} field 'layers' needs at least one layer.");
        var layers = file.Layers.Select((l, i) => Layer(l, source, $"layers[{i}]", clipNames, parameterNames)).ToList();
        Unique(layers.Select(l => l.Name), source, "layers");
        // The JSON has no name field for the controller itself, so the name is taken from the file
        // name in the source.
        return new AnimatorController(NameOf(source), parameters, layers, clips);
    }

    // "Animation/Vexo.controller.json" is the controller "Vexo".
    private static string NameOf(string source)
    {
        var file = Path.GetFileName(source);
        // GetFileNameWithoutExtension drops just the last extension and would leave
        // "Vexo.controller", so the whole suffix is cut first. It serves as the fallback for other
        // names: "Vexo.json" also becomes "Vexo".
        return file.EndsWith(FileSuffix, StringComparison.OrdinalIgnoreCase) ? file[..^FileSuffix.Length] : Path.GetFileNameWithoutExtension(file);
    }

    private static AnimationClip Clip(AnimatorControllerFile.ClipFile clip, string source, string field)
    {
        var name = Required(clip.Name, source, field + ".name");
        // Must run before the events are built, because Math.Clamp throws when its upper bound
        // lies below 0. IsFinite is needed as well: NaN compares false with 0 and would slip
        // through.
        if (!float.IsFinite(clip.Length) || clip.Length <= 0f)
            throw new FormatException($"{source} field '{field}.length' must be above 0, was {clip.Length}.");
        // An explicit null path in the JSON overwrites the empty default, so it is turned back
        // into "", the animator's own object.
        var curves = clip.Curves.Select((c, i) => new ClipCurve(c.Path ?? "", Required(c.Property, source, $"{field}.curves[{i}].property"), Curve(c, source, $"{field}.curves[{i}].keys"))).ToList();
        // Event times outside the clip are moved to its nearest end and not refused: with a length
        // of 1.5, a time of 2 becomes 1.5 and -1 becomes 0.
        var events = clip.Events.Select((e, i) => new AnimationEvent(
            Math.Clamp(e.Time, 0f, clip.Length),
            Required(e.Function, source, $"{field}.events[{i}].function"))
        {
            IntParameter = e.Int,
            FloatParameter = e.Float,
            StringParameter = e.String,
        }).ToList();
        return new AnimationClip(name, clip.Length, clip.Loop, curves, events);
    }

    // Straight lines between the keys: each tangent is the slope to its neighbour, flat at the ends.
    private static AnimationCurve Curve(AnimatorControllerFile.CurveFile curve, string source, string field)
    {
        // The length pattern comes first, so a null or short pair is caught before its elements
        // are read.
        if (curve.Keys.Count == 0 || curve.Keys.Any(k => k is not { Length: 2 } || !float.IsFinite(k[0]) || !float.IsFinite(k[1])))
            throw new FormatException($"{source} field '{field}' needs [time, value] pairs of numbers.");
        // Keys may stand in any order in the file. OrderBy is stable, so keys that share a time
        // keep their file order.
        var keys = curve.Keys.OrderBy(k => k[0]).ToList();
        var frames = new Keyframe[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            // For the keys [0,0], [1,2], [3,2] the slopes in and out are 0 and 2, then 2 and 0,
            // then 0 and 0.
            var inSlope = i == 0 ? 0f : Slope(keys[i - 1], keys[i]);
            var outSlope = i == keys.Count - 1 ? 0f : Slope(keys[i], keys[i + 1]);
            frames[i] = new Keyframe(keys[i][0], keys[i][1], inSlope, outSlope);
        }
        return new AnimationCurve(frames);
    }

    /// <summary>
    /// Two keys at one time would divide by zero and give an infinite or NaN tangent, so they count
    /// as flat.
    /// </summary>
    private static float Slope(float[] a, float[] b) => b[0] == a[0] ? 0f : (b[1] - a[1]) / (b[0] - a[0]);

    /// <summary>
    /// States are built first, because the default state and both ends of each transition are
    /// checked against their names.
    /// </summary>
    private static AnimatorLayer Layer(
        AnimatorControllerFile.LayerFile layer,
        string source,
        string field,
        HashSet<string> clips,
        Dictionary<string, AnimatorParameter> parameters)
    {
        var name = Required(layer.Name, source, field + ".name");
        var states = layer.States.Select((s, i) =>
        {
            var stateName = Required(s.Name, source, $"{field}.states[{i}].name");
            // Just a clip that is given is looked up; a state with neither clip nor blend tree is
            // accepted.
            if (s.Clip is { } clip && !clips.Contains(clip))
                throw new FormatException($"{source} field '{field}.states[{i}].clip' names no clip: '{clip}'.");
            // Zero and negative speeds pass; only NaN and the infinities are refused.
            if (!float.IsFinite(s.Speed))
                throw new FormatException($"{source} field '{field}.states[{i}].speed' must be a number.");
            if (s.Clip is not null && s.BlendTree is not null)
                throw new FormatException($"{source} field '{field}.states[{i}]' names a clip and a blend tree; it plays one or the other.");
            var tree = s.BlendTree is { } blend ? Tree(blend, source, $"{field}.states[{i}].blendTree", clips, parameters) : null;
            return new AnimatorState(stateName, s.Clip, s.Speed) { BlendTree = tree };
        }).ToList();
        // FindState returns the first state with a matching name, so a second one of that name
        // could not be reached.
        Unique(states.Select(s => s.Name), source, field + ".states");
        var stateNames = states.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        var defaultState = Required(layer.DefaultState, source, field + ".defaultState");
        // AnimatorLayerRuntime starts the result of FindState(DefaultState) without a null check,
        // so it depends on this test.
        if (!stateNames.Contains(defaultState))
            throw new FormatException($"{source} field '{field}.defaultState' names no state: '{defaultState}'.");
        var transitions = layer.Transitions.Select((t, i) => Transition(t, source, $"{field}.transitions[{i}]", stateNames, parameters)).ToList();
        if (!float.IsFinite(layer.Weight) || layer.Weight < 0f || layer.Weight > 1f)
            throw new FormatException($"{source} field '{field}.weight' must be from 0 to 1, was {layer.Weight}.");
        // An empty string is let through, and AnimatorLayer.Animates takes it as matching every
        // path.
        var mask = layer.Mask.Select((m, i) => m ?? throw new FormatException($"{source} field '{field}.mask[{i}]' is missing.")).ToList();
        return new AnimatorLayer(name, defaultState, states, transitions) { Weight = layer.Weight, Mask = mask };
    }

    private static BlendTree Tree(
        AnimatorControllerFile.BlendTreeFile tree,
        string source,
        string field,
        HashSet<string> clips,
        Dictionary<string, AnimatorParameter> parameters)
    {
        var x = FloatParameter(tree.Parameter, source, field + ".parameter", parameters);
        // A Simple1D tree leaves Y null and ignores any parameterY in the file, even one that
        // names no parameter.
        var y = tree.Kind == BlendTreeKind.Freeform2D ? FloatParameter(tree.ParameterY, source, field + ".parameterY", parameters) : null;
        if (tree.Children.Count == 0)
            throw new FormatException($"{source} field '{field}.children' needs at least one clip.");
        var children = tree.Children.Select((c, i) =>
        {
            var clip = Required(c.Clip, source, $"{field}.children[{i}].clip");
            if (!clips.Contains(clip))
                throw new FormatException($"{source} field '{field}.children[{i}].clip' names no clip: '{clip}'.");
            if (!float.IsFinite(c.Threshold))
                throw new FormatException($"{source} field '{field}.children[{i}].threshold' must be a number.");
            var position = System.Numerics.Vector2.Zero;
            if (tree.Kind == BlendTreeKind.Freeform2D)
            {
                // Positions are read for Freeform2D alone; children of a Simple1D tree keep zero,
                // whatever the file says.
                if (c.Position is not { Length: 2 } xy || !float.IsFinite(xy[0]) || !float.IsFinite(xy[1]))
                    throw new FormatException($"{source} field '{field}.children[{i}].position' needs [x, y] numbers.");
                position = new System.Numerics.Vector2(xy[0], xy[1]);
            }
            return new BlendTreeChild(clip, c.Threshold, position);
        }).ToList();
        // BlendTree.Weigh2D skips pairs with no distance between them, so two clips at one point
        // would not limit each other and would share the weight.
        if (tree.Kind == BlendTreeKind.Freeform2D && children.Select(c => c.Position).Distinct().Count() < children.Count)
            throw new FormatException($"{source} field '{field}.children' places two clips at one position.");
        // Weigh1D takes the first and last child as the ends of the range, so thresholds must
        // ascend. Thresholds 6, 0, 2 are stored as 0, 2, 6. Freeform children keep their file
        // order.
        return new BlendTree(tree.Kind, x, y, tree.Kind == BlendTreeKind.Simple1D ? [.. children.OrderBy(c => c.Threshold)] : children);
    }

    /// <summary>
    /// Returns the name, not the parameter, because BlendTree stores names. An Int parameter is
    /// refused too, with no conversion.
    /// </summary>
    private static string FloatParameter(string? name, string source, string field, Dictionary<string, AnimatorParameter> parameters)
    {
        var parameter = Required(name, source, field);
        if (!parameters.TryGetValue(parameter, out var found))
            throw new FormatException($"{source} field '{field}' names no parameter: '{parameter}'.");
        if (found.Type != AnimatorParameterType.Float)
            throw new FormatException($"{source} field '{field}' must name a Float parameter; '{parameter}' is a {found.Type}.");
        return parameter;
    }

    private static AnimatorTransition Transition(
        AnimatorControllerFile.TransitionFile transition,
        string source,
        string field,
        HashSet<string> states,
        Dictionary<string, AnimatorParameter> parameters)
    {
        // The match is exact: "any" is looked up as a state name. A state really called "Any"
        // cannot be given as a source, since that word becomes null here.
        var from = transition.From is null or AnyState ? null : transition.From;
        if (from is not null && !states.Contains(from))
            throw new FormatException($"{source} field '{field}.from' names no state: '{from}'.");
        var to = Required(transition.To, source, field + ".to");
        if (!states.Contains(to))
            throw new FormatException($"{source} field '{field}.to' names no state: '{to}'.");
        var conditions = transition.Conditions.Select((c, i) =>
        {
            var parameter = Required(c.Parameter, source, $"{field}.conditions[{i}].parameter");
            if (!parameters.ContainsKey(parameter))
                throw new FormatException($"{source} field '{field}.conditions[{i}].parameter' names no parameter: '{parameter}'.");
            return new AnimatorCondition(parameter, c.Mode, c.Threshold);
        }).ToList();
        if (conditions.Count == 0 && transition.ExitTime is null)
            throw new FormatException($"{source} field '{field}' needs a condition or an exit time, or it would fire every frame.");
        if (!float.IsFinite(transition.Duration) || transition.Duration < 0f)
            throw new FormatException($"{source} field '{field}.duration' must be 0 or more seconds, was {transition.Duration}.");
        // HasExitTime depends on the field being present, not on its value, so an exit time of 0
        // still counts as one. The 1 merely fills ExitTime when the field is absent.
        return new AnimatorTransition(from, to, conditions)
        {
            HasExitTime = transition.ExitTime is not null,
            ExitTime = transition.ExitTime ?? 1f,
            Duration = transition.Duration,
        };
    }

    /// <summary>
    /// A name of blanks alone counts as missing. Others are returned untrimmed, so " Run" does not
    /// match "Run".
    /// </summary>
    private static string Required(string? value, string source, string field) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{source} field '{field}' is missing.") : value;

    private static void Unique(IEnumerable<string> names, string source, string field)
    {
        // GroupBy yields groups by first appearance, so for a, b, b, a the error names a.
        var duplicate = names.GroupBy(n => n, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
            throw new FormatException($"{source} field '{field}' holds '{duplicate.Key}' twice.");
    }
}
