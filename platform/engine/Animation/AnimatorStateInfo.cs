namespace Tolvaran.Engine.Animation;

/// <summary>A layer's current state as read back: its name, its clip's length and how much of it has played (above 1 once a loop repeats).</summary>
public readonly record struct AnimatorStateInfo(string Name, string FullPath, float Length, float NormalizedTime)
{
    public bool IsName(string name) => name == Name || name == FullPath;
}
