using Tolvaran.Lobby;

namespace Tolvaran.Store.Store;

/// <summary>
/// The time left of one bundle offer. It follows the store's countdown slot of that offer; an offer
/// beyond the store's slots has no countdown and its label stays empty.
/// </summary>
public sealed class BundleOfferCountdown : CountdownLobbyUI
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

    private IStoreService? _followed;
    private int _followedSlot = -1;
    private Func<IStoreService>? _store;

    /// <summary>The store followed: the lobby store panel's unless set.</summary>
    public Func<IStoreService> Store
    {
        get => _store ?? (() => Tolvaran.App.Directors.LobbyNavigator.Of(this)?.StorePanel?.Store() ?? Services.Store());
        set => _store = value;
    }

    public int BundleIndex { get; private set; } = -1;

    public void Setup(int bundleIndex, bool forceInitialization)
    {
        if (!forceInitialization && Initialized)
            return;
        Unfollow();
        BundleIndex = bundleIndex;
        base.Setup();
        var store = Store();
        if (bundleIndex < 0 || bundleIndex >= store.OnSpecialOfferCountdown.Length || bundleIndex >= store.SpecialOfferTimeSpan.Length)
        {
            Clear();
            return;
        }
        Countdown(store.SpecialOfferTimeSpan[bundleIndex]);
        store.OnSpecialOfferCountdown[bundleIndex] += Countdown;
        _followed = store;
        _followedSlot = bundleIndex;
    }

    protected override void OnDestroy() => Unfollow();

    private void Clear()
    {
        if (hourField is not null)
            hourField.Text = "";
        if (minutesField is not null)
            minutesField.Text = "";
    }

    private void Unfollow()
    {
        if (_followed is not null && _followedSlot >= 0)
            _followed.OnSpecialOfferCountdown[_followedSlot] -= Countdown;
        _followed = null;
        _followedSlot = -1;
    }
}
