/*
 * Shows one store item's price and turns a press of its button into an event carrying the item's
 * id. Setup must run first, because a press without an item raises nothing, and the entry then
 * stays locked until ChangeAvailability unlocks it.
 */
using System.Globalization;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.Stores;

/// <summary>One entry of the weapon store: its cost, locked until the points reach it.</summary>
public sealed class WeaponStoreButton : Behaviour
{
    /// <summary>Raised with the entry's id when pressed.</summary>
    public event Action<byte>? OnClicked;

    public Label? CostText { get; set; }

    public Label? NameText { get; set; }

    public Button? StoreButton { get; set; }

    public WeaponStoreItem? WeaponStoreItem { get; private set; }

    /// <summary>
    /// Read straight from the button, so there is no second flag to keep in step; without a button
    /// the entry counts as unavailable.
    /// </summary>
    public bool IsAvailable => StoreButton?.Interactable ?? false;

    public void Setup(WeaponStoreItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        WeaponStoreItem = item;
        CostText?.Text = item.ItemCost.ToString(CultureInfo.InvariantCulture);
        if (StoreButton is not { } button)
            return;
        button.Interactable = false;
        // Removing before adding keeps one listener when Setup runs again for another item;
        // otherwise a single press would raise the event twice.
        button.Clicked.RemoveListener(OnClick);
        button.Clicked.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (WeaponStoreItem is { } item)
            OnClicked?.Invoke(item.ID);
    }

    public void ChangeAvailability(bool on) => StoreButton?.Interactable = on;

    protected override void OnDestroy()
    {
        StoreButton?.Clicked.RemoveListener(OnClick);
        OnClicked = null;
    }
}
