/*
 * Drives the details view of one skin card at a time, from the values on its widgets to the
 * purchase of the next level. DetailsSetup stores the card, its inventory item and whether the
 * skin is owned, and the Fill methods then read that shared state, so it has to be set before they
 * run. Step finds a neighbouring card and goes through DetailsSetup again. BuyLevelUp turns input
 * off, calls the backend, refreshes the profile, and only then re-reads ownership and refills the
 * view. Widgets may be null, in which case the values are still worked out but not shown.
 */
using System.Globalization;
using Backend.Functions;
using Definitions;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Customization;

/// <summary>
/// The details view of a skin card: picture, rarity, biography, cards collected, the five attribute
/// bars with the next level's bonus, and the level-up section with its two prices. The level-up buys
/// the next level through the backend, which alone decides the price and the level; the view then
/// re-fetches the profile and shows what the backend answered. It also gives the skin status sum.
/// </summary>
public sealed class SkinDetailsUI
{
    public const string LevelString = "Level";
    /// <summary>"Level {0}": a level with its number.</summary>
    public const string LevelValueString = "Customization_LevelValue";
    public const string MaxLevelString = "Max_Level";
    public const string CommonString = "Common";
    public const string RareString = "Rare";
    public const string LegendaryString = "Legendary";
    /// <summary>
    /// Joined with the card's InternalName to form the term of the biography, as
    /// DisplayNamePrefixString is for the title.
    /// </summary>
    public const string BioPrefixString = "SkinBio_";
    public const string DisplayNamePrefixString = "DisplayName_";
    public const string UpgradeFailedLine = "Could not upgrade Skin!";
    /// <summary>
    /// Stands in for the price while the card itself is still locked.
    /// </summary>
    public const string LockedPrice = "--";
    public const string UpgradeSound = "event:/SFX/UI/Menus/SkinUpgrade";
    public const string StompSound = "event:/SFX/UI/Menus/LvlUpAnimations/Stomp";
    public const string ThumbsUpSound = "event:/SFX/UI/Menus/LvlUpAnimations/ThumbsUp";
    public const double ArrowDelaySeconds = 0.5;

    /// <summary>The bar share of one attribute point: ten points fill a bar.</summary>
    public const float BarPerPoint = 0.1f;

    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the delay does not hold the arrows
    /// back before the first card is shown.
    /// </summary>
    private double _shownAt = double.NegativeInfinity;
    /// <summary>
    /// The pulse now running, if there is one. It loops without end, so it has to be killed before
    /// this reference is dropped or replaced.
    /// </summary>
    private Engine.Tweening.Tween? _buttonTween;

#pragma warning disable IDE1006 // The names the screen's parts use.
    public MenuCustomizationUI? menuCustomizationUI { get; set; }

    public Label? titleText { get; set; }

    /// <summary>The title line's level, beside the skin's name.</summary>
    public Label? titleLevelText { get; set; }

    public Label? rarityText { get; set; }

    public SceneObject? locked { get; set; }

    public Image? skinCardImg { get; set; }

    public Image? rarityFrameImg { get; set; }

    public Label? Bio { get; set; }

    public Label? AmountText { get; set; }

    /// <summary>
    /// The rarity colours are read when a card is set up, so a change appears with the next card.
    /// </summary>
    public Color CommonColor { get; set; } = new(200, 200, 210);

    public Color RareColor { get; set; } = new(70, 150, 250);

    public Color LegendaryColor { get; set; } = new(250, 170, 40);

    public Image? SpeedFillImg { get; set; }

    public Image? SpeedNextFillImg { get; set; }

    public Label? SpeedPercentage { get; set; }

    public Label? SpeedNextPercentage { get; set; }

    public Image? DamageFillImg { get; set; }

    public Image? DamageNextFillImg { get; set; }

    public Label? DamagePercentage { get; set; }

    public Label? DamageNextPercentage { get; set; }

    public Image? ArmourFillImg { get; set; }

    public Image? ArmourNextFillImg { get; set; }

    public Label? ArmourPercentage { get; set; }

    public Label? ArmourNextPercentage { get; set; }

    public Image? VitalityFillImg { get; set; }

    public Image? VitalityNextFillImg { get; set; }

    public Label? VitalityPercentage { get; set; }

    public Label? VitalityNextPercentage { get; set; }

    public Image? RangeFillImg { get; set; }

    public Image? RangeNextFillImg { get; set; }

    public Label? RangePercentage { get; set; }

    public Label? RangeNextPercentage { get; set; }

    public Button? LevelUpButton { get; set; }

    public SceneObject? JewelsRoot { get; set; }

    public SceneObject? loading { get; set; }

    public Image? upgradeAvailable { get; set; }

    public Image? LevelUpJewelsImage { get; set; }

    public Label? LevelUpText { get; set; }

    public Label? LevelUpJewels { get; set; }

    public Image? ZorinsIcon { get; set; }

    public Label? LevelUpZorins { get; set; }

    /// <summary>Shown in the price's place once the skin has no level left to buy.</summary>
    public Label? MaxLevelText { get; set; }

    public SceneObject? UpgradeText { get; set; }

    public Sprite? UpgradableSprite { get; set; }

    public Sprite? NotUpgradableSprite { get; set; }

    public Color UpgradableTxtColor { get; set; } = new(255, 255, 255);

    public Color NotUpgradableTxtColor { get; set; } = LobbyStyle.NotInUse;

    /// <summary>
    /// Used for the price only when the soft currency falls short; other obstacles use
    /// NotUpgradableTxtColor.
    /// </summary>
    public Color InsufficientTxtColor { get; set; } = new(235, 70, 60);

    public ObjectTemplate LevelUpFX { get; set; } = Art.LevelUpBurst.Template;

    /// <summary>
    /// Set by DetailsSetup and kept by Hide, so after closing it still names the last card shown.
    /// </summary>
    public SkinCard? currentCard { get; private set; }

    /// <summary>
    /// Null when the inventory holds no entry, which can also be the case for an initial skin that
    /// counts as owned.
    /// </summary>
    public InventoryItem? inventoryItem { get; private set; }

    /// <summary>
    /// Means that the player owns the skin, by inventory or as an initial skin, not that it is the
    /// one equipped.
    /// </summary>
    public bool hasSelectedSkin { get; private set; }

    /// <summary>
    /// Written only while a next level exists; at the top level it keeps the value from an earlier
    /// fill, as does currentNeededZorins.
    /// </summary>
    public int currentNeededJewels { get; private set; }

    public int currentNeededZorins { get; private set; }

    /// <summary>The arrows react once half a second has passed since the view last changed.</summary>
    public bool readyToShowNext => Now() - _shownAt >= ArrowDelaySeconds;
#pragma warning restore IDE1006

    /// <summary>Raised after a level-up the backend has confirmed.</summary>
    public event Action? OnSkinLevelUp;

    /// <summary>The view's own object.</summary>
    public SceneObject? Owner { get; set; }

    public SkinUpgradePercentage UpgradePercentage { get; set; } = new();

    public Tolvaran.App.Sound.ISoundService? Sound { get; set; }

    /// <summary>The item-upgrade cloud function.</summary>
    public IItemUpgradeFunctions Upgrades { get; set; } = new ItemUpgradeFunctions();

    /// <summary>Re-fetches and applies the profile after a level-up.</summary>
    public Func<Task>? UpdateProfile { get; set; }

    /// <summary>
    /// The screen the details preview on, the profile whose inventory and wallet they show (and which a
    /// level-up refreshes), the wallet a level-up announces on, the catalogue and the log.
    /// </summary>
    public void Construct(MenuCustomizationUI screen, LocalProfile profile, EngineLog log, Tolvaran.App.Sound.ISoundService? sound = null, LocalWallet? wallet = null, ItemRegistryService? items = null)
    {
        // Screen, profile and log are replaced on each call, while an omitted sound, wallet or
        // catalogue leaves the earlier one in place.
        menuCustomizationUI = screen;
        _profile = profile;
        _log = log;
        Sound = sound ?? Sound;
        _wallet = wallet ?? _wallet;
        _items = items ?? _items;
    }

    private LocalProfile _profile = LocalProfile.Session;
    private LocalWallet _wallet = LocalWallet.Session;
    private ItemRegistryService? _items;

    private EngineLog? _log;

    private EngineLog Log => _log ?? ApplicationSessionBase.Log;

    /// <summary>Switches the lobby's pointer input; the lobby director's unless set.</summary>
    public Action<bool>? ToggleInput { get; set; }

    /// <summary>Seconds on the screen's clock; the world's unless set.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>Picks the model's reaction to a level-up, 0 or 1.</summary>
    public Func<int> DrawReaction { get; set; } = () => Random.Shared.Next(0, 2);

    /// <summary>The attribute values a bar shows, as last written (also without widgets).</summary>
    public float[] CurrentFill { get; } = new float[SkinStatusSum.Length];

    /// <summary>
    /// The value with the next level's bonus included, not the bonus alone; 0 when no further level
    /// exists.
    /// </summary>
    public float[] NextFill { get; } = new float[SkinStatusSum.Length];

    /// <summary>Whether the level-up button's tween runs.</summary>
    public bool LevelUpButtonAnimating => _buttonTween is { IsActive: true, IsPlaying: true };

    /// <summary>
    /// Switches the view to a card. Ownership and currentCard are stored before the Fill methods
    /// because these take both from the fields, and the view is activated only after they have
    /// written their values.
    /// </summary>
    public void DetailsSetup(SkinCard skinCard)
    {
        ArgumentNullException.ThrowIfNull(skinCard);
        // The catalogue entry's name wins over the card's RelatedSkin. If both are missing, the
        // empty name is looked up like any other key.
        var skinName = skinCard.SkinItem?.InternalName ?? skinCard.RelatedSkin ?? "";
        inventoryItem = _profile.Current?.Inventory is { } inventory && inventory.TryGetValue(skinName, out var owned) ? owned : null;
        hasSelectedSkin = Owns(skinCard, inventoryItem);
        currentCard = skinCard;
        if (skinCardImg is not null)
            skinCardImg.Sprite = skinCard.SkinImage?.Sprite;
        if (rarityFrameImg is not null)
            rarityFrameImg.Sprite = skinCard.RarityImg?.Sprite;
        ShowTerm(Bio, BioPrefixString + skinCard.InternalName);
        SetRarity(skinCard.Rarity);
        locked?.SetActive(!skinCard.IsCardUnlocked);
        FillCardAmount();
        FillAttributes();
        FillLevelUp();
        Owner?.SetActive(true);
        // Restarts the arrow delay, so quick repeated clicks step at most once per
        // ArrowDelaySeconds.
        _shownAt = Now();
    }

    public void FillCardAmount()
    {
        if (currentCard is not { } card)
            return;
        // The collected amount matters only until the card is unlocked; after that the label is
        // emptied.
        SetText(AmountText, card.IsCardUnlocked ? "" : CustomizationCard.FormatAmount(card.Amount, card.MaxAmount));
    }

    /// <summary>
    /// Adds up base attributes and the bonuses of the levels reached. For example, base speed 4 at
    /// level 2 with level bonuses 1, 1 and 2 gives 0.4 + 0.1 + 0.1 = 0.6 now and 0.8 for the next
    /// level.
    /// </summary>
    public void FillAttributes()
    {
        if (currentCard is not { } card)
            return;
        var levels = Skin?.StatusesPerLevel ?? [];
        var level = Level;
        // Entry i holds the bonus for going from level i to i + 1, so an owned skin at level 2
        // previews levels[2]. A skin not owned previews the first entry, and null means there is
        // nothing further to preview.
        SkinAttributes? next = hasSelectedSkin
            ? (level < levels.Length ? levels[level] : null)
            : (levels.Length > 0 ? levels[0] : null);
        // The card's own attributes take precedence over the catalogue's; with neither, the base
        // is zero throughout.
        var baseValues = Values(card.SkinAttributes ?? Skin?.SkinAttributes);
        var nextValues = next is null ? null : Values(next);
        // Percentages and Bars build a new array on each read, so both are fetched once before the
        // loop.
        var percents = Percentages;
        var bars = Bars;
        for (var a = 0; a < SkinStatusSum.Length; a++)
        {
            var fill = baseValues[a] * BarPerPoint;
            if (hasSelectedSkin)
            {
                // Bounded by the table as well as the level, so an owned level beyond the last
                // entry adds no more and does not index past the end.
                for (var i = 0; i < level && i < levels.Length; i++)
                    fill += Values(levels[i])[a] * BarPerPoint;
            }
            var nextFill = nextValues is null ? 0f : fill + (nextValues[a] * BarPerPoint);
            // The stored values stay within 0 and 1: 12 points, a sum of 1.2, are kept as 1.
            CurrentFill[a] = Math.Clamp(fill, 0f, 1f);
            NextFill[a] = Math.Clamp(nextFill, 0f, 1f);
            var (current, nextBar, percentage, nextPercentage) = bars[a];
            if (current is not null)
                current.FillAmount = fill;
            if (nextBar is not null)
                nextBar.FillAmount = nextFill;
            // The step per level is constant: with 5 per level, a skin at level 3 shows "15%" and
            // "+5%".
            SetText(nextPercentage, "+" + Number(percents[a]) + "%");
            SetText(percentage, Number(percents[a] * level) + "%");
        }
    }

    /// <summary>
    /// Shows the price of the next level and whether it can be bought, or the max-level state. It
    /// is run again after a purchase, so each branch sets the widgets the other one may have
    /// changed.
    /// </summary>
    public void FillLevelUp()
    {
        if (currentCard is not { } card)
            return;
        var level = Level;
        var costs = Skin?.CostPerLevel ?? [];
        SetInteractable(hasSelectedSkin);
        ShowTerm(titleText, DisplayNamePrefixString + card.InternalName);
        ShowTerm(titleLevelText, LevelValueString, level);
        // The number of costs is also the highest level. With three costs, level 2 pays costs[2]
        // to reach level 3, and level 3 has nothing left to buy.
        ShowMaxLevel(level >= costs.Length);
        if (level < costs.Length)
        {
            // A null entry in the table is read as a SkinUpgradeCost with its default values.
            var cost = costs[level] ?? new SkinUpgradeCost();
            ShowTerm(LevelUpText, LevelValueString, level + 1);
            Show(ZorinsIcon, true);
            JewelsRoot?.SetActive(true);
            ShowNextPercentages(true);
            currentNeededZorins = cost.Zorins;
            SetText(LevelUpZorins, card.IsCardUnlocked ? Number(currentNeededZorins) : LockedPrice);
            currentNeededJewels = cost.Jewels;
            var jewels = Held(CurrencyType.JEWELS);
            var zorins = Held(CurrencyType.ZORINS);
            SetText(LevelUpJewels, Number(jewels) + "/" + Number(currentNeededJewels));
            if (LevelUpJewelsImage is not null)
                LevelUpJewelsImage.FillAmount = JewelsShare(jewels, currentNeededJewels);
            // Needs both currencies and an unlocked card; ownership is checked separately, so the
            // button and badge require both conditions.
            var affordable = jewels >= currentNeededJewels && zorins >= currentNeededZorins && card.IsCardUnlocked;
            Show(upgradeAvailable, hasSelectedSkin && affordable);
            if (affordable)
            {
                UpgradeText?.SetActive(true);
                SetInteractable(hasSelectedSkin);
                SetButtonSprite(hasSelectedSkin ? UpgradableSprite : NotUpgradableSprite);
                SetColor(LevelUpZorins, UpgradableTxtColor);
            }
            else
            {
                UpgradeText?.SetActive(false);
                SetInteractable(false);
                SetButtonSprite(NotUpgradableSprite);
                // Shows the warning colour only if the soft currency is short. With enough of it
                // but too few jewels, or a locked card, the price is merely greyed.
                SetColor(LevelUpZorins, zorins < currentNeededZorins ? InsufficientTxtColor : NotUpgradableTxtColor);
            }
        }
        else
        {
            SetInteractable(false);
            SetButtonSprite(NotUpgradableSprite);
            Show(ZorinsIcon, false);
            JewelsRoot?.SetActive(false);
            Show(upgradeAvailable, false);
            ShowNextPercentages(false);
            UpgradeText?.SetActive(false);
        }
        // Comes last because the pulse depends on the Interactable value that the branches above
        // settle.
        AnimateLevelUpButton();
    }

    /// <summary>The button pulses while a level can be bought, and rests otherwise.</summary>
    public void AnimateLevelUpButton()
    {
        // Killing the tween can leave the button at any scale within its pulse, so the scale is
        // reset below before a new tween starts or the button rests.
        _buttonTween?.Kill();
        _buttonTween = null;
        if (LevelUpButton is not { } button)
            return;
        var rect = button.Owner.Transform;
        rect.LocalScale = System.Numerics.Vector3.One;
        if (!button.Interactable)
            return;
        // Swings between scale 1 and 1.08, taking 0.45 for each direction, until it is killed.
        _buttonTween = Engine.Tweening.TweenManager.Of(button.World)
            .To(() => rect.LocalScale, s => rect.LocalScale = s, new System.Numerics.Vector3(1.08f), 0.45)
            .SetLoops(-1, Engine.Tweening.LoopType.Yoyo)
            .SetTarget(button.Owner);
    }

    public void NextSkinDetails() => Step(+1);

    public void PreviousSkinDetails() => Step(-1);

    /// <summary>The close button, and the screen's hiding: the hub ends the preview, which hides this view.</summary>
    public void CloseDetails()
    {
        Sound?.PlaySFX(MenuCustomizationUI.ClickSound);
        menuCustomizationUI?.HideSkinPreview();
    }

    /// <summary>
    /// Stops the pulse as well as hiding the view, since the endless tween would not end by itself.
    /// The current card and its state are kept.
    /// </summary>
    public void Hide()
    {
        _buttonTween?.Kill();
        _buttonTween = null;
        Owner?.SetActive(false);
    }

    /// <summary>The level-up button: started, never awaited; a failure is logged.</summary>
    public void BuySkinLevelUp() => LevelUp = Logged(BuyLevelUp(), "The skin level-up failed");

    /// <summary>The last level-up started (for tests).</summary>
    public Task LevelUp { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Buys the next level: the lobby input stays off until the backend has answered and the profile has
    /// come back, and comes back on whatever happens on the way.
    /// </summary>
    public async Task BuyLevelUp()
    {
        // Checked before the input goes off, so leaving here needs no matching Toggle(true).
        if (currentCard is not { } card)
            return;
        // From here the outer finally turns the input back on, whether the purchase succeeds, is
        // refused or throws.
        Toggle(false);
        try
        {
            loading?.SetActive(true);
            Show(ZorinsIcon, false);
            LevelUpZorins?.Owner.SetActive(false);
            SetInteractable(false);
            // Disabling the button does not stop a pulse already running, so it is killed and the
            // scale put back to 1.
            _buttonTween?.Kill();
            _buttonTween = null;
            if (LevelUpButton is { } button)
                button.Owner.Transform.LocalScale = System.Numerics.Vector3.One;
            UpgradeText?.SetActive(false);
            Show(upgradeAvailable, false);
            InventoryItem? upgraded;
            // The inner finally ends the loading display as soon as the call does, before the
            // profile refresh, and also when the call throws.
            try
            {
                upgraded = await Upgrades.UpgradeItem(card.SkinItem?.InternalName ?? card.RelatedSkin ?? "");
            }
            finally
            {
                loading?.SetActive(false);
                Show(ZorinsIcon, true);
                LevelUpZorins?.Owner.SetActive(true);
            }
            // A null answer counts as a failed purchase: it is logged, the profile is not
            // refreshed, and OnSkinLevelUp is not raised.
            if (upgraded is null)
            {
                Log.Error(UpgradeFailedLine);
                return;
            }
            // Has to finish before the steps below, because ownership, level and held currency are
            // all read from the profile. A set UpdateProfile replaces the profile's own Refresh.
            await (UpdateProfile ?? _profile.Refresh)();
            _wallet.Announce(CurrencyType.ZORINS);
            _wallet.Announce(CurrencyType.JEWELS);
            if (menuCustomizationUI is { } hub)
                hub.NeedToSave = true;
            // Updates the item first, since both fills take the level from it.
            RefreshOwnership();
            FillAttributes();
            FillLevelUp();
            // Uses the card captured at the start, the one the purchase was made for.
            card.CheckUpgradeAvailable();
            AnimateLevelUp();
        }
        finally
        {
            Toggle(true);
        }
        // Reached only after a confirmed purchase, and with the input already on again when the
        // handlers run.
        OnSkinLevelUp?.Invoke();
    }

    /// <summary>The burst at the lobby's level-up spot, its sound, and the model's stomp or thumbs-up.</summary>
    public void AnimateLevelUp()
    {
        // The screen's world is preferred and the view's own is the fallback; with neither, the
        // burst is skipped but the sounds still play.
        var world = menuCustomizationUI?.World ?? Owner?.World;
        if (world is not null)
            LevelUpFX.Instantiate(world, (Tolvaran.App.Directors.LobbyNavigator.Of(menuCustomizationUI) ?? Tolvaran.App.Directors.LobbyNavigator.Of(Owner))?.LevelUpFXPosition);
        Sound?.PlaySFX(UpgradeSound);
        // One draw decides both animation and sound so that they match: 1 gives the stomp, any
        // other value the thumbs-up.
        var stomp = DrawReaction() == 1;
        menuCustomizationUI?.PlayAnimation(stomp ? "LevelUpConfirm_B" : "LevelUpConfirm_A");
        Sound?.PlaySFX(stomp ? StompSound : ThumbsUpSound);
    }

    /// <summary>The status sum of a skin at the level the local profile owns it (base attributes when not owned).</summary>
    public async Task<byte[]> GetSkinSumStatus(string internalName)
    {
        // Works from a name, independent of the card on show. It throws InvalidOperationException
        // when there is no catalogue, no such entry, or the entry is not a skin.
        var item = await (_items ?? throw new InvalidOperationException($"The skin details have no item catalogue to find '{internalName}' in; the lobby's context gives it.")).GetItemAndLoadAsset(internalName)
            ?? throw new InvalidOperationException($"The skin '{internalName}' is not in the catalogue.");
        var skin = item.SkinInfo ?? throw new InvalidOperationException($"'{internalName}' is no skin.");
        // The inventory is read once the entry has arrived.
        var level = _profile.Current?.Inventory is { } inventory && inventory.TryGetValue(internalName, out var owned) ? owned.Level : 0;
        return SkinStatusSum.Compute(skin, level, UpgradePercentage);
    }

    /// <summary>
    /// Held over needed, clamped by the bar; a price of 0 fills the bar only when something is held, so
    /// 0 held against 0 needed shows empty rather than the 0/0 of the plain division.
    /// </summary>
    public static float JewelsShare(int held, int needed) => needed > 0 ? (float)held / needed : held > 0 ? 1f : 0f;

    /// <summary>
    /// Null without a card, catalogue entry or skin data; the Fill methods then work with empty
    /// level and cost tables.
    /// </summary>
    private SkinInfo? Skin => currentCard?.SkinItem?.SkinInfo;

    /// <summary>
    /// Level 0 covers skins not owned and initial skins without an inventory entry. Negative levels
    /// are raised to 0, so it can index the cost and bonus tables once checked against their
    /// length.
    /// </summary>
    private int Level => hasSelectedSkin ? Math.Max(0, inventoryItem?.Level ?? 0) : 0;

    private float[] Percentages => [UpgradePercentage.Speed, UpgradePercentage.Damage, UpgradePercentage.Armour, UpgradePercentage.Vitality, UpgradePercentage.Range];

    /// <summary>
    /// Has the same order as Percentages, Values and the builder's AttributeTerms, since
    /// FillAttributes pairs them by index alone.
    /// </summary>
    private (Image? Current, Image? Next, Label? Percentage, Label? NextPercentage)[] Bars =>
    [
        (SpeedFillImg, SpeedNextFillImg, SpeedPercentage, SpeedNextPercentage),
        (DamageFillImg, DamageNextFillImg, DamagePercentage, DamageNextPercentage),
        (ArmourFillImg, ArmourNextFillImg, ArmourPercentage, ArmourNextPercentage),
        (VitalityFillImg, VitalityNextFillImg, VitalityPercentage, VitalityNextPercentage),
        (RangeFillImg, RangeNextFillImg, RangePercentage, RangeNextPercentage),
    ];

    /// <summary>
    /// Repeats the lookup of DetailsSetup for the same card, so a purchase updates the level
    /// without resetting picture, biography or arrow delay.
    /// </summary>
    private void RefreshOwnership()
    {
        var skinName = currentCard?.SkinItem?.InternalName ?? currentCard?.RelatedSkin ?? "";
        inventoryItem = _profile.Current?.Inventory is { } inventory && inventory.TryGetValue(skinName, out var owned) ? owned : null;
        hasSelectedSkin = Owns(currentCard, inventoryItem);
    }

    // An initial skin is the player's from the start, before the inventory holds it: its first level-up adds it there.
    private static bool Owns(SkinCard? card, InventoryItem? item) => item is not null || card?.SkinItem is { Initial: true };

    /// <summary>
    /// Walks the card's siblings in the given direction, wraps at the ends and shows the first
    /// active one that is a SkinCard. It does nothing during the arrow delay, without a current
    /// card, or if the card has no parent.
    /// </summary>
    private void Step(int direction)
    {
        if (!readyToShowNext || currentCard is not { } card || card.Transform.Parent is not { } grid)
            return;
        var siblings = grid.Children;
        var index = card.Transform.GetSiblingIndex();
        // The last step comes back to the starting card, so a grid with one visible card shows
        // that card again.
        for (var step = 1; step <= siblings.Count; step++)
        {
            // C#'s % keeps the sign, hence the added count: from index 0 backwards among 5
            // siblings, -1 % 5 is -1, plus 5 is 4, the last card.
            var candidate = siblings[(((index + (direction * step)) % siblings.Count) + siblings.Count) % siblings.Count];
            // Passes over inactive siblings and objects that are no card, so the arrows follow
            // what the grid currently displays.
            if (!candidate.Owner.ActiveInHierarchy || candidate.Owner.GetComponent<SkinCard>() is not { } next)
                continue;
            if (menuCustomizationUI is { } hub)
            {
                // Set before the preview call, which is started without being awaited, so the
                // details below change without waiting for it.
                hub.SelectedSkin = next.RelatedSkin;
                _ = hub.NextSkinPreview();
            }
            DetailsSetup(next);
            Sound?.PlaySFX(MenuCustomizationUI.ClickSound);
            return;
        }
    }

    /// <summary>
    /// Matches the backend's upper-case names exactly; with any other value, or null, the label
    /// keeps its text and colour.
    /// </summary>
    private void SetRarity(string? rarity)
    {
        (Color Color, string Term)? shown = rarity switch
        {
            "COMMON" => (CommonColor, CommonString),
            "RARE" => (RareColor, RareString),
            "LEGENDARY" => (LegendaryColor, LegendaryString),
            _ => null,
        };
        if (shown is not { } pick || rarityText is null)
            return;
        rarityText.Color = pick.Color;
        TermLabel.Show(rarityText, pick.Term);
    }

    /// <summary>
    /// Touches only the next-level labels; the next-level fills are emptied by FillAttributes
    /// instead.
    /// </summary>
    private void ShowNextPercentages(bool shown)
    {
        foreach (var (_, _, _, next) in Bars)
            next?.Owner.SetActive(shown);
    }

    private void SetInteractable(bool interactable)
    {
        if (LevelUpButton is not null)
            LevelUpButton.Interactable = interactable;
    }

    private void SetButtonSprite(Sprite? sprite)
    {
        if (LevelUpButton?.Owner.GetComponent<Image>() is { } image)
            image.Sprite = sprite;
    }

    /// <summary>
    /// Gives 0 when the profile, the wallet or the currency's entry is missing, so an absent
    /// balance counts as nothing held.
    /// </summary>
    private int Held(CurrencyType currency) =>
        _profile.Current?.Wallet?.Currencies is { } currencies && currencies.TryGetValue(currency, out var amount) ? amount : 0;

    /// <summary>
    /// Flattens the attributes into the shared index order. Null gives zeros of full length, so
    /// callers can index the result without a check.
    /// </summary>
    private static float[] Values(SkinAttributes? attributes) => attributes is null
        ? new float[SkinStatusSum.Length]
        : [attributes.Speed, attributes.Damage, attributes.Armour, attributes.Vitality, attributes.Range];

    /// <summary>
    /// The invariant culture keeps the decimal point the same whatever the system's language: 2.5
    /// is written "2.5", not "2,5".
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Switches only the image component; its object stays active, unlike the widgets toggled with
    /// SetActive.
    /// </summary>
    private static void Show(Image? image, bool shown)
    {
        if (image is not null)
            image.Enabled = shown;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    private static void SetColor(Label? label, Color color)
    {
        if (label is not null)
            label.Color = color;
    }

    private static void ShowTerm(Label? label, string term, params object?[] values)
    {
        if (label is not null)
            TermLabel.Show(label, term, values);
    }

    // The price and the max-level text share the button's place.
    private void ShowMaxLevel(bool shown)
    {
        LevelUpZorins?.Owner.SetActive(!shown);
        MaxLevelText?.Owner.SetActive(shown);
    }

    /// <summary>
    /// Takes the first clock available: the one set, the screen's world, then the view's world.
    /// With none of them time stands at 0, and the arrow delay does not run out after a card is
    /// shown.
    /// </summary>
    private double Now() => Clock?.Invoke() ?? menuCustomizationUI?.World.Time.Time ?? Owner?.World.Time.Time ?? 0;

    /// <summary>
    /// A set ToggleInput replaces the lobby director entirely. Otherwise the director is sought
    /// through the screen, then through the view, and without one nothing is switched.
    /// </summary>
    private void Toggle(bool enable)
    {
        if (ToggleInput is { } toggle)
            toggle(enable);
        else
            (Tolvaran.App.Directors.LobbyNavigator.Of(menuCustomizationUI) ?? Tolvaran.App.Directors.LobbyNavigator.Of(Owner))?.ToggleCanvasInput(enable);
    }

    /// <summary>
    /// Awaits the operation and turns its exception into a log entry, so the task kept in LevelUp
    /// does not carry a failed purchase on to whoever awaits it.
    /// </summary>
    private async Task Logged(Task operation, string what)
    {
        try
        {
            await operation;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, what);
        }
    }
}
