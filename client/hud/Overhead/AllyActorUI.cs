using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.Overhead;

/// <summary>
/// The local player's own bar (and the hero form's): the magazine under the health, the icons of the
/// skills chosen so far and of the effects on the actor.
/// </summary>
public class AllyActorUI : LeveledActorUI
{
    public const string VisibilityEffect = "Visibility";

    private readonly List<Image> _skillIcons = [];
    private ActorViewer? _effectSource;

    public AmmoUI? AmmoUI { get; set; }

    public IReadOnlyList<Image> SkillIcons => _skillIcons;

    public SceneObject? SkillIconsObject { get; set; }

    /// <summary>How many skill icons are in use.</summary>
    public int ActiveSkills { get; private set; }

    /// <summary>The icon object of each effect key.</summary>
    public Dictionary<string, SceneObject> EffectSpriteMap { get; } = [];

    protected ISoundService? Sounds { get; private set; }

    /// <summary>The injection method: the sound service the magazine's warning plays through.</summary>
    public void Constructor(ISoundService? soundService = null) => Sounds = soundService ?? Sounds;

    public void UseSkillIcons(params Image[] icons)
    {
        ArgumentNullException.ThrowIfNull(icons);
        _skillIcons.Clear();
        _skillIcons.AddRange(icons);
    }

    public override void Setup(ITargetable targetableViewer, Vector3 heightOffset)
    {
        base.Setup(targetableViewer, heightOffset);
        if (targetableViewer is not ActorViewer actor)
            return;
        if (_effectSource is { } previous)
            previous.OnEffectApplied -= UpdateEffectIcons;
        _effectSource = actor;
        actor.OnEffectApplied += UpdateEffectIcons;
        On<EventOnNoAmmoShoot>(e =>
        {
            if (e.Entity == Entity)
                AmmoUI?.OnNoAmmoAttack();
        });
        On<EventOnSpendSkillPoint>(OnSpendSkillPoint);
        if (AmmoUI is { } ammo)
        {
            ammo.PlaySound ??= path => Sounds?.PlaySFX(path, ammo.Transform.Position);
            ammo.Setup(hideOnStart: !(actor.Owner.GetComponent<HolderViewer>()?.HasWeaponEquipped ?? false));
        }
    }

    public override void OnSetVisibility(float visibility)
    {
        base.OnSetVisibility(visibility);
        UpdateEffectIcons(VisibilityEffect, visibility == 0f);
    }

    public void UpdateAmmo(float amount) => AmmoUI?.UpdateAmmo(amount);

    public void UpdateEquip(ItemData? itemData) => AmmoUI?.OnEquip(itemData);

    /// <summary>Switches an effect's icon; an unknown key does nothing.</summary>
    public void UpdateEffectIcons(string effectKey, bool enable)
    {
        if (effectKey is not null && EffectSpriteMap.TryGetValue(effectKey, out var icon))
            icon.SetActive(enable);
    }

    protected override void OnDisable()
    {
        if (_effectSource is { } actor)
            actor.OnEffectApplied -= UpdateEffectIcons;
        _effectSource = null;
        base.OnDisable();
    }

    // Raised only for the local player: each chosen skill takes the next free icon until none is left.
    private void OnSpendSkillPoint(EventOnSpendSkillPoint spent)
    {
        if (_skillIcons.Count == 0 || ActiveSkills >= _skillIcons.Count || spent.newSkill is not { } skill)
            return;
        if (SkillIconsObject is { ActiveSelf: false } row)
            row.SetActive(true);
        var icon = _skillIcons[ActiveSkills];
        icon.Owner.GetComponentInChildren<Label>(includeInactive: true)?.Text = SkillInitials(skill);
        icon.Owner.SetActive(true);
        ActiveSkills++;
    }

    // Skill pictures are drawn as the item slots draw theirs: a plate with the skill's initials.
    private static string SkillInitials(SkillEffectSettings skill)
    {
        var name = skill.Name ?? "";
        var last = name.LastIndexOf('/');
        var shortName = last >= 0 ? name[(last + 1)..] : name;
        var capitals = new string([.. shortName.Where(char.IsUpper).Take(2)]);
        return capitals.Length > 0 ? capitals : (shortName.Length > 0 ? char.ToUpperInvariant(shortName[0]).ToString() : "?");
    }
}
