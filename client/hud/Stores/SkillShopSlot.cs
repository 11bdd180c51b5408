/*
 * Keeps a slot's offers in a list, with an index to the one shown. Setup must come first: it
 * empties the list, wires the button and sets the entity that commands are sent for.
 * AddSkillToSlot then appends and moves the index forward, and StepBack moves it back. A click
 * sends the skill at the index as a command before it tells the listeners, the signals and the
 * sound hook.
 */
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Stores;

/// <summary>One offer of the skill shop: the skills this slot offered level by level, the newest shown; a press chooses it.</summary>
public sealed class SkillShopSlot : Behaviour
{
    public const string SelectedSound = "event:/SFX/UI/SkillSelected";

    private readonly List<(AssetRefSkillEffectSettings Ref, SkillEffectSettings? Settings)> _skills = [];

    /// <summary>Raised with the chosen skill; the scene's signal tells the gameplay tutorial.</summary>
    public event Action<SkillEffectSettings?>? OnSkillSelected;

    public Label? SkillName { get; set; }

    public Button? Button { get; set; }

    public bool CanUse { get; set; }

    public int CurrentSkill { get; private set; } = -1;

    public EntityRef LocalEntity { get; private set; }

    public HudLink Link { get; set; } = new();

    public Action<string>? PlaySound { get; set; }

    /// <summary>
    /// Null after Setup until the first skill is added, because the index is then -1.
    /// </summary>
    public AssetRefSkillEffectSettings? Shown => CurrentSkill >= 0 && CurrentSkill < _skills.Count ? _skills[CurrentSkill].Ref : null;

    public void Setup(EntityRef localEntity)
    {
        CurrentSkill = -1;
        _skills.Clear();
        LocalEntity = localEntity;
        if (Button is { } button)
        {
            // Removing before adding keeps a repeated Setup from registering the handler twice,
            // which would send two commands per press.
            button.Clicked.RemoveListener(ClickSlot);
            button.Clicked.AddListener(ClickSlot);
        }
    }

    public void AddSkillToSlot(AssetRefSkillEffectSettings skill, SkillEffectSettings? settings)
    {
        _skills.Add((skill, settings));
        // Setup leaves the index at -1, so the first skill added lands on 0.
        CurrentSkill++;
        ChangeSlotSkill(CurrentSkill);
    }

    public void ChangeSlotSkill(int index)
    {
        if (index < 0 || index >= _skills.Count)
            return;
        // Without a label only the text is skipped; the index has already moved, so a click still
        // chooses that skill.
        if (SkillName is not { } label)
            return;
        // A skill's term is its asset's name ("Skills/Swift"); an asset that is not loaded shows a mark.
        if (_skills[index].Settings is { Name.Length: > 0 } settings)
            TermLabel.Show(label, settings.Name);
        else
            TermLabel.Show(label, "").Suffix = "?";
    }

    public void StepBack()
    {
        // Stops at the first offer, and leaves an empty slot at -1.
        if (CurrentSkill <= 0)
            return;
        CurrentSkill--;
        ChangeSlotSkill(CurrentSkill);
    }

    public void ClickSlot()
    {
        // The mask tests the skill command's bit alone, so other frozen commands do not block the
        // press.
        if (!CanUse || _skills.Count == 0 || CurrentSkill < 0 || CurrentSkill >= _skills.Count
            || (Link.FrozenCommands(LocalEntity) & PlayerCommandType.SkillCommand) != 0)
            return;
        var (skill, settings) = _skills[CurrentSkill];
        // The command carries the reference, so a skill whose settings are null can still be
        // chosen; the listeners then receive null.
        Link.Send(new SkillCommand { SkillEffectSettingsRef = skill, ActorEntity = LocalEntity });
        OnSkillSelected?.Invoke(settings);
        Link.Signals()?.SkillSelected(settings);
        PlaySound?.Invoke(SelectedSound);
    }

    protected override void OnDestroy()
    {
        Button?.Clicked.RemoveListener(ClickSlot);
        OnSkillSelected = null;
    }
}
