using System.Numerics;
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Store;

namespace Tolvaran.Lobby;

/// <summary>
/// The bottom bar's store banner over the store tab: the picture of one daily offer the player does not
/// own yet, breathing in and out until it is tapped or a tab other than home is chosen.
/// </summary>
public sealed class StoreBannerView : Behaviour
{
    public const string ShowSound = "event:/SFX/UI/EmotePopUp";
    public const float BreathScale = 0.9f;
    public const double BreathSeconds = 2;

    private Tween? _breath;

#pragma warning disable IDE1006 // The banner's scene names.
    public Image? StoreBannerImg { get; private set; }
#pragma warning restore IDE1006

    public Button? Button { get; private set; }

    /// <summary>The offer the banner shows, none before one was found.</summary>
    public ItemRegistry? Offer { get; private set; }

    public ISoundService? Sound { get; set; }

    /// <summary>Builds the banner, hidden, above the bar's right end; its tap runs <paramref name="clicked"/>.</summary>
    public static StoreBannerView Create(UINode bar, Action clicked)
    {
        ArgumentNullException.ThrowIfNull(bar);
        var node = bar.Add("StoreBanner").Anchors(Vector2.One, Vector2.One).Pivot(new Vector2(1f, 0f)).Size(new Vector2(130f, 150f))
            .Offset(new Vector2(-12f, 10f)).Image(LobbyStyle.Gold).Button(clicked);
        node.Add("Face").Stretch(4f, 4f, 4f, 4f).Image(LobbyStyle.Card, set: i => i.RaycastTarget = false);
        var picture = node.Add("StoreBannerImg").Anchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)).Pivot(new Vector2(0.5f, 1f))
            .Size(new Vector2(96f, 96f)).Offset(new Vector2(0f, -10f)).Image(Color.White, null, i => i.RaycastTarget = false).Get<Image>();
        var label = LobbyStyle.Term(node.Add("Label").Anchors(Vector2.Zero, new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(-8f, 36f)).Offset(new Vector2(0f, 6f)),
            "StoreMenu_DAILY_OFFERS", 17f, LobbyStyle.Gold);
        label.RaycastTarget = false;
        var view = node.Object.AddComponent<StoreBannerView>();
        view.StoreBannerImg = picture;
        view.Button = node.Get<Button>();
        node.Object.SetActive(false);
        return view;
    }

    /// <summary>
    /// The first daily offer worth pointing at: an emote or taunt the inventory lacks, or a skin or weapon-skin
    /// card whose skin it lacks; other kinds are passed over. None when every offer is owned.
    /// </summary>
    public static async Task<ItemRegistry?> FirstUnownedOffer(IEnumerable<StoreItemInfo?> offers, IReadOnlyDictionary<string, InventoryItem>? inventory, Func<string, Task<ItemRegistry?>> catalogue)
    {
        ArgumentNullException.ThrowIfNull(offers);
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var offer in offers)
        {
            // The banner shows emotes, taunts and cards: the kinds one offer is owned by, heroes aside.
            if (offer?.InternalName is not { Length: > 0 } name || offer.ItemType == ItemType.HERO || ItemKinds.Of(offer.ItemType).Ownership == ItemOwnership.NeverOwned)
                continue;
            if (await catalogue(name) is { } item && !ItemKinds.Owns(offer.ItemType, name, item.StoreInfo?.RelatedItem, inventory))
                return item;
        }
        return null;
    }

    /// <summary>Puts the offer's picture on the banner and shows it, with its sound and its breathing.</summary>
    public async Task Show(ItemRegistry item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Offer = item;
        var picture = await PictureOf(item);
        if (IsDestroyed)
            return;
        if (StoreBannerImg is not null)
            StoreBannerImg.Sprite = picture;
        Owner.SetActive(true);
        StoreBannerAnimation();
        ShowBannerSFX();
    }

    public void Hide()
    {
        _breath?.Kill();
        _breath = null;
        if (IsDestroyed)
            return;
        Owner.Transform.LocalScale = Vector3.One;
        Owner.SetActive(false);
    }

    /// <summary>Scales the banner towards nine tenths and back, for as long as it stands.</summary>
    public void StoreBannerAnimation()
    {
        _breath?.Kill();
        Owner.Transform.LocalScale = Vector3.One;
        _breath = Owner.Transform.DOScale(BreathScale, BreathSeconds).SetEase(Ease.InOutFlash).SetLoops(-1, LoopType.Yoyo);
    }

    public void ShowBannerSFX() => Sound?.PlaySFX(ShowSound);

    // The catalogue's own icon when the entry names one; otherwise the drawn icon of its kind.
    private static async Task<Sprite?> PictureOf(ItemRegistry item)
    {
        if (item.StoreInfo?.Icon is { RuntimeKey.Length: > 0 } icon && AssetsManager.Catalogue is { } catalogue)
        {
            if (icon.OperationHandle is { } handle)
                return await handle.Task;
            if (await icon.LoadAssetAsync(catalogue) is { } sprite)
                return sprite;
        }
        return RewardIcons.Of(item.Type);
    }

    protected override void OnDestroy()
    {
        _breath?.Kill();
        base.OnDestroy();
    }
}
