using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Store.Store;

namespace Tolvaran.Store;

/// <summary>
/// What the store, chests, trophy road and progression bars tell the rest of their lobby: a purchase's
/// bracket, a free reward redeemed, the store built, a daily chest's rewards arrived, the daily bar
/// filled, the level shown, the trophies changed and a trophy reward's redeem bracket. One is bound in the
/// lobby's scene context, so a subscriber hears its own lobby only; an object made outside a lobby keeps
/// its own.
/// </summary>
public sealed class StoreSignals
{
    /// <summary>A purchase or a free redeem starts; the lobby turns its input off until it finishes.</summary>
    public event Action? OnPurchaseBegin;

    /// <summary>A purchase or a free redeem ended, however it ended.</summary>
    public event Action? OnPurchaseFinish;

    /// <summary>Raised, just before the finish, for a free reward the backend has granted; a failed redeem raises nothing.</summary>
    public event Action<StoreCard>? OnFreeRewardRedeemed;

    /// <summary>Raised at the end of every build of the store.</summary>
    public event Action? OnStoreCategoriesFinishLoading;

    /// <summary>Raised once a daily chest's rewards have arrived and the profile is fresh, before the first reward shows.</summary>
    public event Action? OnRewardsReceived;

    /// <summary>Raised when the daily bar fills a chest; the daily chest button and the lobby tutorial follow it.</summary>
    public event Action? OnDailyBoxBarFilled;

    /// <summary>Raised with the level to show and whether to animate it; the top bar follows it.</summary>
    public event Action<int, bool>? OnUserLevelUpdated;

    /// <summary>Raised with the player's trophies after a match changed them; the trophy road follows it.</summary>
    public event Action<int>? OnTrophiesValueChanged;

    /// <summary>Raised when a trophy reward's redeem starts; the road's input is off until it finishes.</summary>
    public event Action<int>? OnRedeemStart;

    /// <summary>Raised with the trophy reward's index and whether the redeem succeeded.</summary>
    public event Action<int, bool>? OnRedeemFinish;

    /// <summary>
    /// The signals of a component's scene, for objects made after the scene's context injected it and not
    /// through a container; null outside a scene whose context binds them.
    /// </summary>
    public static StoreSignals? Of(Component? component)
    {
        if (!EngineObject.IsAlive(component) || !EngineObject.IsAlive(component.Owner))
            return null;
        return SceneContext.ContainerOf(component.Owner.Scene) is { } container && container.TryResolve<StoreSignals>(out var signals) ? signals : null;
    }

    public void PurchaseBegan() => OnPurchaseBegin?.Invoke();

    public void PurchaseFinished() => OnPurchaseFinish?.Invoke();

    public void FreeRewardRedeemed(StoreCard card) => OnFreeRewardRedeemed?.Invoke(card);

    public void StoreCategoriesLoaded() => OnStoreCategoriesFinishLoading?.Invoke();

    public void RewardsReceived() => OnRewardsReceived?.Invoke();

    /// <summary>The daily-bar handlers of this moment, for a bar that runs only those subscribed when it was set up.</summary>
    public Action? DailyBoxBarFilledHandlers() => OnDailyBoxBarFilled is { } filled ? (Action)filled.Clone() : null;

    public void UserLevelUpdated(int level, bool animate) => OnUserLevelUpdated?.Invoke(level, animate);

    public void TrophiesValueChanged(int trophies) => OnTrophiesValueChanged?.Invoke(trophies);

    public void RedeemStarted(int rewardIndex) => OnRedeemStart?.Invoke(rewardIndex);

    public void RedeemFinished(int rewardIndex, bool success) => OnRedeemFinish?.Invoke(rewardIndex, success);
}
