/*
 * Shows one chest reward at a time and handles what follows from it. RewardSelection sends a
 * currency to ShowCurrencyReward, which also queues its flight for the panel's close, and an item
 * to ShowItemRewardLogged, which loads the catalogue entry and fills the card. Both paths set
 * canClick, which lets the next tap advance. Item work runs unawaited, so it checks after its
 * awaits that its reward is still the current one, and it catches its own exceptions. For a
 * granted chest, emote bundles are replaced by their emotes before the chest drops.
 */
using Definitions;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Store.Chests;

/// <summary>The chest panel's reward views, the emote-bundle expansion, the item announcements and the queued currency flights.</summary>
public sealed partial class ChestOpenPanel
{

    private void ShowCurrencyReward(RewardGiven reward)
    {
        QueueFlight(reward);
        var (sprite, name, details) = reward.CurrencyType switch
        {
            CurrencyType.JEWELS => (jewels, "Jewels", "BunchOfJewels"),
            CurrencyType.GEMS => (gems, "Gems", "BunchOfGems"),
            // Zorins, and any currency without a look of its own, show the zorin coin: never the last reward's picture.
            _ => (zorins, "Zorins", "BunchOfZorins"),
        };
        // The panel's own sprite can be null, for example when Compose has not set it; the icon is
        // then looked up by the reward's actual currency.
        ShowCurrency(sprite ?? RewardIcons.Of(reward.CurrencyType), name, reward.Amount, details);
        if (itemGeneral is not null)
        {
            itemGeneral.SetActive(true);
            Pop(itemGeneral);
        }
        // Until the first reward is on screen canClick is false and taps do nothing; from here a
        // tap moves on.
        canClick = true;
    }

    private void ShowCurrency(Sprite? sprite, string nameTerm, int amount, string detailsTerm)
    {
        _sound?.PlaySFX(ItemCardSfx);
        if (itemImage is not null)
        {
            itemImage.Sprite = sprite;
            itemImage.Enabled = true;
        }
        // The suffix carries the amount as rich text: with the default colour and the size set in
        // Compose, 250 gives " <color=#00D957> <size=26>x<size=38>250".
        if (itemName is not null)
            TermLabel.Show(itemName, nameTerm).Suffix = fontColorHelper + fontSizeHelper + Amount(amount);
        if (itemDetails is not null)
            TermLabel.Show(itemDetails, detailsTerm);
    }

    private void QueueFlight(RewardGiven reward)
    {
        // Copied now because ClosePanel resets isDailyChest before it invokes the queued flights;
        // reading the field inside the lambda would send every flight from the store button.
        var fromDailyChest = isDailyChest;
        var currency = reward.CurrencyType;
        var amount = reward.Amount;
        OnChestPanelClosed += () => Fly(currency, amount, fromDailyChest);
    }

    private void Fly(CurrencyType currency, int amount, bool fromDailyChest)
    {
        var director = Lobby;
        // A daily chest's coins start at its picture on the home menu, a granted chest's at the
        // store button. If any link in the chain is missing, the flight starts at the zero vector.
        var start = fromDailyChest
            ? director?.MenuHomeUI?.dailyChestController?.chestImage?.Transform.Position
            : director?.MenuBottomUI?.StoreButton?.Transform.Position;
        director?.CurrencyAnimationPanel?.AnimateCurrencies(currency, amount, start ?? System.Numerics.Vector3.Zero, () => WalletHelper.UpdateWallet(currency));
        _sound?.PlayChestCurrencySFX(currency);
    }

    private async Task ShowItemRewardLogged(RewardGiven reward)
    {
        try
        {
            await ShowItemReward(reward);
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, $"The chest reward '{reward.InternalName}' could not be shown");
            // Without this, a failure on the first reward would leave taps ignored and the panel
            // stuck open.
            canClick = true;
        }
    }

    private async Task ShowItemReward(RewardGiven reward)
    {
        // Remembers which reward this call belongs to. From the second reward on, canClick is
        // still true while the item loads, so a tap can move the index on before an await returns.
        // Closing empties rewards without resetting the index, which is why the checks below test
        // both.
        var index = currentRewardIndex;
        // The bar is hidden for each item first; only the card kinds below turn it on again.
        cardAmountLoader?.Owner.SetActive(false);
        var entry = await Items.GetItemAndLoadAsset(reward.InternalName ?? "");
        if (index != currentRewardIndex || rewards.Length == 0)
            return;
        currentRewardImage = skinImage;
        var amountText = fontColorHelper + fontSizeHelper + Amount(reward.Amount);
        // Names are terms of the internal name ("DisplayName_Booster_XP2"); the display name is no term.
        var named = "DisplayName_" + reward.InternalName;
        // This is the default name; whole skins and emotes overwrite it in the switch below.
        SetCardName(named, amountText);
        // The kind's line from the kinds table; kinds without one show none rather than the previous reward's.
        SetRewardType(ItemKinds.Of(reward.ItemType).Term);
        switch (reward.ItemType)
        {
            case ItemType.ACTOR_SKIN:
                // A whole skin: its card's name over "Full skin set".
                SetCardName("DisplayName_" + entry?.SkinInfo?.RelatedSkinCard, "");
                break;
            case ItemType.EMOJI:
                currentRewardImage = emoteImage;
                SetCardName("Emote", amountText);
                break;
            case ItemType.SKIN_CARD or ItemType.WEAPON_SKIN_CARD:
                ShowAmountBar(reward, entry);
                break;
        }
        if (entry is not null && currentRewardImage is not null)
            await DrawPicture(entry, currentRewardImage);
        // Drawing is a second await, so the check is repeated before the picture and the card are
        // made visible; a late result must not cover the next reward.
        if (index != currentRewardIndex || rewards.Length == 0)
            return;
        if (currentRewardImage is not null)
            currentRewardImage.Enabled = true;
        ChangeCardBorder(entry?.Rarity ?? ItemRarity.UNSET);
        if (itemCard is not null)
        {
            itemCard.SetActive(true);
            Pop(itemCard);
        }
        canClick = true;
    }

    // A missing picture is logged and the card shows without it: the reveal goes on.
    private async Task DrawPicture(ItemRegistry entry, Image image)
    {
        try
        {
            // cardDisplaySettings can be replaced from outside, so the services are handed over
            // before each draw.
            cardDisplaySettings.Services = Services;
            await cardDisplaySettings.SetCardDisplay(entry, image, null, null, icon: true, forceUnsetBorder: false, gift: false, setTransform: false);
        }
        catch (Exception e)
        {
            Services.Log().Error($"The picture of '{entry.InternalName}' could not be drawn ({e.Message}).");
        }
    }

    // Several rewards of one card count up one after another: each bar ends where the next one starts.
    private void ShowAmountBar(RewardGiven reward, ItemRegistry? entry)
    {
        if (cardAmountLoader is null)
            return;
        var owned = Services.Profile().Current?.Inventory?.GetValueOrDefault(reward.InternalName ?? "")?.Amount ?? 0;
        // The profile's amount already includes the whole chest, so this reward and the later ones
        // of the same card are taken off again. With 10 owned and two rewards of 3, the first bar
        // starts at 10 - 2 * 3 = 4 and the second at 10 - 3 = 7.
        var later = 0;
        for (var i = currentRewardIndex + 1; i < rewards.Length; i++)
        {
            if (rewards[i].InternalName == reward.InternalName)
                later++;
        }
        // If the profile has no entry for the card, owned is 0 and the difference negative; the
        // bar then starts at 0.
        var current = Math.Max(0, owned - ((1 + later) * reward.Amount));
        cardAmountLoader.Owner.SetActive(true);
        cardAmountLoader.Setup(current, reward.Amount, entry?.StoreInfo?.SkinCardsNeeded ?? 0);
    }

    private void SetCardName(string term, string suffix)
    {
        if (cardName is not null)
            TermLabel.Show(cardName, term).Suffix = suffix;
    }

    private void SetRewardType(string term)
    {
        if (rewardType is not null)
            TermLabel.Show(rewardType, term);
    }

    private void ChangeCardBorder(ItemRarity rarity)
    {
        var look = Rarities.Of(rarity);
        var (background, border, tint, word) = (Rarities.Pick(rarity, commonBase, rareBase, LegendaryBase), Rarities.Pick(rarity, commonBorder, rareBorder, LegendaryBorder), look.Tint, look.Term);
        if (selectedBackground is not null)
        {
            selectedBackground.Sprite = background;
            // The background is the rarity's tint moved 55% of the way to black, so it stays
            // darker than the border, which uses the full tint.
            selectedBackground.Color = tint.Lerp(Color.Black, 0.55f);
        }
        if (cardRaity is not null)
        {
            cardRaity.Sprite = border;
            cardRaity.Color = tint;
        }
        // The sound event is built from the rarity's term, so renaming a term also changes which
        // event is played.
        _sound?.PlaySFX(RaritySfxPrefix + word + "ItemCard");
    }

    private async Task ExpandEmoteBundles()
    {
        // The number of bundles is taken once, which bounds the loop. Each pass removes the bundle
        // it found even when the catalogue has no entry for it, and puts its emotes at the end of
        // the rewards.
        var bundles = rewards.Count(r => r.ItemType == ItemType.EMOJI_BUNDLE);
        for (var i = 0; i < bundles; i++)
        {
            if (rewards.FirstOrDefault(r => r.ItemType == ItemType.EMOJI_BUNDLE) is not { } bundle)
                break;
            var entry = await Items.GetItemAndLoadAsset(bundle.InternalName ?? "");
            // A bundle shows the emotes it has, up to four; a bundle missing from the catalogue shows none.
            var emotes = (entry?.EmojiBundleItem?.RelatedEmojis ?? [])
                .Where(name => !string.IsNullOrEmpty(name))
                .Take(BundleEmoteCount)
                .Select(name => new RewardGiven { RewardType = RewardType.ITEM, ItemType = ItemType.EMOJI, Amount = 1, InternalName = name })
                .ToArray();
            if (entry is null)
                Services.Log().Error($"The emote bundle '{bundle.InternalName}' is not in the catalogue; its emotes are not shown.");
            rewards = [.. rewards.Where(r => r.InternalName != bundle.InternalName), .. emotes];
        }
    }

    private void AnnounceItems()
    {
        // OpenBox calls this before it expands bundles, so a bundle is announced as itself and not
        // as its emotes. The tasks are not awaited, and AnnounceReward logs their failures, so the
        // reveal does not wait for notices.
        foreach (var reward in rewards.Where(r => r.RewardType == RewardType.ITEM).ToArray())
            _ = AnnounceReward(reward);
    }

    private async Task AnnounceReward(RewardGiven reward)
    {
        try
        {
            await OnRewardEarned(reward);
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, $"The chest reward '{reward.InternalName}' could not be announced");
        }
    }

    // Kinds no grid shows (avatars, hair colours...) have no notice here: logged, the reveal goes on.
    private async Task OnRewardEarned(RewardGiven reward)
    {
        // Throws only when nothing was announced and the kind is one of these three;
        // AnnounceReward catches and logs it. Other kinds that were not announced pass silently.
        if (!await Notices.Announce(reward, Items, Lobby) && reward.ItemType is ItemType.AVATAR or ItemType.HAIR_COLOR or ItemType.AVATAR_BUNDLE)
            throw new ArgumentOutOfRangeException(nameof(reward), reward.ItemType, $"A chest announces no {reward.ItemType}.");
    }
}
