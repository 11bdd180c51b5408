using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Resources;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;

namespace Tolvaran.Client.Tests.Match.Presentation;

/// <summary>
/// An offline match whose actors are the shipped default character, made through a scene container
/// with the actor installer's looks, a recording sound service and the shipped taunts.
/// </summary>
internal sealed class PresentationMatch : IDisposable
{
    public const long ActorView = 8830;

    /// <param name="items">The item catalogue the map scene binds (the emote pictures come from it); none unless given.</param>
    public PresentationMatch(byte teams = 0, EngineLog? log = null, Func<Engine.EngineWorld, ItemRegistryService>? items = null)
    {
        World = new MatchViewWorld(teams);
        // The local join record, kept by the starter before any actor appears; slot 0 is the local one.
        Tolvaran.App.Session.ApplicationSession.LocalRuntimePlayer = new RuntimePlayer();
        Log = log ?? new EngineLog(new MemoryLogSink());
        Taunts = TauntDatabase.Load(ContentFolder.Path);
        var project = new DiContainer();
        project.BindInstance<ISoundService>(Sound);
        project.BindInstance(Taunts);
        project.BindInstance(MaterialDatabase.From(TeamColorPalette.Default));
        project.BindInstance(Signals);
        new ActorInstaller().InstallBindings(project);
        if (items is not null)
            project.BindInstance(items(World.Test.World));
        Effects = project.Resolve<FXLooks>();
        World.Test.World.CreateObject("Context").AddComponent(new SceneContext { Parent = project });
        var skins = new SkinCatalogue(DefaultSkin.Template(TeamColorPalette.Default, CharacterAnimation.Load(ContentFolder.Path, Log)), Log);
        var catalogue = new EntityViewCatalogue();
        catalogue.Add(new(ActorView), ActorViewTemplate.Create(skins));
        Updater = World.Test.World.CreateObject("Views").AddComponent<EntityViewUpdater>();
        Updater.Bind(World.Runner, catalogue);
    }

    public MatchViewWorld World { get; }

    public EngineLog Log { get; }

    public RecordingSound Sound { get; } = new();

    /// <summary>The signals the scene's container binds, as a match scene's does.</summary>
    public MatchSignals Signals { get; } = new();

    public FXLooks Effects { get; }

    public TauntDatabase Taunts { get; }

    public EntityViewUpdater Updater { get; }

    /// <summary>An actor of a slot with health, announced by the simulation under its nickname ("Player " and the slot unless given).</summary>
    public EntityRef Announce(int slot, CustomizationData? customization = null, int team = 0, string? nickname = null)
    {
        var entity = EntityRef.None;
        if (slot == 0 && Tolvaran.App.Session.ApplicationSession.LocalRuntimePlayer is { } local)
            local.Team = (byte)team;
        World.Script.Next.Enqueue(frame =>
        {
            entity = World.Spawn(ActorView, slot * 3, 0);
            frame.Add(entity, new Actor { Id = PlayerRef.FromSlot(slot), TeamId = team });
            frame.Add(entity, new Health());
            frame.Events.OnInstantiate(entity, nickname ?? "Player " + slot, (byte)team, null, customization ?? new CustomizationData());
        });
        World.Tick();
        return entity;
    }

    /// <summary>Raises events in one tick and dispatches them, without updating the scene (animators keep their triggers).</summary>
    public void Raise(Action<Frame> raise)
    {
        World.Script.Next.Enqueue(raise);
        World.Runner.Session.AdvanceTicks(1);
        World.Runner.DispatchEvents();
    }

    public void Step(double seconds) => World.Test.Clock.Advance(seconds);

    public SceneObject Model(EntityRef entity) => Updater.GetView(entity)!.GetComponent<ActorSkinInstantiate>()!.Model!;

    public ActorViewer Viewer(EntityRef entity) => Model(entity).GetComponent<ActorViewer>()!;

    public AnimatorViewer Animation(EntityRef entity) => Model(entity).GetComponentInChildren<AnimatorViewer>(includeInactive: true)!;

    public T Part<T>(EntityRef entity)
        where T : Component => Model(entity).GetComponentInChildren<T>(includeInactive: true)!;

    public void Dispose()
    {
        Tolvaran.App.Session.ApplicationSession.LocalRuntimePlayer = null;
        World.Dispose();
    }
}
