/*
 * Checks that a lobby's store parts raise their signals on the one StoreSignals object resolved
 * from that lobby's scene container. The first test compares references across the parts; the
 * second keeps two rigs alive, buys and opens a chest in the later one, and reads a shared list
 * whose entries start with the lobby's name. Follow subscribes and stores the matching undo
 * actions, and Forget runs them, so the two are called with the same signals object.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Injection;
using Tolvaran.Store;
using static Tolvaran.Client.Tests.Store.StoreRig;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// The store's signals belong to one lobby: its purchase screens, chest panel, road and bars raise them on
/// the object its scene's context binds, so a subscriber of one lobby never hears another lobby's store.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class StoreSignalsTests
{
    [Fact]
    public void A_lobbys_store_and_chest_panel_raise_the_signals_its_context_binds()
    {
        using var rig = new StoreRig();
        var signals = Bound(rig);

        Assert.Same(signals, rig.Window.Signals);
        Assert.Same(signals, rig.Store.Signals);
        Assert.Same(signals, rig.Lobby.ChestOpenPanel!.Signals);
        Assert.Same(signals, rig.Lobby.TrophyTimelineUI!.Signals);
        Assert.Same(signals, rig.Lobby.StoreSignals);
        Assert.Same(signals, rig.Lobby.MenuHomeUI!.dailyChestController!.Signals);
    }

    [Fact]
    public void A_purchase_and_a_daily_chest_reach_their_own_lobbys_subscriber_and_not_the_lobby_built_before()
    {
        var heard = new List<string>();
        using var first = new StoreRig();
        var firstSignals = Bound(first);
        Follow(firstSignals, "first", heard);
        // Building this rig points the session's statics at it, so the second lobby is the one
        // driven from here while the first stays subscribed. The rigs are disposed in reverse
        // order, which lets each put back the synchronization context it found.
        using var second = new StoreRig();
        var secondSignals = Bound(second);
        Follow(secondSignals, "second", heard);

        try
        {
            var card = FreeGems(second);
            second.Tap(card.CardButton!);
            // The redeem is run to its end before the chest is opened, so the entries of the two
            // flows cannot interleave.
            second.Finish(second.Window.Redeeming);
            OpenDailyChest(second);
        }
        finally
        {
            // Unsubscribes even when a step above throws, and before either rig is disposed.
            Forget(firstSignals);
            Forget(secondSignals);
        }

        // The whole list is compared in order, so an entry beginning with "first", a repeated
        // signal or a changed order each fail the test.
        Assert.Equal(["second store", "second begin", "second redeemed", "second finish", "second rewards"], heard);
        Assert.NotSame(firstSignals, secondSignals);
    }

    private static StoreSignals Bound(StoreRig rig) =>
        SceneContext.ContainerOf(rig.Lobby.Owner.Scene)?.Resolve<StoreSignals>() ?? throw new InvalidOperationException("The lobby has no context.");

    /// <summary>
    /// Keyed by reference, so the entry belongs to one particular signals object whatever its
    /// equality says.
    /// </summary>
    private readonly Dictionary<StoreSignals, List<Action>> _unsubscribers = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Named local functions let the stored actions remove the same handlers that were added.
    /// Following one object twice would overwrite its first undo list and leave those handlers
    /// attached.
    /// </summary>
    private void Follow(StoreSignals signals, string lobby, List<string> heard)
    {
        void Begin() => heard.Add(lobby + " begin");
        void Finish() => heard.Add(lobby + " finish");
        void Redeemed(Tolvaran.Store.Store.StoreCard card) => heard.Add(lobby + " redeemed");
        void Loaded() => heard.Add(lobby + " store");
        void Rewards() => heard.Add(lobby + " rewards");
        signals.OnPurchaseBegin += Begin;
        signals.OnPurchaseFinish += Finish;
        signals.OnFreeRewardRedeemed += Redeemed;
        signals.OnStoreCategoriesFinishLoading += Loaded;
        signals.OnRewardsReceived += Rewards;
        _unsubscribers[signals] =
        [
            () => signals.OnPurchaseBegin -= Begin,
            () => signals.OnPurchaseFinish -= Finish,
            () => signals.OnFreeRewardRedeemed -= Redeemed,
            () => signals.OnStoreCategoriesFinishLoading -= Loaded,
            () => signals.OnRewardsReceived -= Rewards,
        ];
    }

    private void Forget(StoreSignals signals)
    {
        // Taking the entry out makes a second call, or a call for an object that was not followed,
        // do nothing.
        if (_unsubscribers.Remove(signals, out var undo))
            undo.ForEach(u => u());
    }

    private static Tolvaran.Store.Store.StoreCard FreeGems(StoreRig rig)
    {
        // A null price makes Row leave out the price dictionary, so the tap leads to a redeem,
        // which the rig answers with true by default.
        rig.OpenStore([Row("Gems", ItemType.CURRENCY, EStoreCategory.DAILY_OFFERS, price: null, amount: 10, bought: CurrencyType.GEMS)]);
        rig.Store.ChangeCategory(EStoreCategory.DAILY_OFFERS, false);
        var card = rig.Card(EStoreCategory.DAILY_OFFERS, 0);
        rig.Finish(card.SetupTask);
        rig.Test.Step();
        return card;
    }

    // The daily chest as the lobby opens it: the chest panel shown, the request answered, the drop tapped open.
    private static void OpenDailyChest(StoreRig rig)
    {
        var panel = rig.Lobby.ChestOpenPanel!;
        var chests = new ScriptedChests();
        // The answer is set before the box is opened, so the request finds its reward of 30 ZORINS
        // ready.
        chests.Answer.SetResult([ChestRig.Currency(CurrencyType.ZORINS, 30)]);
        panel.ChestFunctions = chests;
        panel.RefreshProfile = () => Task.CompletedTask;
        rig.Lobby.Frame!.ShowPanel(LobbySceneDirector.ChestOpen);
        rig.Lobby.ShowChestPanel();
        rig.Lobby.ChestAnimatorController!.BeginLoading();
        // The task is not awaited because the steps below, including the tap, still have to
        // happen. An exception in it would show here only through missing signals.
        _ = panel.OpenDailyBox();
        rig.Test.Step();
        rig.Test.Clock.Advance(1.05);
        rig.Tap(panel.OpenPanelButton!);
        rig.Test.Clock.Advance(5.05);
        rig.Test.Step(3);
    }
}
