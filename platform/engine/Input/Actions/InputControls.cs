using System.Numerics;

namespace Tolvaran.Engine.Input.Actions;

/// <summary>
/// The state of every input control by path ("&lt;Keyboard&gt;/w", "&lt;Gamepad&gt;/leftStick/x",
/// "&lt;Mouse&gt;/position/x"). Device sources write their controls each frame; on-screen controls write
/// overrides that win over the device. Sticks, the d-pad and positions read as 2D vectors from their
/// "/x" and "/y" parts, and stick directions ("/up", "/left", …) as the positive half of an axis.
/// Paths are compared without regard to case.
/// </summary>
public sealed class InputControls
{
    private const float PressPoint = 0.5f;

    private readonly Dictionary<string, float> _device = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, float> _overrides = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, float> _previous = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _pressedThisFrame = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _releasedThisFrame = new(StringComparer.OrdinalIgnoreCase);

    // Every action reads its bindings every frame: what a path asks for is worked out once, and the set of
    // known paths is refilled in place, so a frame's reads make no strings or iterators.
    private readonly Dictionary<string, ReadPlan> _plans = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _keys = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Usages such as "{Submit}" stand for these controls of any device.</summary>
    public static IReadOnlyDictionary<string, string[]> Usages { get; } = new Dictionary<string, string[]>(StringComparer.OrdinalIgnoreCase)
    {
        ["{Submit}"] = ["<Keyboard>/enter", "<Keyboard>/space", "<Gamepad>/buttonSouth"],
        ["{Cancel}"] = ["<Keyboard>/escape", "<Gamepad>/buttonEast"],
    };

    public void Set(string path, float value) => _device[path] = value;

    public void SetVector(string path, Vector2 value)
    {
        Set(path + "/x", value.X);
        Set(path + "/y", value.Y);
    }

    /// <summary>Sets an override (an on-screen control); null removes it.</summary>
    public void SetOverride(string path, float? value)
    {
        if (value is { } v)
            _overrides[path] = v;
        else
            _overrides.Remove(path);
    }

    public void SetOverrideVector(string path, Vector2? value)
    {
        SetOverride(path + "/x", value?.X);
        SetOverride(path + "/y", value?.Y);
    }

    /// <summary>Whether a button control is held (above half way).</summary>
    public bool IsPressed(string path) => Read(path) > PressPoint;

    /// <summary>Whether a button control went down since the previous frame's input step.</summary>
    public bool WasPressedThisFrame(string path) => _pressedThisFrame.Contains(path);

    public bool WasReleasedThisFrame(string path) => _releasedThisFrame.Contains(path);

    /// <summary>Whether any key, mouse button or gamepad button went down this frame.</summary>
    public bool AnyKeyPressedThisFrame => _pressedThisFrame.Count > 0;

    /// <summary>Compares every raw control with the previous frame's value; the input system calls it once per frame.</summary>
    internal void CompleteFrame()
    {
        _pressedThisFrame.Clear();
        _releasedThisFrame.Clear();
        foreach (var key in Keys())
        {
            if (!IsButton(key))
                continue;
            var now = TryRaw(key, out var value) && value > PressPoint;
            var before = _previous.TryGetValue(key, out var old) && old > PressPoint;
            if (now && !before)
                _pressedThisFrame.Add(key);
            else if (before && !now)
                _releasedThisFrame.Add(key);
        }
        foreach (var (key, old) in _previous)
        {
            if (!Has(key) && old > PressPoint)
                _releasedThisFrame.Add(key);
        }
        _previous.Clear();
        foreach (var key in Keys())
            _previous[key] = TryRaw(key, out var value) ? value : 0f;
    }

    // Axes and positions are not keys: their parts end in /x or /y, and triggers are analogue.
    private static bool IsButton(string path) =>
        !path.EndsWith("/x", StringComparison.OrdinalIgnoreCase) && !path.EndsWith("/y", StringComparison.OrdinalIgnoreCase)
        && !path.EndsWith("Trigger", StringComparison.OrdinalIgnoreCase);

    /// <summary>Forgets every device value (sources write them anew each frame).</summary>
    public void ClearDevices() => _device.Clear();

    /// <summary>An axis or button value; stick directions give the positive half of their axis.</summary>
    public float Read(string path)
    {
        var plan = PlanOf(path);
        if (plan.Usage is not null)
            return ReadUsage(plan.Usage);
        if (plan.Wildcard)
            return ReadWildcard(path);
        if (TryRaw(path, out var raw))
            return raw;
        return plan.Direction switch
        {
            StickDirection.Up => Math.Max(0f, RawOrZero(plan.ParentY)),
            StickDirection.Down => Math.Max(0f, -RawOrZero(plan.ParentY)),
            StickDirection.Left => Math.Max(0f, -RawOrZero(plan.ParentX)),
            StickDirection.Right => Math.Max(0f, RawOrZero(plan.ParentX)),
            _ => 0f,
        };
    }

    /// <summary>A 2D control: its "/x" and "/y" parts, or for the d-pad its four buttons.</summary>
    public Vector2 ReadVector(string path)
    {
        if (path.Contains('*', StringComparison.Ordinal))
            return ReadWildcardVector(path);
        var parts = PlanOf(path).Parts;
        var vector = new Vector2(Read(parts.X), Read(parts.Y));
        if (vector != Vector2.Zero || !path.EndsWith("/dpad", StringComparison.OrdinalIgnoreCase))
            return vector;
        return new Vector2(Read(parts.Right) - Read(parts.Left), Read(parts.Up) - Read(parts.Down));
    }

    /// <summary>Whether the path names a 2D control rather than an axis or button.</summary>
    public bool IsVector(string path)
    {
        if (TryRaw(path, out _))
            return false;
        // The "/x" part's path from the path's kept plan: put together here, it was a string per action per frame.
        return Has(PlanOf(path).Parts.X) || path.EndsWith("/dpad", StringComparison.OrdinalIgnoreCase) || path.EndsWith("Stick", StringComparison.OrdinalIgnoreCase)
            || path.EndsWith("/position", StringComparison.OrdinalIgnoreCase) || path.EndsWith("/scroll", StringComparison.OrdinalIgnoreCase);
    }

    private float RawOrZero(string? path) => path is not null && TryRaw(path, out var v) ? v : 0f;

    private ReadPlan PlanOf(string path)
    {
        if (!_plans.TryGetValue(path, out var plan))
            _plans[path] = plan = ReadPlan.Of(path);
        return plan;
    }

    private bool Has(string path) => _overrides.ContainsKey(path) || _device.ContainsKey(path);

    private bool TryRaw(string path, out float value) => _overrides.TryGetValue(path, out value) || _device.TryGetValue(path, out value);

    private float ReadUsage(string usage)
    {
        if (!Usages.TryGetValue(usage, out var paths) || paths.Length == 0)
            return 0f;
        var best = float.MinValue;
        foreach (var path in paths)
            best = Math.Max(best, Read(path));
        return best;
    }

    private float ReadWildcard(string pattern)
    {
        var best = 0f;
        foreach (var key in Keys())
        {
            if (Matches(pattern, key) && Math.Abs(Read(key)) > Math.Abs(best))
                best = Read(key);
        }
        return best;
    }

    private Vector2 ReadWildcardVector(string pattern)
    {
        foreach (var key in Keys())
        {
            // The part's parent from the key's kept plan: no string cut from the key every frame.
            if (key.EndsWith("/x", StringComparison.OrdinalIgnoreCase) && Matches(pattern, key.AsSpan(0, key.Length - 2)) && PlanOf(key).Parent is { } parent)
                return ReadVector(parent);
        }
        return Vector2.Zero;
    }

    // The known paths, each once, in a set refilled in place.
    private HashSet<string> Keys()
    {
        _keys.Clear();
        foreach (var key in _overrides.Keys)
            _keys.Add(key);
        foreach (var key in _device.Keys)
            _keys.Add(key);
        return _keys;
    }

    private static bool Matches(string pattern, ReadOnlySpan<char> path)
    {
        // Spans: a wildcard binding is matched against every known path every frame.
        var star = pattern.IndexOf('*', StringComparison.Ordinal);
        var head = pattern.AsSpan(0, star);
        var tail = pattern.AsSpan(star + 1);
        if (!path.StartsWith(head, StringComparison.OrdinalIgnoreCase) || path.Length < head.Length + tail.Length)
            return false;
        var middle = path[head.Length..];
        var slash = tail.Length == 0 ? -1 : middle.IndexOf('/');
        return tail.Length == 0 || (slash >= 0 && middle[slash..].Equals(tail, StringComparison.OrdinalIgnoreCase));
    }

    private enum StickDirection
    {
        None,
        Up,
        Down,
        Left,
        Right,
    }

    /// <summary>What reading a path needs, worked out from the path once.</summary>
    private sealed class ReadPlan
    {
        private ReadPlan(string path)
        {
            Parts = new VectorParts(path + "/x", path + "/y", path + "/right", path + "/left", path + "/up", path + "/down");
        }

        /// <summary>The usage of a "*/usage" path.</summary>
        public string? Usage { get; private init; }

        public bool Wildcard { get; private init; }

        /// <summary>For a stick direction ("…/up"), the axis of its stick that it halves.</summary>
        public StickDirection Direction { get; private init; }

        public string? ParentX { get; private init; }

        public string? ParentY { get; private init; }

        /// <summary>The path up to its last part ("a/b" of "a/b/x"); null for a path of one part.</summary>
        public string? Parent { get; private init; }

        /// <summary>The paths of this control's parts when it is read as a 2D control.</summary>
        public VectorParts Parts { get; }

        public static ReadPlan Of(string path)
        {
            if (path.StartsWith("*/", StringComparison.Ordinal))
                return new ReadPlan(path) { Usage = path[2..] };
            if (path.Contains('*', StringComparison.Ordinal))
                return new ReadPlan(path) { Wildcard = true };
            var slash = path.LastIndexOf('/');
            if (slash <= 0)
                return new ReadPlan(path);
            var parent = path[..slash];
            var direction = path[(slash + 1)..].ToLowerInvariant() switch
            {
                "up" => StickDirection.Up,
                "down" => StickDirection.Down,
                "left" => StickDirection.Left,
                "right" => StickDirection.Right,
                _ => StickDirection.None,
            };
            return new ReadPlan(path) { Direction = direction, Parent = parent, ParentX = parent + "/x", ParentY = parent + "/y" };
        }
    }

    private readonly record struct VectorParts(string X, string Y, string Right, string Left, string Up, string Down);
}
