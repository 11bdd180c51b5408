/*
 * Extends the lobby tab with a block that depends on hero ownership. Setup applies the base
 * wiring, blocks the tab if the inventory holds no hero, then listens to the heroes menu, whose
 * unlock event lifts the block.
 */
using Definitions;

namespace Tolvaran.Lobby;

/// <summary>The heroes tab: blocked until the player owns a hero or the heroes menu reports one unlocked.</summary>
#pragma warning disable CA1707 // The tab's name in the lobby's layout.
public sealed class LobbyButton_Heroes : LobbyButton
#pragma warning restore CA1707
{
    private MenuHeroesUI? _menuHeroesUI;

    public void Setup(Action? callback, bool startBlocked, MenuHeroesUI? menuHeroesUI)
    {
        Setup(callback, startBlocked);
        _menuHeroesUI = menuHeroesUI;
        if (!InventoryHelper.HasAnyItemOfType(ItemType.HERO))
            BlockButton(true);
        if (_menuHeroesUI is not null)
            _menuHeroesUI.OnHeroUnlocked += OnHeroUnlocked;
    }

    /// <summary>
    /// The name is ignored: whichever hero is unlocked opens the tab.
    /// </summary>
    private void OnHeroUnlocked(string heroName) => BlockButton(false);

    protected override void OnDestroy()
    {
        if (_menuHeroesUI is not null)
            _menuHeroesUI.OnHeroUnlocked -= OnHeroUnlocked;
        base.OnDestroy();
    }
}
