using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.GameInput;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Panels;

namespace Tolvaran.Stores;

/// <summary>
/// The skill shop that slides in when the local player levels up: one skill per slot from the level's
/// list; choosing one sends the skill command; it slides out once the last point is spent.
/// </summary>
public sealed class SkillShopUI : Behaviour
{
    private readonly List<SkillShopSlot> _slots = [];
    private GameplayInputControl? _input;

    public IReadOnlyList<SkillShopSlot> Slots => _slots;

    public PlayerRef LocalPlayer { get; private set; }

    public EntityRef LocalEntity { get; private set; }

    public UINode? Root { get; set; }

    public Vector2 OffScreenOffset { get; set; } = new(0f, -220f);

    public Vector2 OnScreenOffset { get; set; } = new(0f, 140f);

    public Label? PointsText { get; set; }

    public bool IsOpened { get; private set; }

    public bool Interactable { get; private set; }

    public HudLink Link { get; set; } = new();

    /// <summary>The skills database of the match and the asset of a skill reference; from the verified frame by default.</summary>
    public Func<(SkillsDatabase? Database, Func<AssetRefSkillEffectSettings, SkillEffectSettings?> Find)>? Skills { get; set; }

    public void UseSlots(params SkillShopSlot[] slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        _slots.Clear();
        _slots.AddRange(slots);
    }

    public void Setup(EntityRef localEntity, PlayerRef localPlayer, GameplayInputControl? input)
    {
        LocalEntity = localEntity;
        LocalPlayer = localPlayer;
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
        if (levelUp.playerRef != LocalPlayer)
            return;
        if (!IsOpened && Root is { } root)
        {
            root.Rect.DOAnchorPos(OnScreenOffset, 0.2).SetEase(Ease.OutBack).SetTarget(Owner).OnComplete(() =>
            {
                IsOpened = true;
                Interactable = true;
                foreach (var slot in _slots)
                    slot.CanUse = true;
            });
        }
        FillSkillSlots(levelUp.newLevel);
    }

    public void FillSkillSlots(LevelInfo level)
    {
        var (database, find) = Skills?.Invoke() ?? FromFrame();
        if (database is null)
            return;
        var offered = level.LevelSkills;
        for (var i = 0; i < _slots.Count && i < offered.Length; i++)
        {
            var index = offered[i];
            if ((uint)index >= (uint)database.Skills.Count)
                continue;
            var skill = database.Skills[index];
            _slots[i].AddSkillToSlot(skill, find(skill));
        }
    }

    public void CloseSkillShop()
    {
        foreach (var slot in _slots)
            slot.CanUse = false;
        Interactable = false;
        if (!IsOpened || Root is not { } root)
            return;
        root.Rect.DOAnchorPos(OffScreenOffset, 0.2).SetEase(Ease.OutBack).SetTarget(Owner);
        IsOpened = false;
    }

    public void GainSkillPoint(EventOnGainSkillPoint gained)
    {
        ArgumentNullException.ThrowIfNull(gained);
        if (gained.ownerRef == LocalEntity)
            PointsText?.Text = gained.skillPoints.ToString(CultureInfo.InvariantCulture);
    }

    public void SpendSkillPoint(EventOnSpendSkillPoint spent)
    {
        ArgumentNullException.ThrowIfNull(spent);
        PointsText?.Text = spent.skillPoints.ToString(CultureInfo.InvariantCulture);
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

    protected override void Awake()
    {
        Link.On<EventOnLevelUp>(this, OpenSkillShop);
        Link.On<EventOnGainSkillPoint>(this, GainSkillPoint);
        Link.On<EventOnSpendSkillPoint>(this, SpendSkillPoint);
    }

    protected override void OnDestroy()
    {
        _input?.OnSelectSkill -= SelectSkill;
        Link.Unsubscribe(this);
    }

    private (SkillsDatabase?, Func<AssetRefSkillEffectSettings, SkillEffectSettings?>) FromFrame()
    {
        if (Link.Verified() is not { } frame)
            return (null, _ => null);
        return (frame.FindAsset<SkillsDatabase>(frame.RuntimeConfig.SkillsDatabaseRef.Id), r => frame.FindAsset<SkillEffectSettings>(r.Id));
    }

    private void SelectSkill(byte slot)
    {
        if (slot < _slots.Count)
            _slots[slot].ClickSlot();
    }
}
