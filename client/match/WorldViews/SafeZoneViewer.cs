using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.WorldViews;

/// <summary>
/// The marker of where the zone will end after the shrink that starts: each shrink switches off the
/// marker the previous one showed and shows the next. A shrink beyond the last marker only switches the
/// last one off.
/// </summary>
public sealed class SafeZoneViewer : Behaviour
{
    public const string WarningSound = "event:/SFX/UI/DomeCloseWarning";
    public const float MarkerHeight = 0.5f;

    private ISoundService? _soundService;
    private Runner? _game;

    public List<MeshRenderer> SafeZones { get; } = [];

    public MeshRenderer? CurrentSafeZone { get; private set; }

    public int Index { get; private set; }

    public void Constructor(ISoundService soundService) => _soundService = soundService;

    public void Bind(Runner? game)
    {
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = game;
        _game?.Dispatcher.Subscribe<EventOnDomeShrinkBegin>(SetSafeZone, this);
    }

    protected override void OnDestroy() => _game?.Dispatcher.UnsubscribeListener(this);

    private void SetSafeZone(EventOnDomeShrinkBegin e)
    {
        _soundService?.PlaySFX(WarningSound);
        if (Index < SafeZones.Count)
            SafeZones[Index].Enabled = false;
        Index++;
        if (Index >= SafeZones.Count)
        {
            CurrentSafeZone = null;
            return;
        }
        var marker = SafeZones[Index];
        CurrentSafeZone = marker;
        var r = e.Radius.AsFloat;
        marker.Transform.Position = new Vector3(e.TransitionPos.X.AsFloat, MarkerHeight, e.TransitionPos.Y.AsFloat);
        marker.Transform.LocalScale = new Vector3(2f * r, 0f, 2f * r);
        marker.Enabled = true;
    }
}
