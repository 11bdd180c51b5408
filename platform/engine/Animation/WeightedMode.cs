namespace Tolvaran.Engine.Animation;

/// <summary>Which tangent weights of a key shape its curve; unweighted sides use a third of the span.</summary>
[Flags]
public enum WeightedMode
{
    None = 0,
    In = 1,
    Out = 2,
    Both = In | Out,
}
