using System.Globalization;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.DebugConsole;

/// <summary>Shows frames per second, averaged over half a second of real time, in the label on its object.</summary>
public sealed class FrameRateOverlay : Behaviour
{
    public const float SampleSeconds = 0.5f;

    private float _elapsed;
    private int _frames;

    public float FramesPerSecond { get; private set; }

    /// <summary>Shows or hides the overlay (the "fps" console command).</summary>
    public void Toggle() => Owner.SetActive(!Owner.ActiveSelf);

    protected override void Update()
    {
        _elapsed += World.Time.UnscaledDeltaTime;
        _frames++;
        if (_elapsed < SampleSeconds)
            return;
        FramesPerSecond = _frames / _elapsed;
        _elapsed = 0f;
        _frames = 0;
        if (GetComponent<Label>() is { } label)
            label.Text = "FPS: " + MathF.Round(FramesPerSecond).ToString(CultureInfo.InvariantCulture);
    }
}
