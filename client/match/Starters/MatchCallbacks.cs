using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Starters;

/// <summary>
/// A scene behaviour of one match, told of its runner's life while it is enabled: started, destroyed.
/// The match comes from the scene's container (injected, else found in the world's scene contexts).
/// </summary>
public abstract class MatchCallbacks : Behaviour
{
    private MatchServices? _match;
    private MatchServices? _hooked;

    /// <summary>This behaviour's match, or null outside a match scene.</summary>
    public MatchServices? Match => _match ??= MatchServices.Of(World);

    /// <summary>Injection point of the match; a container without one leaves it to be found later.</summary>
    public void Construct(MatchServices? match = null)
    {
        if (match is null || ReferenceEquals(match, _match))
            return;
        Unhook();
        _match = match;
        if (IsActiveAndEnabled)
            Hook();
    }

    protected override void OnEnable() => Hook();

    protected override void OnDisable() => Unhook();

    /// <summary>A runner's session is ready, before its first tick.</summary>
    protected virtual void OnGameStart(MatchRunner game)
    {
    }

    protected virtual void OnGameDestroyed(MatchRunner game)
    {
    }

    private void Hook()
    {
        if (_hooked is not null || Match is not { } match)
            return;
        match.GameStarted += OnGameStart;
        match.GameDestroyed += OnGameDestroyed;
        _hooked = match;
    }

    private void Unhook()
    {
        if (_hooked is not { } match)
            return;
        match.GameStarted -= OnGameStart;
        match.GameDestroyed -= OnGameDestroyed;
        _hooked = null;
    }
}
