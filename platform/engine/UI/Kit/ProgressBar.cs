using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.UI.Kit;

/// <summary>A bar whose fill image shows a value between 0 and 1 (health, loading, progress).</summary>
public sealed class ProgressBar : Behaviour
{
    private float _value = 1f;

    public Image? Fill { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (Fill is not null && IsAlive(Fill))
                Fill.FillAmount = _value;
        }
    }
}
