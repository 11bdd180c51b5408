/*
 * Builds reward cards from code, with one ObjectTemplate per card look. For picks the template by
 * item kind and falls back on Base. Each template comes from Make, whose build function adds the
 * card component, lets Compose draw the shared look and fill the card's part properties, runs the
 * kind's own action, and last moves the masks and the claim mark to the front. The kind actions
 * rely on that order, because they hide pictures that Compose has made. Masks and claim mark are
 * built inactive; TrophyRewardCard switches them as its state changes.
 */
using System.Numerics;
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>
/// The trophy road's reward card looks, drawn with code: a panel with the reward's picture, kind icon,
/// border, name and trophy cost, one mask per state over it and a pulsing claim mark. The masks let
/// taps through: the card itself decides which states redeem.
/// </summary>
public static class TrophyRewardCardTemplate
{
    /// <summary>
    /// The parts mix anchors, which follow this size, with fixed offsets and sizes, which do not,
    /// so a new size needs the layout in Compose checked again.
    /// </summary>
    public static readonly Vector2 CardSize = new(150f, 196f);

    /// <summary>How many pictures a bundle card cycles through at most.</summary>
    public const int BundleSlots = 4;

    private static readonly Color Panel = new(40, 48, 104);
    private static readonly Color Frame = new(92, 104, 178);
    private static readonly Color Shade = new(8, 10, 28, 190);
    /// <summary>
    /// Equal to the 4 units by which AvailableMask reaches past the card. A wider edge would cover
    /// the card's rim and a narrower one would leave a gap, unless that inset changes too.
    /// </summary>
    private const float EdgeWidth = 4f;
    private static readonly Color Done = new(70, 200, 110);
    private static readonly Color HairTint = new(140, 90, 50);

    /// <summary>The default card, for every kind without its own.</summary>
    public static ObjectTemplate Base { get; } = Make<TrophyRewardCard>("Trophy Reward Card", null);

    /// <summary>
    /// This and the other kind templates must stay above KindTemplates: static initialisers run in
    /// textual order, so a template declared below it would enter the dictionary as null.
    /// </summary>
    public static ObjectTemplate AvatarBundle { get; } = Make<TrophyRewardCard_AvatarBundle>("Trophy Reward Card (Avatar Bundle)", (card, root) =>
    {
        // The cycle is given the settings the card holds at this moment; assigning other settings
        // to the card later does not reach it.
        var (visual, cycle) = Cycle(root, "AvatarBundleVisual", card.cardDisplaySettings);
        card.avatarBundleVisual = visual;
        card.imageChangeBehaviour = cycle;
        HideDefaultPicture(card);
    });

    public static ObjectTemplate EmojiBundle { get; } = Make<TrophyRewardCard_EmojiBundle>("Trophy Reward Card (Emote Bundle)", (card, root) =>
    {
        var (visual, cycle) = Cycle(root, "EmojiBundleVisual", card.cardDisplaySettings);
        card.emojiBundleVisual = visual;
        card.imageChangeBehaviour = cycle;
        HideDefaultPicture(card);
    });

    public static ObjectTemplate HairColor { get; } = Make<TrophyRewardCard_HairColor>("Trophy Reward Card (Hair Colour)", (card, root) =>
    {
        var visual = root.Add("HairColorVisual").At(new Vector2(0.5f, 0.56f), new Vector2(96f, 96f));
        // A lock of hair, tinted by the card with the reward's colour.
        var mask = visual.Add("HairColorMask").At(new Vector2(0.5f, 0.62f), new Vector2(84f, 56f)).Image(HairTint, set: i =>
        {
            i.CornerRadius = 28f;
            i.RaycastTarget = false;
        });
        // The card gets both the mask, which it tints, and the whole visual that holds it.
        card.hairColorMask = mask.Get<Image>();
        card.hairColorVisual = visual.Object;
        HideDefaultPicture(card);
    });

    public static ObjectTemplate Consumable { get; } = Make<TrophyRewardCard_Consumable>("Trophy Reward Card (Consumable)", (card, root) =>
    {
        // A potion: the card shows it whatever the consumable, its name says which.
        var bottle = root.Add("ConsumableVisual").At(new Vector2(0.5f, 0.56f), new Vector2(96f, 96f));
        bottle.Add("Neck").At(new Vector2(0.5f, 0.85f), new Vector2(22f, 26f)).Image(LobbyStyle.Faint, set: i => i.RaycastTarget = false);
        bottle.Add("Body").At(new Vector2(0.5f, 0.4f), new Vector2(66f, 66f)).Image(LobbyStyle.Jewels, set: i =>
        {
            // Half of the 66-unit side, which makes the body a circle. It is added after the neck
            // and before the shine, so it covers the neck's lower end and lies under the shine.
            i.CornerRadius = 33f;
            i.RaycastTarget = false;
        });
        bottle.Add("Shine").At(new Vector2(0.38f, 0.5f), new Vector2(14f, 22f)).Image(new Color(255, 255, 255, 150), set: i =>
        {
            i.CornerRadius = 7f;
            i.RaycastTarget = false;
        });
        card.consumableVisual = bottle.Object;
        HideDefaultPicture(card);
    });

    /// <summary>The kinds that have a card of their own; the others use <see cref="Base"/>.</summary>
    public static IReadOnlyDictionary<ItemType, ObjectTemplate> KindTemplates { get; } = new Dictionary<ItemType, ObjectTemplate>
    {
        [ItemType.AVATAR_BUNDLE] = AvatarBundle,
        [ItemType.EMOJI_BUNDLE] = EmojiBundle,
        [ItemType.HAIR_COLOR] = HairColor,
        [ItemType.CONSUMABLE] = Consumable,
    };

    /// <summary>The template for a reward of a kind.</summary>
    public static ObjectTemplate For(ItemType kind) => KindTemplates.GetValueOrDefault(kind, Base);

    /// <summary>Builds the common look on a card's root and gives the card its parts.</summary>
    public static void Compose(TrophyRewardCard card, UINode root)
    {
        // Compose only adds children and never clears the root, so it is meant to run once per
        // card. The order of the Add calls is the drawing order: later parts lie over earlier
        // ones.
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(root);
        // This image keeps its raycast target, unlike the panel, border and pictures laid over it,
        // so that taps reach the button. The card's Setup hooks RedeemReward to that button
        // through ItemButton.
        root.Size(CardSize).Image(Frame, set: i => i.CornerRadius = 12f).Button();
        card.ItemButton = root.Get<Button>();
        // The inset of 4 leaves the root's Frame colour visible as a rim round the panel.
        root.Add("Panel").Stretch(4f, 4f, 4f, 4f).Image(Panel, set: i =>
        {
            i.CornerRadius = 10f;
            i.RaycastTarget = false;
        });
        // Transparent at first, so no border shows until SetVisual passes this image to the
        // display settings.
        card.itemBorderImage = root.Add("Border").Stretch(2f, 2f, 2f, 2f).Image(Color.Transparent, set: i =>
        {
            i.CornerRadius = 11f;
            i.RaycastTarget = false;
        }).Get<Image>();
        // The anchor 0.56 of the 196-unit height is about 110 from the bottom, between the cost
        // bar, whose top is at 8 + 30 = 38, and the name, whose lower edge is at 196 - 4 - 36 =
        // 156.
        card.itemDisplayImage = root.Add("ItemDisplayImage").At(new Vector2(0.5f, 0.56f), new Vector2(92f, 92f)).Image(Color.White, set: i => i.RaycastTarget = false).Get<Image>();
        card.itemTypeIcon = root.Add("ItemTypeIcon").At(Vector2.Zero, new Vector2(24f, 24f), new Vector2(12f, 44f)).Image(Color.White, set: i => i.RaycastTarget = false).Get<Image>();
        // The anchors span the card's width, so the x size is a difference, not a width: 150 - 16
        // = 134 units. The height of 36 is absolute, because both anchors share the same y.
        var name = root.Add("ItemDisplayText").Anchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(-16f, 36f)).Offset(new Vector2(0f, -4f));
        card.itemDisplayText = LobbyStyle.Text(name, "", 15f);
        card.itemDisplayText.WordWrap = true;
        var cost = root.Add("Cost").Anchors(Vector2.Zero, new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(-16f, 30f)).Offset(new Vector2(0f, 8f))
            .Image(LobbyStyle.Bar, set: i =>
            {
                i.CornerRadius = 8f;
                i.RaycastTarget = false;
            });
        Trophy(cost.Add("Trophy").At(new Vector2(0f, 0.5f), new Vector2(20f, 22f), new Vector2(20f, 0f)));
        card.costText = LobbyStyle.Text(cost.Add("CostText").Stretch(32f, 0f, 8f, 0f), "", 18f, LobbyStyle.Gold);
        // The card's ChangeState switches these four masks off and then shows the one for the new
        // state, so at most one is visible at a time.
        card.availableMask = AvailableMask(root);
        card.lockedMask = LockedMask(root);
        card.loadingMask = LoadingMask(root);
        card.adquiredMask = AcquiredMask(root);
        var claim = ClaimMark(root);
        card.claimObj = claim.Object;
        var pulse = claim.Object.AddComponent<TweenAnimation>();
        // Grows to 1.2 in half a second and shrinks back in the next, without end. The card
        // restarts it when the claim mark appears; on hiding, it kills the tween and resets the
        // scale to one, as a killed pulse can stop at any size in between.
        pulse.Recipe = _ => claim.Rect.DOScale(1.2f, 0.5).SetLoops(-1, LoopType.Yoyo);
        card.tweenAnimation = pulse;
    }

    private static ObjectTemplate Make<T>(string name, Action<T, UINode>? kind)
        where T : TrophyRewardCard, new() => new(name, root =>
        {
            var card = root.AddComponent<T>();
            // Every card names its reward: the road's display names are terms.
            card.needToLocalizeByCode = true;
            var node = UINode.Of(root.RectTransform!);
            Compose(card, node);
            // Must follow Compose: HideDefaultPicture skips parts that are still null, so if run
            // earlier it would hide nothing and the common picture would show beside the kind's
            // own.
            kind?.Invoke(card, node);
            // The masks and the claim mark stay above the kind's own picture.
            foreach (var top in new[] { card.availableMask, card.lockedMask, card.loadingMask, card.adquiredMask, card.claimObj })
                top?.Transform.SetAsLastSibling();
        }, isUI: true);

    // A gold frame round the card: the card's face stays as bright as it is.
    private static SceneObject AvailableMask(UINode root)
    {
        // Negative insets make the mask 4 units larger than the card on each side, so the edges
        // lie in the strip just outside it.
        var mask = root.Add("AvailableMask").Stretch(-4f, -4f, -4f, -4f);
        Edge(mask, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f));
        Edge(mask, "Bottom", Vector2.Zero, new Vector2(1f, 0f));
        Edge(mask, "Left", Vector2.Zero, new Vector2(0f, 1f));
        Edge(mask, "Right", new Vector2(1f, 0f), Vector2.One);
        return mask.Active(false).Object;
    }

    private static void Edge(UINode mask, string name, Vector2 min, Vector2 max)
    {
        // Equal y anchors mean a bar along the top or bottom. Top, from (0, 1) to (1, 1), gets the
        // size (0, 4): full width, 4 high. Left, from (0, 0) to (0, 1), gets (4, 0): 4 wide, full
        // height.
        var horizontal = min.Y == max.Y;
        // With the pivot on the minimum anchor, each bar grows inwards from the mask's border: Top
        // has pivot y 1 and hangs down, Right has pivot x 1 and extends to the left.
        mask.Add(name).Anchors(min, max).Pivot(new Vector2(min.X, min.Y)).Size(horizontal ? new Vector2(0f, EdgeWidth) : new Vector2(EdgeWidth, 0f))
            .Image(LobbyStyle.Gold, set: i =>
            {
                i.CornerRadius = EdgeWidth / 2f;
                i.RaycastTarget = false;
            });
    }

    private static SceneObject LockedMask(UINode root)
    {
        var mask = root.Add("LockedMask").Stretch().Image(Shade, set: i =>
        {
            // The same radius as the card's root, so the shade's corners do not stick out past the
            // rounded card.
            i.CornerRadius = 12f;
            i.RaycastTarget = false;
        });
        var padlock = mask.Add("Padlock").At(new Vector2(0.5f, 0.56f), new Vector2(44f, 54f));
        // The shackle: an upturned U of three bars over the body.
        padlock.Add("ShackleLeft").At(new Vector2(0.5f, 1f), new Vector2(6f, 24f), new Vector2(-13f, -3f)).Image(LobbyStyle.Faint, set: i => i.RaycastTarget = false);
        padlock.Add("ShackleRight").At(new Vector2(0.5f, 1f), new Vector2(6f, 24f), new Vector2(13f, -3f)).Image(LobbyStyle.Faint, set: i => i.RaycastTarget = false);
        // The side bars are centred 13 units either side of the middle and are 6 wide, so their
        // outer edges are 26 + 6 = 32 apart, exactly this bar's width.
        padlock.Add("ShackleTop").At(new Vector2(0.5f, 1f), new Vector2(32f, 6f), new Vector2(0f, -3f)).Image(LobbyStyle.Faint, set: i =>
        {
            i.CornerRadius = 3f;
            i.RaycastTarget = false;
        });
        var body = padlock.Add("Body").At(new Vector2(0.5f, 0f), new Vector2(44f, 30f)).Image(LobbyStyle.Faint, set: i =>
        {
            i.CornerRadius = 6f;
            i.RaycastTarget = false;
        });
        body.Add("Keyhole").At(new Vector2(0.5f, 0.5f), new Vector2(8f, 14f)).Image(LobbyStyle.Bar, set: i =>
        {
            i.CornerRadius = 4f;
            i.RaycastTarget = false;
        });
        return mask.Active(false).Object;
    }

    private static SceneObject LoadingMask(UINode root)
    {
        var mask = root.Add("LoadingMask").Stretch().Image(Shade, set: i =>
        {
            i.CornerRadius = 12f;
            i.RaycastTarget = false;
        });
        for (var dot = 0; dot < 3; dot++)
        {
            // The offsets come to -22, 0 and 22, so the row is centred, with a gap of 22 - 14 = 8
            // between neighbouring dots.
            mask.Add("Dot" + dot).At(new Vector2(0.5f, 0.56f), new Vector2(14f, 14f), new Vector2((dot - 1) * 22f, 0f)).Image(LobbyStyle.Ink, set: i =>
            {
                i.CornerRadius = 7f;
                i.RaycastTarget = false;
            });
        }
        return mask.Active(false).Object;
    }

    private static SceneObject AcquiredMask(UINode root)
    {
        // A lower alpha than the 190 of the locked and loading shades, so a redeemed reward's
        // picture stays easier to see.
        var mask = root.Add("AdquiredMask").Stretch().Image(Shade with { A = 130 }, set: i =>
        {
            i.CornerRadius = 12f;
            i.RaycastTarget = false;
        });
        var badge = mask.Add("Check").At(new Vector2(0.5f, 0.56f), new Vector2(56f, 56f)).Image(Done, set: i =>
        {
            i.CornerRadius = 28f;
            i.RaycastTarget = false;
        });
        // A tick from two bars: a short one down to the left, a long one up to the right.
        badge.Add("Short").At(new Vector2(0.5f, 0.5f), new Vector2(8f, 20f), new Vector2(-8f, -3f)).Rotate(45f).Image(LobbyStyle.Ink, set: i => i.RaycastTarget = false);
        // The two bars turn in opposite directions so that their lower ends meet, which forms the
        // tick.
        badge.Add("Long").At(new Vector2(0.5f, 0.5f), new Vector2(8f, 34f), new Vector2(6f, 3f)).Rotate(-40f).Image(LobbyStyle.Ink, set: i => i.RaycastTarget = false);
        return mask.Active(false).Object;
    }

    /// <summary>
    /// Returns the node rather than its object, because Compose needs the object for claimObj and
    /// the Rect for the pulse.
    /// </summary>
    private static UINode ClaimMark(UINode root)
    {
        // Over the card's top right corner, clear of the name; a tap on it claims, as one on the card does.
        var claim = root.Add("Claim").At(new Vector2(1f, 1f), new Vector2(34f, 34f), new Vector2(14f, 14f)).Image(LobbyStyle.Action, set: i =>
        {
            // The raycast target is left on here: the mark reaches past the card's corner, where
            // the card's own image cannot catch a tap.
            i.CornerRadius = 17f;
        });
        LobbyStyle.Text(claim.Add("Mark").Stretch(), "!", 24f);
        return claim.Active(false);
    }

    // A cup on a stem and a base, in gold.
    private static void Trophy(UINode node)
    {
        node.Add("Cup").At(new Vector2(0.5f, 1f), new Vector2(18f, 12f), new Vector2(0f, -6f)).Image(LobbyStyle.Gold, set: i =>
        {
            i.CornerRadius = 5f;
            i.RaycastTarget = false;
        });
        node.Add("Stem").At(new Vector2(0.5f, 0.35f), new Vector2(4f, 6f)).Image(LobbyStyle.Gold, set: i => i.RaycastTarget = false);
        node.Add("Base").At(new Vector2(0.5f, 0f), new Vector2(14f, 4f), new Vector2(0f, 2f)).Image(LobbyStyle.Gold, set: i => i.RaycastTarget = false);
    }

    // The kinds draw their own picture: the common picture and kind icon stay hidden.
    private static void HideDefaultPicture(TrophyRewardCard card)
    {
        // The object is switched off but kept, so the card's properties stay set. Setup changes
        // only the image's Enabled and its sprite, which does not bring the picture back. The base
        // GetVisual would return this hidden object.
        card.itemDisplayImage?.Owner.SetActive(false);
        card.itemTypeIcon?.Owner.SetActive(false);
    }

    private static (SceneObject Visual, ImageAnimatedChangeBehaviour Cycle) Cycle(UINode root, string name, CardDisplaySettings settings)
    {
        var visual = root.Add(name).At(new Vector2(0.5f, 0.56f), new Vector2(92f, 92f));
        var cycle = visual.Object.AddComponent<ImageAnimatedChangeBehaviour>();
        cycle.cardDisplaySettings = settings;
        for (var slot = 0; slot < BundleSlots; slot++)
        {
            // The slots lie exactly on top of one another, so just the first starts active;
            // otherwise the last one would cover the rest.
            var image = visual.Add("Slot" + slot).Stretch().Image(Color.White, set: i => i.RaycastTarget = false).Active(slot == 0);
            // The list keeps the slots in the order they were built, so the active one is at index
            // 0.
            cycle.itemImageSlots.Add(image.Get<Image>());
        }
        return (visual.Object, cycle);
    }
}
