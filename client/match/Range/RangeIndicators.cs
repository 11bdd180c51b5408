using Tolvaran.Engine.Objects;

namespace Tolvaran.Range;

/// <summary>The two rings under an actor that tell the local player it is the auto-aim's pick or in the ultimate's reach.</summary>
public sealed class RangeIndicators : Behaviour
{
    public SceneObject? AutoAim { get; set; }

    public SceneObject? Ultimate { get; set; }

    public bool IsInAutoAimRange { get; private set; }

    public bool IsInUltimateRange { get; private set; }

    /// <summary>How many times a detection step has told this actor where it stands.</summary>
    public int Told { get; private set; }

    public void SetIsInAutoAimRange(bool on)
    {
        IsInAutoAimRange = on;
        Told++;
        AutoAim?.SetActive(on);
    }

    public void SetIsInUltimateRange(bool on)
    {
        IsInUltimateRange = on;
        Told++;
        Ultimate?.SetActive(on);
    }
}
