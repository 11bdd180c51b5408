using Tolvaran.Engine.Objects;

namespace Tolvaran.App.DebugTools;

/// <summary>
/// Picks a map scene's starter when the scene is created: a scene opened on its own (no application
/// session in the loaded scenes) runs the offline starter, one the running application loaded runs
/// the online one, but a match that is always played offline (the tutorials' matches) runs the offline
/// one either way. Then the tool removes itself.
/// </summary>
public sealed class MatchSwitchTool : Behaviour
{
    public OfflineMatchStarter? OfflineMatchStarter { get; set; }

    public MatchStarter? MatchStarter { get; set; }

    /// <summary>The scene's match has no room and no matchmaking, even when the application loaded it.</summary>
    public bool AlwaysOffline { get; set; }

    protected override void Awake()
    {
        var standalone = AlwaysOffline || World.FindObjectOfType<ApplicationSession>(includeInactive: true) is null;
        if (OfflineMatchStarter is { } offline)
            offline.Enabled = standalone;
        if (MatchStarter is { } online)
            online.Enabled = !standalone;
        World.Destroy(this);
    }
}
