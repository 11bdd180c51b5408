using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Customization.Cards;

/// <summary>
/// The row of emote slots shown beside the emote pop-up: the equipped emotes in slot order, the first free
/// slot filled on equip, a slot emptied by its delete button. The hub's saved emotes are this deck's name
/// array itself, so the save carries the slots in order.
/// </summary>
public sealed class EmoteDeck
{
    public const int MaxSlots = 10;
    public const string EquipErrorLine = "Error on EquipEmote";

    // The sprites in the slots, also when the scene gives no slot images.
    private readonly Sprite?[] _pictures;

    public EmoteDeck(int slotCount = Sim.CustomizationData.EmoteSlots)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(slotCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(slotCount, MaxSlots);
        EquippedInternalNames = new string?[slotCount];
        Emotes = new Image?[slotCount];
        DeleteEmoteButtons = new SceneObject?[slotCount];
        _pictures = new Sprite?[slotCount];
        SlotsRemaining = slotCount;
    }

    /// <summary>The deck's own object, shown with the emote pop-up.</summary>
    public SceneObject? Owner { get; set; }

    public Image?[] Emotes { get; }

    /// <summary>The emote in each slot; null or empty is a free slot.</summary>
    public string?[] EquippedInternalNames { get; }

    public SceneObject?[] DeleteEmoteButtons { get; }

    public int SlotsRemaining { get; set; }

    public Sprite? EmptyBalloon { get; set; }

    public string? SelectedEmoteInternalName { get; set; }

    public Sprite? SelectedEmoteImage { get; set; }

#pragma warning disable IDE1006 // The names the screen's parts use.
    public EmoteCard? selectedEmoteCard { get; set; }

    public CustomizationCardSortingManager? sortingManager { get; set; }

    public CustomizationPopUpManager? popUpManager { get; set; }

    public MenuCustomizationUI? menuCustomizationUI { get; set; }
#pragma warning restore IDE1006

    public IReadOnlyList<(string? Name, Sprite? Picture)> Slots => [.. EquippedInternalNames.Select((name, i) => (name, _pictures[i]))];

    /// <summary>Puts the selected emote into the first free slot and marks its card equipped.</summary>
    public void EquipEmote()
    {
        if (selectedEmoteCard is { IsCardUnlocked: false })
            return;
        var slot = FirstFreeSlot();
        if (slot >= EquippedInternalNames.Length)
        {
            Log.Info(EquipErrorLine);
            return;
        }
        MarkChanged();
        Fill(slot, SelectedEmoteInternalName, SelectedEmoteImage);
        selectedEmoteCard?.SetEquipped(true);
    }

    /// <summary>Fills a slot from the saved look while the grid builds; neither the hub nor the save hears of it.</summary>
    public void EquipEmote(string internalName, Sprite? sprite, int slot)
    {
        if (slot < 0 || slot >= EquippedInternalNames.Length)
            return;
        Fill(slot, internalName, sprite);
    }

    /// <summary>Empties a slot and takes the equipped mark off its card; an empty slot changes nothing.</summary>
    public void RemoveEmote(int slotNumer)
    {
        if (slotNumer < 0 || slotNumer >= EquippedInternalNames.Length || EquippedInternalNames[slotNumer] is not { Length: > 0 } name)
            return;
        sortingManager?.EmoteCardList.FirstOrDefault(c => c.InternalName == name)?.SetEquipped(false);
        if (SelectedEmoteInternalName == name)
            popUpManager?.ShowEmoteNotEquipped();
        EquippedInternalNames[slotNumer] = "";
        _pictures[slotNumer] = EmptyBalloon;
        if (Emotes[slotNumer] is { } image)
            image.Sprite = EmptyBalloon;
        DeleteEmoteButtons[slotNumer]?.SetActive(false);
        SlotsRemaining++;
        MarkChanged();
    }

    /// <summary>The screen whose look the deck fills, the emote grid it marks and the pop-up it updates.</summary>
    public void Construct(MenuCustomizationUI screen, CustomizationCardSortingManager sorting, CustomizationPopUpManager popUps, EngineLog log)
    {
        menuCustomizationUI = screen;
        sortingManager = sorting;
        popUpManager = popUps;
        _log = log;
    }

    private EngineLog? _log;

    private EngineLog Log => _log ?? ApplicationSessionBase.Log;

    public bool CheckIfEquipped(string? internalName) => EquippedInternalNames.Any(name => name == internalName);

    /// <summary>A free slot, and the selected emote is the player's and not in the deck yet.</summary>
    public bool CanEquipEmote() => SlotsRemaining >= 1 && selectedEmoteCard is { IsCardUnlocked: true } && !CheckIfEquipped(SelectedEmoteInternalName);

    private int FirstFreeSlot()
    {
        for (var i = 0; i < EquippedInternalNames.Length; i++)
        {
            if (string.IsNullOrEmpty(EquippedInternalNames[i]))
                return i;
        }
        return MaxSlots;
    }

    private void Fill(int slot, string? internalName, Sprite? sprite)
    {
        EquippedInternalNames[slot] = internalName;
        _pictures[slot] = sprite;
        if (Emotes[slot] is { } image)
            image.Sprite = sprite;
        DeleteEmoteButtons[slot]?.SetActive(true);
        SlotsRemaining--;
    }

    private void MarkChanged()
    {
        if (menuCustomizationUI is not { } hub)
            return;
        hub.Look.Emotes = EquippedInternalNames;
        hub.NeedToSave = true;
    }
}
