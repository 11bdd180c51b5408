using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.WorldViews;

/// <summary>A progress circle flat on the ground: its disc grows with the fill from nothing to the full ring; 0 draws nothing.</summary>
public sealed class FillDisc : Behaviour
{
    private float _fill;

    public MeshRenderer? Disc { get; set; }

    public float Radius { get; set; } = 1f;

    public float Fill
    {
        get => _fill;
        set
        {
            _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (Disc is not { IsDestroyed: false } disc)
                return;
            disc.Enabled = _fill > 0f;
            var size = 2f * Radius * _fill;
            disc.Transform.LocalScale = new Vector3(size, disc.Transform.LocalScale.Y, size);
        }
    }
}
