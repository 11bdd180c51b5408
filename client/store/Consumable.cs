/*
 * Reads one named item from the player's inventory and spends it through the consumable service,
 * leaving what the player sees to a subclass's hooks. Setup has to come first: it stores the
 * service, listens for earned items and does the first read. Later reads replace
 * ConsumableInventoryItem, which decides availability and is what Consume spends. Consume brackets
 * the spend with OnConsumeBegin and OnConsumeEnd, and a successful end leads to OnEffectActivated.
 */
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tasks;

namespace Tolvaran.Store;

/// <summary>
/// One named consumable of the inventory in the lobby: whether the player has any, spending one through
/// the consumable service, and whether its effect is on.
/// </summary>
public abstract class Consumable : Behaviour
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    /// <summary>Injected from the lobby scene's context: the session's services.</summary>
    public void Construct(StoreServices? services = null) => _services = services ?? _services;

    /// <summary>The double-experience booster the store sells, chests give and the trophy road awards.</summary>
    public const string DoubleExperienceBooster = "Booster_XP2";

    public string ConsumableName { get; set; } = DoubleExperienceBooster;

    public IConsumableService? ConsumableService { get; private set; }

    public InventoryItem? ConsumableInventoryItem { get; protected set; }

    public bool IsAvailable => ConsumableInventoryItem is { Amount: > 0 };

    public bool IsEffectActive => ConsumableService?.IsConsumableEffectActiveByName(ConsumableName) ?? false;

    public abstract void OnConsumableAvailable();

    public abstract void OnConsumableUnavailable();

    public abstract void OnConsumeBegin();

    public abstract void OnEffectActivated();

    /// <summary>
    /// An override must call this base method, or a successful spend no longer reaches
    /// OnEffectActivated.
    /// </summary>
    public virtual void OnConsumeEnd(bool consumed)
    {
        if (consumed)
            OnEffectActivated();
    }

    public virtual async Task Setup(IConsumableService consumableService)
    {
        ArgumentNullException.ThrowIfNull(consumableService);
        ConsumableService = consumableService;
        // Removing before adding keeps a single subscription when Setup runs again with the same
        // service.
        consumableService.OnConsumableEarned -= OnConsumableEarned;
        consumableService.OnConsumableEarned += OnConsumableEarned;
        await UpdateConsumable();
        // Checked after the read, so an effect still running on the last spent item can show again
        // what OnConsumableUnavailable has just hidden.
        if (IsEffectActive)
            OnEffectActivated();
    }

    public void OnConsumableEarned(ItemRegistry item)
    {
        if (item?.InternalName == ConsumableName)
            UpdateConsumable().Forget(Services.Log(), "Reading the consumables failed");
    }

    public async Task UpdateConsumable()
    {
        var items = await ConsumableService!.GetConsumablesOnInventory();
        var item = items.FirstOrDefault(i => i.InternalName == ConsumableName);
        ConsumableInventoryItem = item;
        // An entry that is present with an amount of 0 calls neither hook, so the display stays as
        // it was.
        if (item is null)
            OnConsumableUnavailable();
        else if (IsAvailable)
            OnConsumableAvailable();
    }

    public async Task Consume()
    {
        OnConsumeBegin();
        if (ConsumableInventoryItem is not { Amount: >= 1 } item || ConsumableService is null)
        {
            OnConsumeEnd(false);
            return;
        }
        // Kept from before the call to compare with the answer: 3 then 2 counts as spent, 3 then 3
        // does not.
        var before = item.Amount;
        InventoryItem? spent;
        try
        {
            spent = await ConsumableService.ConsumeItem(item.Id ?? "");
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, $"Spending '{ConsumableName}' failed");
            OnConsumeEnd(false);
            return;
        }
        // A null answer keeps the earlier item and ends as not consumed.
        if (spent is not null)
            ConsumableInventoryItem = spent;
        OnConsumeEnd(spent is not null && spent.Amount != before);
    }

    protected override void OnDestroy()
    {
        if (ConsumableService is not null)
            ConsumableService.OnConsumableEarned -= OnConsumableEarned;
    }
}
