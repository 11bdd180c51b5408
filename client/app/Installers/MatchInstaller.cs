using Tolvaran.Cameras;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Screens;
using Tolvaran.Room;
using Tolvaran.Session;
using Tolvaran.Starters;

namespace Tolvaran.Installers;

/// <summary>
/// The match scene's installer: binds the match's own services (its runner, events and input polling),
/// finds the match's mode (the room's when a relay client and a room session exist, else the offline
/// starter's) and binds that mode's camera and UI settings; a debug match binds neither.
/// </summary>
public sealed class MatchInstaller : SceneInstaller
{
    /// <summary>The services of the match this scene plays; every match scene has its own.</summary>
    public MatchServices? Match { get; set; }

    public CameraSettings? BRCameraSettings { get; set; }

    public UISettings? BRUISettings { get; set; }

    public CameraSettings? DMCameraSettings { get; set; }

    public UISettings? DMUISettings { get; set; }

    public CameraSettings? TTCameraSettings { get; set; }

    public UISettings? TTUISettings { get; set; }

    /// <summary>The mode the last binding step installed for.</summary>
    public Sim.GameMode GameMode { get; private set; }

    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (Match is { } match)
            container.Bind<MatchServices>().FromInstance(match).AsCached();
        GameMode = DetermineMode();
        var (camera, ui) = GameMode switch
        {
            Sim.GameMode.Tutorial => (TTCameraSettings, TTUISettings),
            Sim.GameMode.BattleRoyale => (BRCameraSettings, BRUISettings),
            Sim.GameMode.DeathMatch => (DMCameraSettings, DMUISettings),
            _ => (null, null),
        };
        if (GameMode is not (Sim.GameMode.Tutorial or Sim.GameMode.BattleRoyale or Sim.GameMode.DeathMatch))
            return;
        if (camera is not null)
            container.Bind<CameraSettings>().FromInstance(camera).AsCached();
        if (ui is not null)
            container.Bind<UISettings>().FromInstance(ui).AsCached();
    }

    private Sim.GameMode DetermineMode()
    {
        if (ApplicationSession.NetworkClient is not null && GameSession.HasGameSession())
            return (Sim.GameMode)(int)GameSession.GameMode;
        var offline = World.FindObjectOfType<OfflineMatchStarter>(includeInactive: true) ?? GetComponent<OfflineMatchStarter>()
            ?? throw new InvalidOperationException("A match scene without a room session needs an offline match starter to know its mode.");
        return offline.GameMode;
    }
}
