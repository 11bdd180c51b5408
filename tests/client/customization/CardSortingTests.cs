/*
 * Checks how CustomizationCardSortingManager orders cards by number, by rarity and by type, and
 * which sort mode each grid is in. Cards builds real card components as children of one grid, so
 * the building order is also the first sibling order. The cards go to the manager's lists or
 * straight to NumberSort, and Shown reads the grid's children back. The asserts thus look at the
 * order a player would see, not at the lists.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>
/// xUnit runs the classes of one collection one after another, and makes a new instance for each
/// test case, so each case starts with its own rig and an empty grid.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class CardSortingTests : IDisposable
{
    private readonly CustomizationRig _rig = new();
    private readonly Engine.Objects.Transform _grid;

    public CardSortingTests() => _grid = _rig.Test.World.CreateUIObject("Grid").Transform;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Equal_numbers_put_the_later_card_first()
    {
        // A and B tie on 5 and come out in reverse building order. C has the lowest number but is
        // locked, so it still goes last.
        var list = Cards(("A", 5, true, "COMMON", CardType.Skin), ("B", 5, true, "COMMON", CardType.Skin), ("C", 1, false, "COMMON", CardType.Skin));

        CustomizationCardSortingManager.NumberSort(list);

        Assert.Equal(["B", "A", "C"], Shown());
    }

    // Built in this order; each name says rarity, lock state and order of building.
    [Theory]
    [InlineData("Common", "cu2 cu1 ru1 rl1 lu1 ll1", 1)]
    [InlineData("Rare", "ru1 rl1 lu1 ll1 cu2 cu1", 2)]
    [InlineData("Legendary", "lu1 ll1 ru1 rl1 cu2 cu1", 3)]
    [InlineData("Rarity, after the fourth press: number order again", "lu1 ru1 cu1 cu2 rl1 ll1", 4)]
    public void A_rarity_mode_puts_its_rarity_first_each_unlocked_first(string mode, string expected, int presses)
    {
        var sorting = new CustomizationCardSortingManager();
        sorting.SkinCardList.AddRange(Cards(
            ("cu1", 3, true, "COMMON", CardType.Skin), ("rl1", 4, false, "RARE", CardType.Skin), ("lu1", 1, true, "LEGENDARY", CardType.Skin),
            ("ru1", 2, true, "RARE", CardType.Skin), ("ll1", 6, false, "LEGENDARY", CardType.Skin), ("cu2", 5, true, "COMMON", CardType.Skin)));
        var labels = new List<string>();

        // Each press moves one mode on and returns the label of the mode it has just applied. The
        // fourth press wraps round to "Rarity", the mode a new manager starts in. There the order
        // is by number, unlocked first: 1, 2, 3, 5, then the locked 4 and 6.
        for (var i = 0; i < presses; i++)
            labels.Add(sorting.SortSkinByRarity());

        Assert.True(expected == string.Join(' ', Shown()), mode + ": " + string.Join(' ', Shown()));
        Assert.Equal(new[] { "Common", "Rare", "Legendary", "Rarity" }[..presses], labels);
    }

    [Fact]
    public void The_emote_mode_puts_emotes_first_and_keeps_the_taunts_order()
    {
        var sorting = new CustomizationCardSortingManager();
        sorting.EmoteCardList.AddRange(Cards(("t2", 2, true, "", CardType.Taunt), ("e1", 3, true, "", CardType.Emote), ("t1", 1, true, "", CardType.Taunt), ("e2", 1, false, "", CardType.Emote)));
        // Read before sorting, so this is the building order t2, t1. Sorting the taunts by number
        // would give t1, t2 and fail the last assert.
        string[] before = [.. Shown().Where(n => n.StartsWith('t'))];

        Assert.Equal("Emote", sorting.SortEmotesByRarity());

        Assert.Equal(["e1", "e2", .. before], Shown());
    }

    [Fact]
    public void The_hair_tab_is_never_sorted_and_the_weapon_grid_keeps_its_own_mode()
    {
        var panels = new MenuCustomizationPanelManager { currentPanel = CustomizationPanel.Hair };
        var sorting = new CustomizationCardSortingManager { panelManager = panels };
        sorting.WeaponCardList.AddRange(Cards(("w1", 1, true, "COMMON", CardType.WeaponSkin), ("w2", 2, true, "RARE", CardType.WeaponSkin)));
        // Two presses take the weapon grid past "Common" to "Rare", which puts w2 before w1.
        sorting.SortWeaponByRarity();
        sorting.SortWeaponByRarity();
        var order = Shown();

        // With Hair as the current panel this call must leave the weapon grid alone. With Weapons
        // it applies the "Rare" mode again without moving on to the next one, and the skin mode
        // stays at its starting value.
        sorting.SortCurrentPanel();
        Assert.Equal(order, Shown());
        panels.currentPanel = CustomizationPanel.Weapons;
        sorting.SortCurrentPanel();

        Assert.Equal(("Rare", "Rarity"), (sorting.currentWeaponSort, sorting.currentSkinSort));
        Assert.Equal(["w2", "w1"], Shown());
        Assert.Equal("Rare", sorting.GetUpdatedWeaponSort());
    }

    private List<CustomizationCard> Cards(params (string Name, int Number, bool Unlocked, string Rarity, CardType Type)[] cards) =>
        [.. cards.Select(c =>
        {
            var card = _rig.Test.World.CreateUIObject(c.Name, _grid).AddComponent<CustomizationCard>();
            card.InternalName = c.Name;
            card.CardNumber = c.Number;
            card.IsCardUnlocked = c.Unlocked;
            card.Rarity = c.Rarity;
            card.type = c.Type;
            return card;
        })];

    /// <summary>
    /// Children come in sibling order, so a sort shows here only if it moves the card objects
    /// themselves.
    /// </summary>
    private string[] Shown() => [.. _grid.Children.Select(t => t.Owner.Name)];
}
