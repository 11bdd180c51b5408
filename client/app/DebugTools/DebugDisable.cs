using Tolvaran.Engine.Objects;

namespace Tolvaran.App.DebugTools;

/// <summary>
/// Silences the game's log while its scene is loaded. Logging comes back when the last such
/// component of the world goes away, so one debug scene cannot silence the rest of the process.
/// Each holder keeps the state the first one found, so whichever goes last puts it back.
/// </summary>
public sealed class DebugDisable : Behaviour
{
    private bool _wasEnabled;
    private bool _holding;

    protected override void Start()
    {
        if (OtherHolder() is { } other)
        {
            _wasEnabled = other._wasEnabled;
        }
        else
        {
            _wasEnabled = ApplicationSessionBase.Log.Enabled;
            ApplicationSessionBase.Log.Enabled = false;
        }
        _holding = true;
    }

    protected override void OnDestroy()
    {
        if (!_holding)
            return;
        _holding = false;
        if (OtherHolder() is null)
            ApplicationSessionBase.Log.Enabled = _wasEnabled;
    }

    private DebugDisable? OtherHolder() =>
        World.FindObjectsOfType<DebugDisable>(includeInactive: true).FirstOrDefault(d => !ReferenceEquals(d, this) && d._holding && !d.IsDestroyed);
}
