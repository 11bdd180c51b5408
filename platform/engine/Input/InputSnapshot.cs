namespace Tolvaran.Engine.Input;

/// <summary>What the backend gathered at its last input poll.</summary>
public sealed record InputSnapshot
{
    public static readonly InputSnapshot None = new();

    /// <summary>Mouse first (id 0, present while over the window), then touches.</summary>
    public IReadOnlyList<PointerState> Pointers { get; init; } = [];

    /// <summary>Wheel movement this frame; positive scrolls up.</summary>
    public float ScrollDelta { get; init; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText { get; init; } = "";

    public IReadOnlyList<Key> KeysPressed { get; init; } = [];
}
