using Tolvaran.Engine.Objects;

namespace Tolvaran.App.DebugTools;

/// <summary>
/// Silences the game's log while its scene is loaded. Logging comes back when the last such
/// component goes away, so one debug scene cannot silence the rest of the process.
/// </summary>
public sealed class DebugDisable : Behaviour
{
    private static int _holders;
    private static bool _wasEnabled;
    private bool _holding;

    protected override void Start()
    {
        if (_holders++ == 0)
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
        if (--_holders == 0)
            ApplicationSessionBase.Log.Enabled = _wasEnabled;
    }
}
