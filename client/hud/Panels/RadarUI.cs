using Tolvaran.ActorViews;

namespace Tolvaran.Panels;

/// <summary>The radar around the local actor; a placeholder until its own screen exists.</summary>
public sealed class RadarUI : HudPanel
{
    public ActorViewer? ActorViewer { get; private set; }

    public void Setup(ActorViewer actorViewer)
    {
        SetupCount++;
        ActorViewer = actorViewer;
    }
}
