using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Pools;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.ActorViews;

/// <summary>
/// On an actor's entity view: when the simulation announces the actor, it builds the character model
/// of the actor's skin under the view, sets it up, and asks the simulation to set the actor up for the
/// match when the match has start-of-match data. A view that goes back to its pool drops its model and
/// its actor's entry in the viewer table, so that a re-used view never shows the actor it showed before.
/// </summary>
public sealed class ActorSkinInstantiate(SkinCatalogue skins) : Behaviour, IPoolable
{
    private Runner? _game;
    private EntityRef _shown;

    public EntityView? EntityView { get; private set; }

    public int TeamId { get; private set; }

    public CustomizationData? CustomizationData { get; private set; }

    public string? Nickname { get; private set; }

    public HeroData? HeroData { get; private set; }

    /// <summary>The model made for the actor, or null before its announcement.</summary>
    public SceneObject? Model { get; private set; }

    protected override void Awake()
    {
        EntityView = GetComponent<EntityView>();
        if (EntityView is null)
            return;
        EntityView.Bound += OnBound;
        if (EntityView.Game is not null)
            OnBound(EntityView);
    }

    public void OnSpawned()
    {
    }

    public void OnDespawned()
    {
        if (EngineObject.IsAlive(Model))
        {
            if (Model.GetComponent<ActorViewer>() is { } viewer)
                GameSession.LeaveMatch(_shown, viewer);
            Model.Destroy();
        }
        Model = null;
        _shown = EntityRef.None;
        HeroData = null;
        Nickname = null;
        CustomizationData = null;
        TeamId = 0;
    }

    protected override void OnDestroy() => _game?.Dispatcher.UnsubscribeListener(this);

    private void OnBound(EntityView view)
    {
        if (_game == view.Game)
            return;
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = view.Game;
        _game?.Dispatcher.Subscribe<EventOnInstantiate>(OnInstantiate, this);
    }

    private void OnInstantiate(EventOnInstantiate e)
    {
        if (EntityView is null || e.Entity != EntityView.EntityRef)
            return;
        HeroData = e.HeroData;
        Nickname = e.Nickname;
        CustomizationData = e.CustomizationData;
        TeamId = e.TeamId;
        _shown = e.Entity;
        if (EngineObject.IsAlive(Model))
            Model.Destroy();
        var (_, template) = skins.Resolve(CustomizationData?.SkinId);
        // Through the scene's container when there is one, so the model's services are injected.
        Model = SceneContext.FindContainer(World) is { } container ? container.InstantiateTemplate(template, World, Transform) : template.Instantiate(World, Transform);
        Model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Model.GetComponent<ActorViewer>()?.Setup(TeamId, CustomizationData, Nickname, HeroData, EntityView);
        SendMatchStart();
    }

    private void SendMatchStart()
    {
        if (_game?.Session.Verified is not Frame frame || !frame.TryGetSingleton<ActorsStartMatchComponent>(out var start))
            return;
        if (frame.FindAsset<ActorStartMatchData>(start.ActorStartMatchData.Id) is null)
            return;
        _game.Session.SendCommand(new ActorsMatchStartCommand { ActorEntityRef = EntityView!.EntityRef, ActorStartMatchData = start.ActorStartMatchData });
    }
}
