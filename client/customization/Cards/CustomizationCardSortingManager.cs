/*
 * Keeps the card lists of the grids with their current sort modes, and turns a mode into sibling
 * order. The Sort methods step a mode to the next in its cycle and apply it, the Remanage methods
 * apply the stored mode again without stepping, and the GetUpdated methods only refresh the
 * label's term. Ordering ends in ToFront, where the card moved last stands first, so passes run in
 * reverse of the order wanted. The lists themselves are not reordered, and the hair list has no
 * mode here.
 */
namespace Tolvaran.Customization.Cards;

/// <summary>
/// The card lists of the four grids and the order each grid shows: card number (unlocked first), a
/// rarity cycle for skins and weapon skins, a type cycle for emotes and taunts. Order is set only by
/// moving cards to the front of their grid one after another.
/// </summary>
public sealed class CustomizationCardSortingManager
{
    public const string RarityString = "Rarity";
    public const string TypeString = "Type";
    public const string TauntString = "Taunt";
    public const string EmoteString = "Emote";
    public const string CommonString = "Common";
    public const string RareString = "Rare";
    public const string LegendaryString = "Legendary";

    /// <summary>
    /// The array order is the order of the steps, and the same strings serve as stored mode and
    /// label term. The first entry is the starting mode and sorts by number.
    /// </summary>
    private static readonly string[] RarityCycle = [RarityString, CommonString, RareString, LegendaryString];
    private static readonly string[] EmoteCycle = [TypeString, EmoteString, TauntString];

#pragma warning disable IDE1006 // The names the screen's parts read.
    public MenuCustomizationPanelManager? panelManager { get; set; }

    /// <summary>The panel manager whose open tab says which grid a sort applies to.</summary>
    public void Construct(MenuCustomizationPanelManager panels) => panelManager = panels;

    /// <summary>
    /// CustomizationCardManager treats a grid as built once its list holds a card, so filling this
    /// also stops it from remembering newly earned skins.
    /// </summary>
    public List<CustomizationCard> SkinCardList { get; } = [];

    /// <summary>The term the sort label shows for the skins' mode.</summary>
    public string? currentSkinSortDisplay { get; private set; }

    /// <summary>
    /// Settable from outside: with null or a name missing from the cycle, sorting and re-applying
    /// leave the cards where they are.
    /// </summary>
    public string? currentSkinSort { get; set; } = RarityString;

    public List<CustomizationCard> WeaponCardList { get; } = [];

    /// <summary>
    /// Null until a sort or GetUpdatedWeaponSort sets it.
    /// </summary>
    public string? currentWeaponSortDisplay { get; private set; }

    public string? currentWeaponSort { get; set; } = RarityString;

    public List<CustomizationCard> HairCardList { get; } = [];

    /// <summary>
    /// Holds emotes and taunts together; ApplyEmote tells them apart by the card's type.
    /// </summary>
    public List<CustomizationCard> EmoteCardList { get; } = [];

    public string? currentEmoteSortDisplay { get; private set; }

    public string? currentEmoteSort { get; set; } = TypeString;
#pragma warning restore IDE1006

    public string GetRarityString => RarityString;

    /// <summary>Unlocked cards by ascending number, then locked ones; among equal numbers the later card first.</summary>
    public static void NumberSort(List<CustomizationCard> cardList)
    {
        ArgumentNullException.ThrowIfNull(cardList);
        NumberPasses(cardList, _ => true);
    }

    /// <summary>Steps the skins' rarity cycle and returns the new mode's term for the sort label ("" when the mode is unknown).</summary>
    public string SortSkinByRarity()
    {
        // Cleared before the check, so an unknown mode leaves an empty label while the stored mode
        // and the card order stay unchanged.
        currentSkinSortDisplay = "";
        if (Next(currentSkinSort, RarityCycle) is not { } next)
            return "";
        currentSkinSort = next;
        currentSkinSortDisplay = next;
        ApplyRarity(next, SkinCardList);
        return currentSkinSortDisplay;
    }

    public string SortWeaponByRarity()
    {
        currentWeaponSortDisplay = "";
        if (Next(currentWeaponSort, RarityCycle) is not { } next)
            return "";
        currentWeaponSort = next;
        currentWeaponSortDisplay = next;
        ApplyRarity(next, WeaponCardList);
        return currentWeaponSortDisplay;
    }

    /// <summary>
    /// Steps the type cycle, not a rarity one: Type, Emote, Taunt and back to Type.
    /// </summary>
    public string SortEmotesByRarity()
    {
        currentEmoteSortDisplay = "";
        if (Next(currentEmoteSort, EmoteCycle) is not { } next)
            return "";
        currentEmoteSort = next;
        currentEmoteSortDisplay = next;
        ApplyEmote(next);
        return currentEmoteSortDisplay;
    }

    /// <summary>
    /// Puts the cards back in the stored mode's order, for use after cards were added or unlocked.
    /// </summary>
    public void RemanageSkinCard()
    {
        if (currentSkinSort is { } mode && RarityCycle.Contains(mode))
            ApplyRarity(mode, SkinCardList);
    }

    /// <summary>The weapon grid re-applies its own mode, the one its sort button last set.</summary>
    public void RemanageWeaponSkinCard()
    {
        if (currentWeaponSort is { } mode && RarityCycle.Contains(mode))
            ApplyRarity(mode, WeaponCardList);
    }

    public void RemanageEmotes()
    {
        if (currentEmoteSort is { } mode && EmoteCycle.Contains(mode))
            ApplyEmote(mode);
    }

    public void SortCurrentPanel()
    {
        // A missing panel manager or a tab without a case, such as hair, changes nothing.
        switch (panelManager?.currentPanel)
        {
            case CustomizationPanel.Skins:
                RemanageSkinCard();
                break;
            case CustomizationPanel.Weapons:
                RemanageWeaponSkinCard();
                break;
            case CustomizationPanel.Emotes:
                RemanageEmotes();
                break;
        }
    }

    public string? GetUpdatedRaritySort()
    {
        // Unlike the Sort method, an unknown mode keeps the previous term instead of clearing it.
        if (currentSkinSort is { } mode && RarityCycle.Contains(mode))
            currentSkinSortDisplay = mode;
        return currentSkinSortDisplay;
    }

    public string? GetUpdatedWeaponSort()
    {
        if (currentWeaponSort is { } mode && RarityCycle.Contains(mode))
            currentWeaponSortDisplay = mode;
        return currentWeaponSortDisplay;
    }

    public string? GetUpdatedEmoteSort()
    {
        if (currentEmoteSort is { } mode && EmoteCycle.Contains(mode))
            currentEmoteSortDisplay = mode;
        return currentEmoteSortDisplay;
    }

    public SkinCard? GetSkinCard(string skincardName)
    {
        // First throws InvalidOperationException when no card has the name; null comes back only
        // when the card found is not a SkinCard.
        var card = SkinCardList.First(c => string.Equals(c.InternalName, skincardName, StringComparison.Ordinal));
        return card as SkinCard;
    }

    private static string? Next(string? mode, string[] cycle)
    {
        if (mode is null)
            return null;
        var at = Array.IndexOf(cycle, mode);
        // The remainder wraps the end round: Legendary is at 3, and (3 + 1) % 4 = 0 gives Rarity.
        // An unknown mode has index -1 and gives null.
        return at < 0 ? null : cycle[(at + 1) % cycle.Length];
    }

    private static void ApplyRarity(string mode, List<CustomizationCard> list)
    {
        switch (mode)
        {
            case RarityString:
                NumberSort(list);
                break;
            case CommonString:
                // The last pass lands in front, so the grid reads Common, Rare, Legendary. Cards
                // with another rarity text are not moved and end up behind. The match is exact,
                // against upper-case names and not the mode strings.
                SortByRarity("LEGENDARY", list);
                SortByRarity("RARE", list);
                SortByRarity("COMMON", list);
                break;
            case RareString:
                // Ends as Rare, Legendary, Common.
                SortByRarity("COMMON", list);
                SortByRarity("LEGENDARY", list);
                SortByRarity("RARE", list);
                break;
            case LegendaryString:
                SortByRarity("COMMON", list);
                SortByRarity("RARE", list);
                SortByRarity("LEGENDARY", list);
                break;
        }
    }

    private void ApplyEmote(string mode)
    {
        switch (mode)
        {
            case TypeString:
                NumberSort(EmoteCardList);
                break;
            case EmoteString:
                // Only emotes are moved, so taunts keep their order among themselves behind them.
                NumberPasses(EmoteCardList, card => card.type == CardType.Emote);
                break;
            case TauntString:
                NumberPasses(EmoteCardList, card => card.type == CardType.Taunt);
                break;
        }
    }

    private static void SortByRarity(string rarity, List<CustomizationCard> list)
    {
        // Locked cards go first so that the unlocked ones then pass them. Within each half the
        // one-by-one moves reverse list order: A, B in the list shows as B, A.
        ToFront(list.Where(card => !card.IsCardUnlocked && card.Rarity == rarity));
        ToFront(list.Where(card => card.IsCardUnlocked && card.Rarity == rarity));
    }

    private static void NumberPasses(List<CustomizationCard> list, Func<CustomizationCard, bool> which)
    {
        // OrderByDescending is stable: equal numbers keep list order, so the later one ends up in front.
        ToFront(list.Where(card => which(card) && !card.IsCardUnlocked).OrderByDescending(card => card.CardNumber));
        // With unlocked 1 and 3 and locked 2, card 2 moves first, then 3, then 1, so the grid
        // shows 1, 3, 2.
        ToFront(list.Where(card => which(card) && card.IsCardUnlocked).OrderByDescending(card => card.CardNumber));
    }

    private static void ToFront(IEnumerable<CustomizationCard> cards)
    {
        // The array settles which cards move, and in what order, before the first one does.
        foreach (var card in cards.ToArray())
        {
            // A destroyed card can still be in a list; it is passed over.
            if (!card.IsDestroyed)
                card.Transform.SetAsFirstSibling();
        }
    }
}
