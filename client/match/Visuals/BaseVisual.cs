using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Visuals;

/// <summary>A visual that follows its actor's visibility; listens while enabled, once set up.</summary>
public abstract class BaseVisual : Behaviour
{
    private bool _listening;

    public ActorViewer? Viewer { get; private set; }

    public virtual void Setup(ActorViewer? actorViewer)
    {
        Viewer = actorViewer;
        if (actorViewer is null || _listening)
            return;
        actorViewer.SetVisibility += OnSetVisibility;
        _listening = true;
    }

    public void SetCurrentVisibility(float alpha) => OnSetVisibility(alpha);

    public abstract void OnSetVisibility(float alpha);

    protected override void OnEnable()
    {
        if (Viewer is not null)
            Setup(Viewer);
    }

    protected override void OnDisable()
    {
        if (Viewer is null || !_listening)
            return;
        Viewer.SetVisibility -= OnSetVisibility;
        _listening = false;
    }
}
