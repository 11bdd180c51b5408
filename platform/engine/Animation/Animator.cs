using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Animation;

/// <summary>
/// Runs a controller on its object after the behaviours' updates: each layer plays its state's clip
/// (or mixes a blend tree's clips by their parameters), fires the clip's events as their times pass,
/// takes the first transition whose conditions hold (any-state transitions first), cross-fading over
/// the transition's duration, and writes the curves' values to transforms and materials below it,
/// each layer mixed over the ones before by its weight and limited to its mask. The current state
/// changes when a fade starts; the state left only lends its fading pose. Parameters are set by name
/// or by <see cref="StringToHash"/>; an unknown one is reported once and ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    // Enough for any sane frame; a stall of many loops must not fire thousands of events.
    private const int MaxLoopsPerFrame = 8;

    private readonly Dictionary<int, float> _values = [];
    private readonly Dictionary<int, AnimatorParameter> _parameters = [];
    private readonly Dictionary<(string, string), CurveBinding> _bindings = [];
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayerRuntime> _layers = [];
    private AnimationEvent? _firing;
    private Action<Behaviour, Exception>? _eventFailed;
    private readonly List<CurveBinding> _touched = [];
    private RuntimeAnimatorController? _controller;
    private int _stamp;
    private bool _eventsPrepared;

    /// <summary>The controller to run; setting it rebinds.</summary>
    public RuntimeAnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies how fast every state plays.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Play in unscaled time (menus that keep moving while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public EngineLog Log { get; set; } = EngineLog.Default;

    public int LayerCount => _layers.Count;

    /// <summary>Raised with the layer index and the state name when a state starts.</summary>
    public event Action<int, string>? StateEntered;

    /// <summary>Raised with the layer index and the state name when a state is left.</summary>
    public event Action<int, string>? StateExited;

    /// <summary>The hash parameters may be set by: FNV-1a of the name's UTF-16 code units.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
                hash = (hash ^ c) * 16777619u;
            return (int)hash;
        }
    }

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void SetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public void ResetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger, 0f);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetBool(int hash, bool value) => Set(hash, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(StringToHash(name), name) > 0.5f;

    public bool GetBool(int hash) => Get(hash, null) > 0.5f;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public void SetFloat(int hash, float value) => Set(hash, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(StringToHash(name), name);

    public float GetFloat(int hash) => Get(hash, null);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public void SetInteger(int hash, int value) => Set(hash, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(StringToHash(name), name);

    public int GetInteger(int hash) => (int)Get(hash, null);

    /// <summary>A layer's weight from 0 to 1 (the first layer always counts fully, whatever it is set to).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer >= 0 && layer < _layers.Count && float.IsFinite(weight))
            _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layers.Count ? _layers[layer].Weight : 0f;

    /// <summary>The index of a layer by name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        foreach (var runtime in _layers)
        {
            if (runtime.Layer.Name == name)
                return runtime.Index;
        }
        return -1;
    }

    /// <summary>Whether a layer is fading from one state into another.</summary>
    public bool IsInTransition(int layer) => layer >= 0 && layer < _layers.Count && _layers[layer].Leaving is not null;

    /// <summary>The state a layer is in now.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var runtime = _layers[layer];
        return new AnimatorStateInfo(runtime.State.Name, runtime.Layer.Name + "." + runtime.State.Name, runtime.Length, runtime.NormalizedTime);
    }

    /// <summary>
    /// Jumps to a state by name ("Open", or "Base Layer.Currency" naming its layer), at a normalised
    /// time when given (else from the start). Layer -1 searches every layer. An unknown state is
    /// reported and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Start(stateName, layer, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f, 0f);

    /// <summary>Fades from the current state into one named as for <see cref="Play"/>, over seconds, from its start.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1) =>
        Start(stateName, layer, 0f, float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);

    private void Start(string stateName, int layer, float normalizedTime, float fadeSeconds)
    {
        foreach (var runtime in _layers)
        {
            if (layer >= 0 && runtime.Index != layer)
                continue;
            var name = stateName;
            if (stateName.StartsWith(runtime.Layer.Name + ".", StringComparison.Ordinal))
                name = stateName[(runtime.Layer.Name.Length + 1)..];
            if (runtime.Layer.FindState(name) is not { } state)
                continue;
            Enter(runtime, state, normalizedTime, fadeSeconds);
            Apply();
            return;
        }
        Report($"Animator on '{Name}' has no state '{stateName}'" + (layer >= 0 ? $" in layer {layer}." : "."));
    }

    /// <summary>Puts every parameter back to its default, every layer in its default state and the bound objects in their rest pose.</summary>
    public void Rebind()
    {
        foreach (var binding in _bindings.Values)
            binding.Apply(binding.DefaultValue);
        _bindings.Clear();
        _values.Clear();
        _parameters.Clear();
        _layers.Clear();
        _eventsPrepared = false;
        if (_controller is null)
            return;
        foreach (var parameter in _controller.Parameters)
        {
            _parameters[parameter.Hash] = parameter;
            _values[parameter.Hash] = parameter.Type == AnimatorParameterType.Trigger ? 0f : parameter.DefaultValue;
        }
        for (var i = 0; i < _controller.Layers.Count; i++)
        {
            var runtime = new AnimatorLayerRuntime(_controller.Layers[i], i, _controller);
            Weigh(runtime.Current);
            _layers.Add(runtime);
        }
    }

    private protected override void EngineEnabled() => World.Animators.Add(this);

    private protected override void EngineDisabled() => World.Animators.Remove(this);

    /// <summary>One step of every layer, then the pose; the world calls it after the behaviours' updates.</summary>
    internal void Advance()
    {
        var delta = (UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime) * Speed;
        // At the first step, when the object's behaviours are all there (for a match's actors, before play begins).
        if (!_eventsPrepared && _controller is not null)
        {
            _eventsPrepared = true;
            AnimationEventDispatcher.Prepare(Owner, _controller);
        }
        foreach (var runtime in _layers)
        {
            if (Owner.IsDestroyed || !IsActiveAndEnabled)
                return;
            Play(runtime, delta);
            if (TakeTransition(runtime) is { } taken)
                Enter(runtime, taken.Target, 0f, taken.Duration);
        }
        Apply();
    }

    private void Play(AnimatorLayerRuntime runtime, float delta)
    {
        var current = runtime.Current;
        Weigh(current);
        if (runtime.Leaving is { } leaving)
        {
            Weigh(leaving);
            leaving.Time = Step(leaving, delta);
            runtime.FadeElapsed += Math.Abs(delta);
            if (runtime.FadeElapsed >= runtime.FadeSeconds)
                runtime.EndFade();
        }
        var from = current.Time;
        var to = Step(current, delta);
        var fresh = current.Fresh;
        current.Fresh = false;
        current.Time = to;
        var (clip, scale) = current.EventClip();
        if (clip is not null && (to > from || fresh))
            FireEvents(runtime, clip, from * scale, to * scale, fresh);
    }

    private static float Step(PlayingState playing, float delta)
    {
        var to = Math.Max(0f, playing.Time + (delta * playing.State.Speed));
        return playing.Loops ? to : Math.Min(to, playing.Length);
    }

    // A blend tree's weights follow its parameters every frame.
    private void Weigh(PlayingState playing)
    {
        if (playing.Tree is not { } tree)
            return;
        var x = _values.GetValueOrDefault(StringToHash(tree.ParameterX));
        var y = tree.ParameterY is { } parameterY ? _values.GetValueOrDefault(StringToHash(parameterY)) : 0f;
        // A value that is not a number (a division by a zero frame time upstream) must not poison the pose.
        tree.Weigh(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f, playing.Weights);
    }

    private void FireEvents(AnimatorLayerRuntime runtime, AnimationClip clip, float from, float to, bool fresh)
    {
        if (clip.Events.Count == 0)
            return;
        var firstLoop = clip.Loop ? (int)MathF.Floor(from / clip.Length) : 0;
        var lastLoop = clip.Loop ? Math.Min(firstLoop + MaxLoopsPerFrame, (int)MathF.Floor(to / clip.Length)) : 0;
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (var e = 0; e < clip.Events.Count; e++)
            {
                var animationEvent = clip.Events[e];
                var at = (loop * clip.Length) + animationEvent.Time;
                var passed = at <= to && (at > from || (fresh && at >= from));
                if (!passed || runtime.State != _layers[runtime.Index].State)
                    continue;
                _firing = animationEvent;
                if (AnimationEventDispatcher.Dispatch(Owner, animationEvent, _eventFailed ??= OnEventFailed) == 0)
                    Report($"Animation event '{animationEvent.Function}' of clip '{clip.Name}' on '{Name}' has no receiver.");
            }
        }
    }

    // One delegate per animator for a failing receiver, naming the event being fired: no closure per event.
    private void OnEventFailed(Behaviour behaviour, Exception failure) =>
        World.ReportHookFailure(new HookFailure(behaviour, "AnimationEvent " + _firing?.Function, failure));

    private (AnimatorState Target, float Duration)? TakeTransition(AnimatorLayerRuntime runtime)
    {
        var transitions = runtime.Layer.Transitions;
        for (var t = 0; t < transitions.Count; t++)
        {
            var transition = transitions[t];
            if (transition.From is not null && transition.From != runtime.State.Name)
                continue;
            if (transition.HasExitTime && runtime.NormalizedTime < transition.ExitTime)
                continue;
            if (!AllHold(transition.Conditions))
                continue;
            var consumesTrigger = false;
            for (var c = 0; c < transition.Conditions.Count; c++)
            {
                var hash = StringToHash(transition.Conditions[c].Parameter);
                if (_parameters[hash].Type == AnimatorParameterType.Trigger)
                {
                    _values[hash] = 0f;
                    consumesTrigger = true;
                }
            }
            // An any-state transition into the current state would restart it every frame unless a trigger asked for it.
            if (transition.From is null && transition.To == runtime.State.Name && !consumesTrigger)
                continue;
            return runtime.Layer.FindState(transition.To) is { } target ? (target, transition.Duration) : null;
        }
        return null;
    }

    // A loop rather than LINQ: transitions are tested for every animator every frame.
    private bool AllHold(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
                return false;
        }
        return true;
    }

    private bool Holds(AnimatorCondition condition)
    {
        var value = _values.GetValueOrDefault(StringToHash(condition.Parameter));
        return condition.Mode switch
        {
            ConditionMode.If => value > 0.5f,
            ConditionMode.IfNot => value <= 0.5f,
            ConditionMode.Greater => value > condition.Threshold,
            ConditionMode.Less => value < condition.Threshold,
            ConditionMode.Equals => value == condition.Threshold,
            ConditionMode.NotEqual => value != condition.Threshold,
            _ => false,
        };
    }

    private void Enter(AnimatorLayerRuntime runtime, AnimatorState state, float normalizedTime, float fadeSeconds)
    {
        var previous = runtime.State;
        runtime.Enter(state, _controller, 0f, fadeSeconds);
        Weigh(runtime.Current);
        runtime.Current.Time = normalizedTime * runtime.Current.Length;
        StateExited?.Invoke(runtime.Index, previous.Name);
        StateEntered?.Invoke(runtime.Index, state.Name);
    }

    // Each layer's pose (its states mixed by fade and blend weights, a property a clip leaves alone
    // counting at its rest value) goes over the layers before by the layer's weight, within its mask.
    // A property no layer drives goes back to its rest value.
    private void Apply()
    {
        foreach (var binding in _bindings.Values)
            binding.Driven = false;
        foreach (var runtime in _layers)
        {
            var weight = runtime.Index == 0 ? 1f : runtime.Weight;
            if (weight <= 0f)
                continue;
            _stamp++;
            _touched.Clear();
            var share = runtime.CurrentShare;
            Contribute(runtime.Layer, runtime.Current, share);
            if (runtime.Leaving is { } leaving)
                Contribute(runtime.Layer, leaving, 1f - share);
            foreach (var binding in _touched)
            {
                var layerValue = binding.LayerSum + ((1f - binding.LayerCover) * binding.DefaultValue);
                var below = binding.Driven ? binding.Value : binding.DefaultValue;
                binding.Value = below + ((layerValue - below) * weight);
                binding.Driven = true;
            }
        }
        foreach (var binding in _bindings.Values)
            binding.Apply(binding.Driven ? binding.Value : binding.DefaultValue);
    }

    private void Contribute(AnimatorLayer layer, PlayingState playing, float share)
    {
        if (share <= 0f)
            return;
        if (playing.Tree is null)
        {
            if (playing.Clip is { } clip)
                Add(layer, clip, share, playing.SampleTime);
            return;
        }
        for (var i = 0; i < playing.Children.Count; i++)
        {
            var weight = playing.Weights[i] * share;
            if (weight > 0f && playing.Children[i] is { } child)
                Add(layer, child, weight, playing.ChildSampleTime(child));
        }
    }

    private void Add(AnimatorLayer layer, AnimationClip clip, float weight, float time)
    {
        for (var c = 0; c < clip.Curves.Count; c++)
        {
            var curve = clip.Curves[c];
            if (!layer.Animates(curve.Path))
                continue;
            var binding = Bind(curve);
            if (binding.LayerStamp != _stamp)
            {
                binding.LayerStamp = _stamp;
                binding.LayerSum = 0f;
                binding.LayerCover = 0f;
                _touched.Add(binding);
            }
            binding.LayerSum += weight * curve.Curve.Evaluate(time);
            binding.LayerCover += weight;
        }
    }

    private CurveBinding Bind(ClipCurve curve)
    {
        var key = (curve.Path, curve.Property);
        if (!_bindings.TryGetValue(key, out var binding))
            _bindings[key] = binding = new CurveBinding(Transform, curve.Path, curve.Property);
        return binding;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (!IsDestroyed)
            Set(StringToHash(name), type, value, name);
    }

    private void Set(int hash, AnimatorParameterType type, float value) => Set(hash, type, value, null);

    private void Set(int hash, AnimatorParameterType type, float value, string? name)
    {
        if (IsDestroyed)
            return;
        if (!_parameters.TryGetValue(hash, out var parameter))
        {
            Report($"Animator on '{Name}' has no parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
            return;
        }
        if (parameter.Type != type)
        {
            Report($"Animator parameter '{parameter.Name}' on '{Name}' is a {parameter.Type}, not a {type}.");
            return;
        }
        _values[hash] = type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
    }

    private float Get(int hash, string? name)
    {
        if (_values.TryGetValue(hash, out var value))
            return value;
        Report($"Animator on '{(IsDestroyed ? "a destroyed object" : Name)}' has no parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
        return 0f;
    }

    private void Report(string message)
    {
        if (_reported.Add(message))
            Log.Warning(message);
    }
}
