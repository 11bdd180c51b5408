/*
 * Keeps an actor's hero model and swaps it with the character mesh as the simulation raises morph
 * events. Setup must run first, since it finds the actor and subscribes the four handlers;
 * CreateHero then builds the model once, hides it and hands its animator, holder and trail to the
 * actor's other viewers. The handlers ignore other actors and do nothing without a hero model.
 * Between the start and finish events of a transition both models are switched on.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.Heroes;

/// <summary>
/// The hero model of an actor that has a hero: made hidden at set-up, shown while the actor is its
/// hero (the character mesh hidden), with its steps and its trail.
/// </summary>
public sealed class HeroViewer : Behaviour, IEntityViewer
{
    private ISoundService? _soundService;
    private HeroLooks? _heroes;
    private Runner? _game;

    public ActorViewer? ActorViewer { get; private set; }

    public bool IsHero { get; private set; }

    public SceneObject? HeroSceneObject { get; private set; }

    public string GrassStepPath { get; private set; } = "";

    public HeroAnimationEvents.Factory? HeroFactory { get; private set; }

    public void Constructor(ISoundService soundService, HeroAnimationEvents.Factory? heroFactory = null, HeroLooks? heroes = null)
    {
        _soundService = soundService;
        HeroFactory = heroFactory;
        _heroes = heroes;
    }

    public void Setup(ITargetable target, PlayerRef playerRef)
    {
        // A target that is not an actor leaves both fields null, and the viewer then subscribes to
        // nothing.
        ActorViewer = target as ActorViewer;
        _game = ActorViewer?.EntityView.Game;
        if (_game is null)
            return;
        var events = _game.Dispatcher;
        events.Subscribe<EventOnHeroStartMorphing>(OnHeroStartMorphing, this);
        events.Subscribe<EventOnHeroFinishMorphing>(OnHeroFinishMorphing, this);
        events.Subscribe<EventOnHeroStartDemorphing>(OnHeroStartDemorphing, this);
        events.Subscribe<EventOnHeroFinishDemorphing>(OnHeroFinishDemorphing, this);
    }

    /// <summary>Makes the hero model of the actor's hero, hidden until the actor morphs.</summary>
    public void CreateHero(HeroData? heroData)
    {
        // A second call keeps the first model, even when it brings different hero data.
        if (heroData is null || HeroSceneObject is not null || _heroes?.Template(heroData) is not { } template)
            return;
        var events = (HeroFactory ?? new HeroAnimationEvents.Factory()).Create(template, World, Transform);
        if (events is null)
            return;
        // The events component may sit deep inside the copy, so climb to the ancestor just below
        // this transform; moving the component's own transform would tear it out of its model.
        var hero = events.Transform;
        while (hero.Parent is not null && hero.Parent != Transform)
            hero = hero.Parent;
        HeroSceneObject = hero.Owner;
        hero.SetParent(Transform, worldPositionStays: false);
        hero.LocalPosition = Vector3.Zero;
        events.HeroViewer = this;
        AnimatorViewerOf()?.SetHeroAnimator(HeroSceneObject.GetComponentInChildren<Animator>(includeInactive: true));
        // This search does not ask for inactive objects, unlike its neighbours, so it belongs
        // before the model is switched off below.
        foreach (var visual in HeroSceneObject.GetComponentsInChildren<BaseVisual>())
            visual.Setup(ActorViewer);
        if (HeroSceneObject.GetComponentInChildren<Holder>(includeInactive: true) is { } holder)
        {
            holder.Setup();
            // A holder the events component already has is kept, while the actor's holder viewer
            // gets the one found here.
            events.HeroHolder ??= holder;
            HolderViewerOf()?.SetHeroHolder(holder);
        }
        if (_heroes.Trail(heroData) is { } trail)
            EffectsViewerOf()?.CreateTrail(trail);
        GrassStepPath = heroData.grassStepPath;
        HeroSceneObject.SetActive(false);
    }

    public void PlayStepSFX() => _soundService?.PlaySFX(GrassStepPath, Transform.Position);

    private bool Own(EntityRef entity) => ActorViewer is { } viewer && entity == viewer.EntityView.EntityRef;

    private AnimatorViewer? AnimatorViewerOf() => ActorViewer?.GetComponentInChildren<AnimatorViewer>(includeInactive: true);

    private HolderViewer? HolderViewerOf() => ActorViewer?.GetComponentInChildren<HolderViewer>(includeInactive: true);

    private EffectsViewer? EffectsViewerOf() => ActorViewer?.GetComponentInChildren<EffectsViewer>(includeInactive: true);

    /// <summary>
    /// Looked up at each use, so it follows a change of skin; null while the skin root has no
    /// child.
    /// </summary>
    private SceneObject? CharacterMesh => ActorViewer?.VexoSkinRoot is { ChildCount: > 0 } root ? root.GetChild(0).Owner : null;

    private void OnHeroStartMorphing(EventOnHeroStartMorphing e)
    {
        if (!Own(e.actorEntity) || HeroSceneObject is null)
            return;
        HeroSceneObject.SetActive(true);
        // The hero takes the alpha the character shows at (in grass, invisible).
        ActorViewer?.RaiseVisibility();
    }

    private void OnHeroFinishMorphing(EventOnHeroFinishMorphing e)
    {
        if (!Own(e.actorEntity) || HeroSceneObject is null)
            return;
        // Until this event IsHero still reads false, although the hero model has been showing
        // since the morph began.
        IsHero = true;
        EffectsViewerOf()?.SetTrailVisibility(true);
        CharacterMesh?.SetActive(false);
    }

    private void OnHeroStartDemorphing(EventOnHeroStartDemorphing e)
    {
        // The character mesh returns before the hero model goes, so the actor is not left without
        // a body; IsHero stays true until the finish event.
        if (Own(e.actorEntity) && HeroSceneObject is not null)
            CharacterMesh?.SetActive(true);
    }

    private void OnHeroFinishDemorphing(EventOnHeroFinishDemorphing e)
    {
        if (!Own(e.actorEntity) || HeroSceneObject is null)
            return;
        EffectsViewerOf()?.SetTrailVisibility(false);
        HeroSceneObject.SetActive(false);
        ActorViewer?.RaiseVisibility();
        IsHero = false;
    }
}
