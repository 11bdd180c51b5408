/*
 * Fills a row of slots with the skills offered at a level-up and slides the panel holding them in
 * and out. Build creates the widgets and hands over the link, then Setup supplies the local
 * entity, the player and the input. From there, match events drive it: a level-up opens and fills
 * the shop, point events update the counter, and spending a point either closes the shop or steps
 * the slots back. Selections made through the input control are forwarded to the slot with that
 * index. Both slides carry the owner as their tween target, which lets the end of the match stop
 * them together.
 */
using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Stores;

/// <summary>
/// The skill shop that slides in when the local player levels up: one skill per slot from the level's
/// list; choosing one sends the skill command; it slides out once the last point is spent.
/// </summary>
public sealed class SkillShopUI : Behaviour
{
    private readonly List<SkillShopSlot> _slots = [];
    private GameplayInputControl? _input;
    private HudLink _link = new();

    public IReadOnlyList<SkillShopSlot> Slots => _slots;

    public PlayerRef LocalPlayer { get; private set; }

    public EntityRef LocalEntity { get; private set; }

    public UINode? Root { get; set; }

    /// <summary>
    /// Offsets are measured from the parent's bottom edge to the panel's own bottom edge. With the
    /// 120-unit height set in Build, -220 puts the panel's top at -100, fully below the edge.
    /// </summary>
    public Vector2 OffScreenOffset { get; set; } = new(0f, -220f);

    public Vector2 OnScreenOffset { get; set; } = new(0f, 140f);

    public Label? PointsText { get; set; }

    public bool IsOpened { get; private set; }

    public bool Interactable { get; private set; }

    /// <summary>Where the shop reaches its match; setting it moves the shop's subscriptions there.</summary>
    public HudLink Link
    {
        get => _link;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // The old link is released before the field changes; afterwards nothing here would
            // still refer to it, and its events would keep reaching this shop.
            _link.Unsubscribe(this);
            _link = value;
            Listen();
        }
    }

    /// <summary>The skills database of the match and the asset of a skill reference; from the verified frame by default.</summary>
    public Func<(SkillsDatabase? Database, Func<AssetRefSkillEffectSettings, SkillEffectSettings?> Find)>? Skills { get; set; }

    public void UseSlots(params SkillShopSlot[] slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        _slots.Clear();
        _slots.AddRange(slots);
    }

    /// <summary>
    /// Slots receive the link held at this moment, so Link must be assigned before this call. It
    /// may run again, for instance with another entity.
    /// </summary>
    public void Setup(EntityRef localEntity, PlayerRef localPlayer, GameplayInputControl? input)
    {
        LocalEntity = localEntity;
        LocalPlayer = localPlayer;
        // Leaving the former input first keeps a repeated Setup from handling one key press twice.
        _input?.OnSelectSkill -= SelectSkill;
        _input = input;
        _input?.OnSelectSkill += SelectSkill;
        foreach (var slot in _slots)
        {
            slot.Link = Link;
            slot.Setup(localEntity);
        }
    }

    public void OpenSkillShop(EventOnLevelUp levelUp)
    {
        ArgumentNullException.ThrowIfNull(levelUp);
        // Level-ups of other players arrive here too and must neither open nor refill this shop.
        if (levelUp.playerRef != LocalPlayer)
            return;
        if (!IsOpened && Root is { } root)
        {
            // The shop counts as open, and its slots become usable, only when the 0.2-second slide
            // has finished.
            root.Rect.DOAnchorPos(OnScreenOffset, 0.2).SetEase(Ease.OutBack).SetTarget(Owner).OnComplete(() =>
            {
                IsOpened = true;
                Interactable = true;
                foreach (var slot in _slots)
                    slot.CanUse = true;
            });
        }
        // Runs outside the open check, so a further level-up while the shop is already showing
        // still replaces the offer.
        FillSkillSlots(levelUp.newLevel);
    }

    public void FillSkillSlots(LevelInfo level)
    {
        // An assigned Skills source wins; otherwise the verified frame is asked. Without a
        // database the slots keep what they show.
        var (database, find) = Skills?.Invoke() ?? FromFrame();
        if (database is null)
            return;
        var offered = level.LevelSkills;
        // Stops at the shorter of the two lists: with three slots and two offered skills, the
        // third slot is left untouched.
        for (var i = 0; i < _slots.Count && i < offered.Length; i++)
        {
            var index = offered[i];
            // As a uint, a negative index becomes a huge number, so this one comparison rejects
            // both ends of the range. The slot at that position is then skipped, and the later
            // ones are still filled.
            if ((uint)index >= (uint)database.Skills.Count)
                continue;
            var skill = database.Skills[index];
            _slots[i].AddSkillToSlot(skill, find(skill));
        }
    }

    public void CloseSkillShop()
    {
        // Slots are switched off before the early return below, so this happens even when there is
        // no open panel to slide out.
        foreach (var slot in _slots)
            slot.CanUse = false;
        Interactable = false;
        if (!IsOpened || Root is not { } root)
            return;
        root.Rect.DOAnchorPos(OffScreenOffset, 0.2).SetEase(Ease.OutBack).SetTarget(Owner);
        IsOpened = false;
    }

    /// <summary>
    /// The game-over screens hide the HUD's panels, and the shop is none of them: it leaves at the match's end,
    /// also when it was still sliding in, so it never stands over the results.
    /// </summary>
    public void CheckIfMatchEnded(EventOnMatchStateUpdated updated)
    {
        ArgumentNullException.ThrowIfNull(updated);
        if (updated.State != MatchState.Ended)
            return;
        // The running slide has to go first, or it would keep moving the panel after the offset
        // set below. CloseSkillShop would not do here: IsOpened is still false during the slide
        // in, so it would return without moving anything.
        TweenManager.Of(World).KillTweensOf(Owner);
        foreach (var slot in _slots)
            slot.CanUse = false;
        Interactable = false;
        IsOpened = false;
        // Placed directly rather than tweened, so the panel is gone at once when the results
        // appear.
        Root?.Offset(OffScreenOffset);
    }

    public void GainSkillPoint(EventOnGainSkillPoint gained)
    {
        ArgumentNullException.ThrowIfNull(gained);
        // Points gained by other entities are ignored, so the counter follows the local one.
        if (gained.ownerRef == LocalEntity)
            PointsText?.Text = gained.skillPoints.ToString(CultureInfo.InvariantCulture);
    }

    public void SpendSkillPoint(EventOnSpendSkillPoint spent)
    {
        ArgumentNullException.ThrowIfNull(spent);
        PointsText?.Text = spent.skillPoints.ToString(CultureInfo.InvariantCulture);
        // The event carries the points left after spending: at 0 the shop closes, while at 2 it
        // stays and the slots step back for the next choice.
        if (spent.skillPoints < 1)
            CloseSkillShop();
        else
            StepBackSkillSlots();
    }

    public void StepBackSkillSlots()
    {
        foreach (var slot in _slots)
            slot.StepBack();
    }

    public void ToggleInteraction(bool on) => Interactable = on;

    /// <summary>
    /// The shop's widgets under a HUD canvas: three skill slots and the points left, waiting below the
    /// bottom edge until a level-up slides them in.
    /// </summary>
    public static SkillShopUI Build(UINode parent, HudLink link, Action<string>? playSound = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Anchored and pivoted at the bottom centre, which is what the two slide offsets rely on.
        var node = parent.Add("SkillShop").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(420f, 120f));
        var shop = node.Object.AddComponent<SkillShopUI>();
        shop.Root = node;
        node.Offset(shop.OffScreenOffset).Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 18f);
        var slots = new SkillShopSlot[3];
        for (var i = 0; i < slots.Length; i++)
        {
            // Slots start at x = 14, 136 and 258. Being 112 wide, they leave gaps of 10, and the
            // last one ends at 370 of the panel's 420.
            var slotNode = node.Add("Slot" + i).Anchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)).Pivot(new Vector2(0f, 0.5f)).Size(new Vector2(112f, 92f))
                .Offset(new Vector2(14f + (i * 122f), -4f)).Image(LobbyStyle.Hud.Accent, set: img => img.CornerRadius = 14f).Button();
            var slot = slotNode.Object.AddComponent<SkillShopSlot>();
            slot.Button = slotNode.Get<Engine.UI.Button>();
            slot.SkillName = slotNode.Add("Name").Stretch(6f, 6f, 6f, 6f).Label("", 18f, LobbyStyle.Hud.Outline, TextAlignment.Center, l =>
            {
                l.Bold = true;
                l.WordWrap = true;
            }).Get<Label>();
            slot.PlaySound = playSound;
            slots[i] = slot;
        }
        // The centred pivot puts the badge astride the panel's top right corner, and a corner
        // radius of half its size makes it round.
        var points = node.Add("Points").Anchors(new Vector2(1f, 1f), new Vector2(1f, 1f)).Pivot(new Vector2(0.5f)).Size(new Vector2(34f))
            .Image(LobbyStyle.Hud.Ready, set: i => i.CornerRadius = 17f);
        shop.PointsText = points.Add("Text").Stretch().Label("0", 20f, LobbyStyle.Hud.Outline, TextAlignment.Center, l => l.Bold = true).Get<Label>();
        shop.UseSlots(slots);
        // Assigning the link moves the subscriptions from the default link created with the
        // component to the one of this match.
        shop.Link = link;
        return shop;
    }

    protected override void Awake() => Listen();

    /// <summary>
    /// Reached from both Awake and the Link setter, in whichever order they come. Clearing first
    /// keeps each event at one handler, so a level-up is not processed twice.
    /// </summary>
    private void Listen()
    {
        _link.Unsubscribe(this);
        _link.On<EventOnLevelUp>(this, OpenSkillShop);
        _link.On<EventOnGainSkillPoint>(this, GainSkillPoint);
        _link.On<EventOnSpendSkillPoint>(this, SpendSkillPoint);
        _link.On<EventOnMatchStateUpdated>(this, CheckIfMatchEnded);
    }

    /// <summary>
    /// Both the input and the link can outlive this component, so it detaches from each of them.
    /// </summary>
    protected override void OnDestroy()
    {
        _input?.OnSelectSkill -= SelectSkill;
        Link.Unsubscribe(this);
    }

    /// <summary>
    /// Without a verified frame the database is null, which FillSkillSlots takes as nothing to
    /// offer; the finder is still a callable function, so the tuple never holds a null delegate.
    /// </summary>
    private (SkillsDatabase?, Func<AssetRefSkillEffectSettings, SkillEffectSettings?>) FromFrame()
    {
        if (Link.Verified() is not { } frame)
            return (null, _ => null);
        return (frame.FindAsset<SkillsDatabase>(frame.RuntimeConfig.SkillsDatabaseRef.Id), r => frame.FindAsset<SkillEffectSettings>(r.Id));
    }

    private void SelectSkill(byte slot)
    {
        // A byte cannot be negative, so only the upper end needs checking; a key for a slot that
        // does not exist does nothing.
        if (slot < _slots.Count)
            _slots[slot].ClickSlot();
    }
}
