using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Range;

/// <summary>
/// Where the range detection tells an actor that it is the auto-aim's pick or in the ultimate's reach:
/// its HUD root's ring shows the marks; an actor without one shows its own ring objects.
/// </summary>
public sealed class RangeIndicators : Behaviour
{
    public SceneObject? AutoAim { get; set; }

    public SceneObject? Ultimate { get; set; }

    public Tolvaran.Hud.Overhead.HUDViewer? Hud { get; set; }

    public bool IsInAutoAimRange { get; private set; }

    public bool IsInUltimateRange { get; private set; }

    /// <summary>How many times a detection step has told this actor where it stands.</summary>
    public int Told { get; private set; }

    public void SetIsInAutoAimRange(bool on)
    {
        IsInAutoAimRange = on;
        Told++;
        if (Hud is { } hud)
            hud.SetIsInAutoAimRange(on);
        else
            AutoAim?.SetActive(on);
    }

    public void SetIsInUltimateRange(bool on)
    {
        IsInUltimateRange = on;
        Told++;
        if (Hud is { } hud)
            hud.SetIsInUltimateRange(on);
        else
            Ultimate?.SetActive(on);
    }
}
