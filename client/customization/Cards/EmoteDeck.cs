using Tolvaran.Engine.Rendering;

namespace Tolvaran.Customization.Cards;

/// <summary>The four emote slots of the customization screen.</summary>
public sealed class EmoteDeck
{
    private readonly (string? Name, Sprite? Picture)[] _slots = new (string?, Sprite?)[Sim.CustomizationData.EmoteSlots];

    public IReadOnlyList<(string? Name, Sprite? Picture)> Slots => _slots;

    /// <summary>Puts an emote in a slot; a slot outside the deck is ignored.</summary>
    public void EquipEmote(string emote, Sprite? picture, int slot)
    {
        if (slot >= 0 && slot < _slots.Length)
            _slots[slot] = (emote, picture);
    }
}
