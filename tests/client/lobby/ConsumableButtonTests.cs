/*
 * Tests the lobby button that spends a consumable, against a fake service whose answers are set
 * per case. Setup reads the inventory and the active effects to choose between hidden, pressable
 * and active, and Consume then moves the button on according to what the spend returned. The fake
 * also keeps the callback for newly earned items, which lets a test raise a grant while the button
 * is already in place.
 */
using Definitions;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Store;

namespace Tolvaran.Client.Tests.Lobby;

public sealed class ConsumableButtonTests
{
    /// <summary>
    /// Chooses how the fake answers a spend. None also tells the test not to press the button at
    /// all.
    /// </summary>
    public enum Spend
    {
        None,
        Spends,
        SameAmount,
        Fails,
    }

    private readonly TestWorld _test = new();

    /// <summary>
    /// The last three values are the expected state: root shown, button pressable, effect shown.
    /// The final case holds no items but has the effect on, so a running effect keeps the button
    /// visible despite an empty inventory.
    /// </summary>
    [Theory]
    [InlineData("none of it in the inventory: hidden", 0, false, Spend.None, false, true, false)]
    [InlineData("two of it: shown and pressable", 2, false, Spend.None, true, true, false)]
    [InlineData("pressing spends one: disabled with the effect shown", 2, false, Spend.Spends, true, false, true)]
    [InlineData("a spend the backend did not apply: pressable again", 2, false, Spend.SameAmount, true, true, false)]
    [InlineData("a spend that failed: pressable again", 2, false, Spend.Fails, true, true, false)]
    [InlineData("an effect already on: the active state even with none held", 0, true, Spend.None, true, false, true)]
    public async Task The_button_follows_the_inventory_and_the_spend(string name, int amount, bool effectOn, Spend spend, bool shown, bool pressable, bool fx)
    {
        var service = new FakeConsumables { Held = amount, EffectOn = effectOn, Spend = spend };
        var button = Button();

        await button.Setup(service);
        // Consume is awaited directly, so the final state is settled before the checks and no
        // frame has to be stepped.
        if (spend != Spend.None)
            await button.Consume();

        Assert.True(shown == button.Root!.ActiveSelf, name);
        Assert.True(pressable == button.Button!.Interactable, name);
        Assert.True(fx == button.ActivationFx!.ActiveSelf, name);
    }

    [Fact]
    public async Task A_failed_inventory_read_hides_the_button_without_failing_the_set_up()
    {
        var button = Button();
        // The root is switched on beforehand, so its being off afterwards is the work of Setup and
        // not just its starting state. The awaited Setup would also rethrow if the failed read
        // escaped it.
        button.Root!.SetActive(true);

        await button.Setup(new FakeConsumables { ReadFails = true });

        Assert.False(button.Root.ActiveSelf);
    }

    [Fact]
    public async Task A_grant_while_the_lobby_is_open_shows_the_button()
    {
        var service = new FakeConsumables();
        var button = Button();
        await button.Setup(service);
        Assert.False(button.Root!.ActiveSelf);

        // The amount is raised before the callback so that an inventory read made in response
        // finds one item. Calling the callback without a null check means the test fails if Setup
        // did not subscribe.
        service.Held = 1;
        service.OnConsumableEarned!(new ItemRegistry { InternalName = button.ConsumableName });
        _test.Step();

        Assert.True(button.Root.ActiveSelf);
    }

    private ConsumableButton Button()
    {
        var canvas = UINode.Canvas(_test.World, "Canvas");
        return ConsumableButton.Create(canvas);
    }

    /// <summary>
    /// Holds no logic of its own beyond the settings: Held, EffectOn, ReadFails and Spend fix what
    /// the button sees.
    /// </summary>
    private sealed class FakeConsumables : IConsumableService
    {
        public int Held { get; set; }

        public bool EffectOn { get; set; }

        public bool ReadFails { get; set; }

        public Spend Spend { get; set; }

        public bool IsInitialized { get; set; } = true;

        public List<Effect> ActiveConsumableEffects { get; set; } = [];

        public Action<ItemRegistry>? OnConsumableEarned { get; set; }

        public void Setup(IProfileHub? profileHub, IEnumerable<Effect>? activeEffects)
        {
        }

        public Task<List<InventoryItem>> GetConsumablesOnInventory()
        {
            // The failure is a faulted task and not a direct throw, so it reaches the caller at
            // the await, as a failed remote call would.
            if (ReadFails)
                return Task.FromException<List<InventoryItem>>(new InvalidOperationException("No profile hub."));
            // Holding nothing gives an empty list, not an entry with amount 0.
            List<InventoryItem> items = Held > 0 ? [new InventoryItem { Id = "c1", InternalName = "Booster_XP2", Amount = Held, ItemType = ItemType.CONSUMABLE }] : [];
            return Task.FromResult(items);
        }

        /// <summary>
        /// Held itself never changes here; the returned Amount is the only sign of success. With 2
        /// held, Spends returns 1, while SameAmount returns 2 and so reads as a spend that was not
        /// applied.
        /// </summary>
        public Task<InventoryItem?> ConsumeItem(string itemId) => Spend switch
        {
            Spend.Fails => Task.FromException<InventoryItem?>(new IOException("The hub connection dropped.")),
            Spend.SameAmount => Task.FromResult<InventoryItem?>(new InventoryItem { Id = itemId, InternalName = "Booster_XP2", Amount = Held }),
            _ => Task.FromResult<InventoryItem?>(new InventoryItem { Id = itemId, InternalName = "Booster_XP2", Amount = Held - 1 }),
        };

        public bool IsConsumableEffectActiveByName(string internalName) => EffectOn;

        public bool IsConsumableEffectActiveByType(string effectType) => EffectOn;

        /// <summary>
        /// Throws so that a button that began to rely on this call would not be given an invented
        /// effect.
        /// </summary>
        public Effect GetActiveConsumableEffect(string effectType) => throw new NotSupportedException();

        public void Dispose()
        {
        }
    }
}
