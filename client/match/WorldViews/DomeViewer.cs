using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.WorldViews;

/// <summary>The dome of the battle royale: its width follows the zone's scale.</summary>
public sealed class DomeViewer : Behaviour
{
    private Runner? _game;

    public void Bind(Runner? game)
    {
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = game;
        _game?.Dispatcher.Subscribe<EventUpdateDomeScale>(UpdateScale, this);
    }

    protected override void OnDestroy() => _game?.Dispatcher.UnsubscribeListener(this);

    // The dome's centre moves with its entity while the zone shifts; its width comes with each scale event.
    protected override void LateUpdate()
    {
        // A stopped runner's frames are freed; the view stays until the match scene is unloaded.
        if (_game is not { IsRunning: true } game || game.Session.Predicted is not Frame frame || !frame.HasSingleton<Dome>())
            return;
        var entity = frame.GetSingletonEntity<Dome>();
        if (frame.TryGet<Kit.Physics.Transform2D>(entity, out var placed))
            Transform.Position = new Vector3(placed.Position.X.AsFloat, Transform.Position.Y, placed.Position.Y.AsFloat);
    }

    private void UpdateScale(EventUpdateDomeScale e)
    {
        var s = e.Scale.AsFloat;
        Transform.LocalScale = new Vector3(s, Transform.LocalScale.Y, s);
    }
}
