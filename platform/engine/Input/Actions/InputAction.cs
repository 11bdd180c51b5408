/*
 * Turns the state of bound controls into one Vector2 per update and raises events when that value
 * changes. OnEnabled prepares the action, Update then compares each new value with the one kept
 * from the update before, and OnDisabled ends a running press and resets the state. Evaluate picks
 * the strongest binding, and Type decides which events Raise sends. Scalar controls travel in X,
 * so buttons, axes and sticks share one path until Convert gives a reader the type it asks for.
 */
using System.Numerics;

namespace Tolvaran.Engine.Input.Actions;

/// <summary>
/// A named action of a map with its bindings. While enabled it reads its bindings every input update
/// (the strongest binding wins) and raises started, performed and canceled with the value.
/// </summary>
public sealed class InputAction
{
    /// <summary>
    /// Compared with the vector's length and inclusive: 0.5 counts as pressed, and so does (0.4,
    /// 0.4), whose length is about 0.57.
    /// </summary>
    private const float PressThreshold = 0.5f;
    /// <summary>
    /// Lengths below this read as zero; larger ones pass unscaled, so 0.125 itself stays 0.125.
    /// </summary>
    private const float StickDeadZone = 0.125f;

    private readonly List<InputBinding> _bindings = [];
    private Vector2 _value;
    /// <summary>
    /// Set while a control that was already held at enabling must first return to zero; until then
    /// Update leaves the value and phase alone.
    /// </summary>
    private bool _skipHeldUntilRelease;

    internal InputAction(InputActionMap map, string name, Guid id, InputActionType type, string expectedControlType, bool initialStateCheck)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        InitialStateCheck = initialStateCheck;
    }

    public event Action<CallbackContext>? Started;

    public event Action<CallbackContext>? Performed;

    public event Action<CallbackContext>? Canceled;

    public InputActionMap Map { get; }

    public string Name { get; }

    public Guid Id { get; }

    public InputActionType Type { get; }

    /// <summary>"Axis", "Analog", "Button", "Vector2" …; a Vector2 action reads 2D values.</summary>
    public string ExpectedControlType { get; }

    /// <summary>Whether a control already actuated when the action is enabled counts at once.</summary>
    public bool InitialStateCheck { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public bool Enabled => Map.Enabled;

    /// <summary>
    /// Rests at Waiting for Button and Value actions, while a pass-through action stays at
    /// Performed after its first change until it is disabled.
    /// </summary>
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>Whether the action is held (button) or actuated (value) now.</summary>
    public bool IsPressed => _value.Length() >= PressThreshold;

    /// <summary>
    /// Recomputed from the threshold crossing whatever the Type, so a press that is held reads true
    /// for a single update.
    /// </summary>
    public bool WasPressedThisFrame { get; private set; }

    public bool WasReleasedThisFrame { get; private set; }

    private bool IsVector => ExpectedControlType.Equals("Vector2", StringComparison.OrdinalIgnoreCase);

    public T ReadValue<T>()
        where T : struct => Convert<T>(_value);

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    internal void OnEnabled(InputControls controls, string? mask)
    {
        Phase = InputActionPhase.Waiting;
        _value = Vector2.Zero;
        // Without this a key held while maps are switched would fire at once in the newly enabled
        // one.
        _skipHeldUntilRelease = !InitialStateCheck && Evaluate(controls, mask) != Vector2.Zero;
    }

    internal void OnDisabled()
    {
        // Pass-through actions are left out because they never raise Canceled.
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed && Type != InputActionType.PassThrough)
        {
            // Cleared before raising, so listeners to this cancel read zero.
            _value = Vector2.Zero;
            Raise(Canceled, InputActionPhase.Canceled);
        }
        _value = Vector2.Zero;
        // Must follow the raise, which leaves the phase at Canceled.
        Phase = InputActionPhase.Disabled;
        WasPressedThisFrame = WasReleasedThisFrame = false;
    }

    internal void Update(InputControls controls, string? mask)
    {
        var value = Evaluate(controls, mask);
        if (_skipHeldUntilRelease)
        {
            if (value != Vector2.Zero)
                return;
            // The release itself falls through with a zero value, which equals the stored one and
            // so raises nothing.
            _skipHeldUntilRelease = false;
        }
        var previous = _value;
        var wasPressed = previous.Length() >= PressThreshold;
        _value = value;
        var pressed = IsPressed;
        WasPressedThisFrame = pressed && !wasPressed;
        WasReleasedThisFrame = !pressed && wasPressed;
        switch (Type)
        {
            case InputActionType.Button:
                // Only threshold crossings raise events: 0.4 to 0.6 gives Started and Performed,
                // 0.6 to 0.8 nothing, and 0.8 to 0.4 Canceled, whose context still carries 0.4.
                if (WasPressedThisFrame)
                {
                    Raise(Started, InputActionPhase.Started);
                    Raise(Performed, InputActionPhase.Performed);
                }
                else if (WasReleasedThisFrame)
                {
                    Raise(Canceled, InputActionPhase.Canceled);
                    Phase = InputActionPhase.Waiting;
                }
                break;
            case InputActionType.Value:
                // Exact comparison with zero matters here, not the press threshold: 0 to 0.3 gives
                // Started and Performed, 0.3 to 0.7 Performed, and 0.7 to 0 Canceled.
                if (value == previous)
                    break;
                if (previous == Vector2.Zero)
                    Raise(Started, InputActionPhase.Started);
                if (value == Vector2.Zero)
                {
                    Raise(Canceled, InputActionPhase.Canceled);
                    Phase = InputActionPhase.Waiting;
                }
                else
                {
                    Raise(Performed, InputActionPhase.Performed);
                }
                break;
            default:
                // Every change is reported as Performed, the return to zero included.
                if (value != previous)
                    Raise(Performed, InputActionPhase.Performed);
                break;
        }
    }

    public override string ToString() => $"{Map.Name}/{Name}";

    private void Raise(Action<CallbackContext>? handlers, InputActionPhase phase)
    {
        // Set before the null check, so the phase stays right for code that polls it without
        // subscribing.
        Phase = phase;
        if (handlers is null)
            return;
        var context = new CallbackContext(this, phase, _value);
        // Walked in place: a copied invocation list was garbage at every press, release and stick move.
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            // One failing listener must not silence the others or stop the frame.
            try
            {
                handler(context);
            }
            catch (Exception e)
            {
                Logging.EngineLog.Default.Exception(e, $"Input callback of {this} failed");
            }
        }
    }

    private Vector2 Evaluate(InputControls controls, string? mask)
    {
        var best = Vector2.Zero;
        foreach (var binding in _bindings)
        {
            // Opposite parts held equally cancel out to zero. Composites check the mask for each
            // part, simple bindings once for the whole binding.
            var value = binding.Composite switch
            {
                CompositeKind.Axis1D => new Vector2(Part(controls, binding, "positive", mask) - Part(controls, binding, "negative", mask), 0f),
                CompositeKind.Vector2D => Normalised(new Vector2(
                    Part(controls, binding, "right", mask) - Part(controls, binding, "left", mask),
                    Part(controls, binding, "up", mask) - Part(controls, binding, "down", mask))),
                _ => InputBinding.PassesMask(binding.Groups, mask) ? Simple(controls, binding.Path) : Vector2.Zero,
            };
            // The strict comparison lets the earlier binding win a tie.
            if (value.LengthSquared() > best.LengthSquared())
                best = value;
        }
        return best;
    }

    private Vector2 Simple(InputControls controls, string path)
    {
        // A Vector2 action reads 2D even if the path is not a vector control, and a vector control
        // is read whole for other actions too.
        if (IsVector || controls.IsVector(path))
        {
            var vector = controls.ReadVector(path);
            return path.Contains("Stick", StringComparison.OrdinalIgnoreCase) && vector.Length() < StickDeadZone ? Vector2.Zero : vector;
        }
        var axis = controls.Read(path);
        // The slash limits this to a single axis of a stick, where the dead zone applies to that
        // axis alone.
        return path.Contains("Stick/", StringComparison.OrdinalIgnoreCase) && Math.Abs(axis) < StickDeadZone ? Vector2.Zero : new Vector2(axis, 0f);
    }

    private static float Part(InputControls controls, InputBinding binding, string part, string? mask)
    {
        var strongest = 0f;
        // By index: a foreach over the read-only list would box its enumerator for every composite part read.
        var parts = binding.Parts;
        for (var i = 0; i < parts.Count; i++)
        {
            var (name, path, groups) = parts[i];
            // Several controls may serve one part; the strongest magnitude wins, and the sign
            // comes only from the subtraction in Evaluate. A part with no match gives 0.
            if (name.Equals(part, StringComparison.OrdinalIgnoreCase) && InputBinding.PassesMask(groups, mask))
                strongest = Math.Max(strongest, Math.Abs(controls.Read(path)));
        }
        return strongest;
    }

    // Diagonals of digital keys have length 1, like a stick's.
    private static Vector2 Normalised(Vector2 value) => value.LengthSquared() > 1f ? Vector2.Normalize(value) : value;

    private static T Convert<T>(Vector2 value)
        where T : struct
    {
        // The cast goes through object because C# has no direct conversion to an open T. Reading a
        // float returns X and drops Y.
        if (typeof(T) == typeof(float))
            return (T)(object)value.X;
        if (typeof(T) == typeof(Vector2))
            return (T)(object)value;
        if (typeof(T) == typeof(bool))
            return (T)(object)(value.Length() >= PressThreshold);
        throw new InvalidOperationException($"Input values read as float, bool or Vector2, not {typeof(T).Name}.");
    }

    /// <summary>What a callback is told: the action, the phase and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        /// <summary>
        /// A copy taken when the event is raised, so a context that is kept still reads the same
        /// after the action moves on.
        /// </summary>
        private readonly Vector2 _value;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value)
        {
            Action = action;
            Phase = phase;
            _value = value;
        }

        public InputAction Action { get; }

        public InputActionPhase Phase { get; }

        public bool Started => Phase == InputActionPhase.Started;

        public bool Performed => Phase == InputActionPhase.Performed;

        public bool Canceled => Phase == InputActionPhase.Canceled;

        public T ReadValue<T>()
            where T : struct => Convert<T>(_value);

        public bool ReadValueAsButton() => _value.Length() >= PressThreshold;
    }
}
