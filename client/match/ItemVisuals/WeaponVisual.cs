using Sim;
using Tolvaran.Engine.Rendering;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.ItemVisuals;

/// <summary>
/// A held weapon: its meshes take the player's weapon-skin material; each shot flashes its muzzle and,
/// for the local player only, restarts its reload sound after a delay.
/// </summary>
public class WeaponVisual : ItemVisual
{
    /// <summary>The part of a weapon model that keeps its own colour under any skin (the muzzle, the sight).</summary>
    public const string AccentPart = "Accent";

    /// <summary>The reload every gun plays for its own player after a shot.</summary>
    public const string ReloadSound = "event:/SFX/Weapons/Reload";

    private ISoundService? _soundService;
    private Runner? _game;

    public Material? WeaponMaterial { get; private set; }

    /// <summary>This weapon's one-shot timers, run from its own update: none fires once the model is gone.</summary>
    protected OneShotTimers Timers { get; } = new();

    public ParticleEmitter? Nozzle { get; set; }

    public string SfxPath { get; set; } = "";

    public float DelayBeforeSFX { get; set; } = 0.3f;

    public bool HaveReloadSfx { get; private set; }

    public int Id { get; private set; }

    public void Constructor(ISoundService soundService) => _soundService = soundService;

    public override void Setup(ActorViewer? actorViewer)
    {
        base.Setup(actorViewer);
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = null;
        // Held through its actor's kept events, shots come from them: no subscription of its own to make.
        if (HeldBy is not { CarriesShots: true })
        {
            _game = actorViewer?.EntityView.Game;
            _game?.Dispatcher.Subscribe<EventOnShoot>(OnShoot, this);
        }
        if (SfxPath.Length == 0)
            return;
        HaveReloadSfx = true;
        Id = GetHashCode();
        _soundService?.CreateEventOnDictionary(Id, SfxPath);
    }

    public virtual void SetWeaponMaterials(Material? material)
    {
        if (material is null)
            return;
        WeaponMaterial = material;
        foreach (var renderer in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Name != AccentPart)
                renderer.Material = new Material(material);
        }
    }

    public virtual void OnShoot(EventOnShoot e)
    {
        if (Viewer is not { } viewer || e.Entity != viewer.EntityView.EntityRef)
            return;
        Nozzle?.Play();
        if (!HaveReloadSfx || !viewer.IsLocal)
            return;
        _soundService?.StopSfxOnDictionary(Id);
        Timers.After(World.Time.Time, DelayBeforeSFX, () => _soundService?.PlaySfxOnDictionary(Id));
    }

    protected override void Update() => Timers.Run(World.Time.Time);

    protected override void OnDisable()
    {
        base.OnDisable();
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = null;
        // A shelved model is handed out again as a fresh one: no reload left to play, no flash left burning.
        Timers.Clear();
        Nozzle?.Stop(clear: true);
    }
}
