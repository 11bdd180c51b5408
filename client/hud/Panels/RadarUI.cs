using Tolvaran.Engine.Objects;

namespace Tolvaran.Panels;

/// <summary>The radar around the local actor; a placeholder until its own screen exists.</summary>
public sealed class RadarUI : HudPanel
{
    public Behaviour? ActorViewer { get; private set; }

    public void Setup(Behaviour actorViewer)
    {
        SetupCount++;
        ActorViewer = actorViewer;
    }
}
