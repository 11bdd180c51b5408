/*
 * Turns one actor's item, taunt, crawl and morph events into calls on a Holder, which makes and
 * removes the models. Setup finds the character's holder and makes it current; HeroViewer supplies
 * the hero's through SetHeroHolder, and the start of a morph or demorph decides which of the two
 * gets later equips, drops and placements. That switch carries no model across, so an item stays
 * in the hands it was put in. HeldItems passes visibility, animation and shot events to the held
 * items until OnDestroy unbinds it.
 */
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.Holders;

/// <summary>
/// Shows what an actor holds: equips and drops item models in the current holder's hands (the
/// character's, or the hero's while the actor is its hero), hides them while it taunts or crawls, places
/// placed _items in the world and plays the item sounds.
/// </summary>
public sealed class HolderViewer : Behaviour, IEntityViewer
{
    public const string ItemSoundPrefix = "event:/SFX/Items/";

    /// <summary>The mask that covers every equipment piece.</summary>
    public const int AllEquips = int.MaxValue;

    private ISoundService? _soundService;
    private ItemLooks? _items;
    private Runner? _game;
    private Holder? _currentHolder;
    private Holder? _vexoHolder;
    private Holder? _heroHolder;

    public ActorViewer? ActorViewer { get; private set; }

    public bool HasWeaponEquipped { get; private set; }

    /// <summary>The actor's last visibility alpha, which a newly held item starts at.</summary>
    public float ItemVisualAlpha { get; private set; } = 1f;

    /// <summary>
    /// Read at each weapon equip, so a new material reaches the next weapon taken, not the one
    /// already held.
    /// </summary>
    public Material? WeaponSkin { get; private set; }

    public Holder? CurrentHolder => _currentHolder;

    /// <summary>The actor's events its held items follow, subscribed once here rather than at each pick-up.</summary>
    public HeldItemEvents HeldItems { get; } = new();

    public Holder? VexoHolder => _vexoHolder;

    public Holder? HeroHolder => _heroHolder;

    public void Constructor(ISoundService soundService, ItemLooks? items = null)
    {
        _soundService = soundService;
        _items = items;
    }

    public void Setup(ITargetable target, PlayerRef playerRef)
    {
        ActorViewer = target as ActorViewer ?? throw new ArgumentException("A holder viewer belongs to an actor view.", nameof(target));
        // Looks below this object first and in the whole actor only when that finds nothing.
        _vexoHolder = GetComponentInChildren<Holder>(includeInactive: true) ?? ActorViewer.GetComponentInChildren<Holder>(includeInactive: true);
        _vexoHolder?.Setup();
        _currentHolder = _vexoHolder;
        CreateWeaponMaterial(ActorViewer.CustomizationData);
        _game = ActorViewer.EntityView.Game;
        if (_game is not null)
        {
            var events = _game.Dispatcher;
            events.Subscribe<EventOnItemEquippedChanged>(OnItemEquippedChanged, this);
            events.Subscribe<EventOnItemUsed>(OnItemUsed, this);
            events.Subscribe<EventOnHeroStartMorphing>(OnHeroStartMorphing, this);
            events.Subscribe<EventOnHeroStartDemorphing>(OnHeroStartDemorphing, this);
            events.Subscribe<EventOnCrawlingChanged>(OnCrawlStateChanged, this);
            events.Subscribe<EventOnTaunt>(OnTaunt, this);
            events.Subscribe<EventOnPlaceItem>(OnItemPlaced, this);
        }
        // Subscribed before HeldItems binds to the same event: handlers run in subscription order,
        // so ItemVisualAlpha already has the new value when the held items hear of the change.
        ActorViewer.SetVisibility += ChangeItemVisibility;
        HeldItems.Bind(ActorViewer, AnimatorViewer, _game);
    }

    protected override void OnDestroy() => HeldItems.Unbind();

    /// <summary>The weapon-skin material of the customization: a catalogue key, the default skin when none.</summary>
    public void CreateWeaponMaterial(CustomizationData? data) => WeaponSkin = _items?.WeaponSkin(data?.WeaponSkinId);

    public void ChangeItemVisibility(float alpha) => ItemVisualAlpha = alpha;

    public void SetHeroHolder(Holder? holder) => _heroHolder = holder;

    private AnimatorViewer? AnimatorViewer => ActorViewer?.GetComponentInChildren<AnimatorViewer>(includeInactive: true);

    private bool Own(EntityRef entity) => ActorViewer is { } viewer && entity == viewer.EntityView.EntityRef;

    private void OnItemEquippedChanged(EventOnItemEquippedChanged e)
    {
        if (!Own(e.ownerRef) || ActorViewer is not { } viewer)
            return;
        if (!e.equip)
        {
            if (e.itemData?.ItemType == ItemType.Weapon)
                AnimatorViewer?.SetEquipWeaponAnimation(0);
            // Shelves a weapon's model for reuse and destroys any other. This has to come before
            // the next equip, because SetEquippedItem overwrites the holder's reference to the old
            // model without removing it.
            _currentHolder?.ClearEquippedItem();
            return;
        }
        // An item without a template changes nothing: the hands, the animation and
        // HasWeaponEquipped stay as they were.
        if (e.itemData is not { } item || _items?.Template(item.ItemName) is not { } template)
            return;
        if (item is WeaponData)
        {
            HasWeaponEquipped = true;
            AnimatorViewer?.SetEquipWeaponAnimation(item.AnimationIndex);
            _currentHolder?.SetEquippedItem(viewer, template, item.rightHand, WeaponSkin);
        }
        else
        {
            HasWeaponEquipped = false;
            _currentHolder?.SetEquippedItem(viewer, template, item.rightHand);
        }
        AnimatorViewer?.OnHasWeaponEquipped(HasWeaponEquipped);
    }

    private void OnItemUsed(EventOnItemUsed e)
    {
        if (!Own(e.Entity))
            return;
        // The sound needs no model in the hand; the animation after it does.
        _soundService?.PlaySFX(ItemSoundPrefix + e.ItemName, Transform.Position);
        _currentHolder?.CurrentEquippedItem?.StartItemAnimation();
    }

    private void OnTaunt(EventOnTaunt e)
    {
        if (Own(e.Entity))
            ShowHeldItem(!e.activate);
    }

    private void OnCrawlStateChanged(EventOnCrawlingChanged e)
    {
        if (Own(e.Entity))
            ShowHeldItem(!e.IsCrawling);
    }

    private void ShowHeldItem(bool show)
    {
        if (_currentHolder?.CurrentModel is { IsDestroyed: false } model)
            model.SetActive(show);
    }

    private void OnItemPlaced(EventOnPlaceItem e)
    {
        if (!Own(e.ownerEntity) || ActorViewer is not { } viewer)
            return;
        // The holder only lends its factory here, so the held item is untouched; a null template
        // places nothing.
        _currentHolder?.PlaceItem(viewer, _items?.Template(e.PlaceableData?.ItemName), e.itemEntity);
    }

    private void OnHeroStartMorphing(EventOnHeroStartMorphing e)
    {
        if (!Own(e.actorEntity) || _heroHolder is null)
            return;
        _currentHolder = _heroHolder;
        // StartEquips is a bit mask over the hero's pieces. With 3 pieces the full-set value is 1
        // << 3 = 8, so 5 shows pieces 0 and 2, 8 or more shows all three, and 0 changes nothing.
        _heroHolder.ToggleEquip(_heroHolder.StartEquips, true);
    }

    private void OnHeroStartDemorphing(EventOnHeroStartDemorphing e)
    {
        if (!Own(e.actorEntity))
            return;
        // Has to precede the switch back: the current holder is still the hero's here, and
        // afterwards the call would reach the character's holder and leave the hero's pieces on
        // for the next morph.
        _currentHolder?.ToggleEquip(AllEquips, false);
        _currentHolder = _vexoHolder;
    }
}
