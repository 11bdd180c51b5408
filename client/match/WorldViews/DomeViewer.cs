using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.WorldViews;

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

    private void UpdateScale(EventUpdateDomeScale e)
    {
        var s = e.Scale.AsFloat;
        Transform.LocalScale = new Vector3(s, Transform.LocalScale.Y, s);
    }
}
