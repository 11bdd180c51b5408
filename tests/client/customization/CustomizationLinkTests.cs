/*
 * Follows a skin card from the tap to the saved profile in a lobby built by the rig, and checks
 * that the parts share the link and the notices resolved from the scene's container. One test taps
 * real buttons through preview, equip and leaving; another announces an earned item and watches a
 * card that is already built. The theory uses reflection to keep static delegates and events off
 * the same types, since such a hook would outlive one lobby and reach the next.
 */
using System.Reflection;
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>
/// A skin card's tap reaches its end through the link the lobby's context binds, with no process-wide slot
/// on the way: the pop-up, the preview on the character, the equip and the save on leaving.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class CustomizationLinkTests : IDisposable
{
    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_tapped_skin_card_is_previewed_and_equipped_through_the_lobby_contexts_link()
    {
        // Vanguard is worn and Scout is owned, while Phantom is not in the inventory: it is the
        // card to preview, and Scout the one to equip.
        var hub = _rig.OpenScreen(CustomizationRig.Look(), new()
        {
            ["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Amount = 1 },
            ["Skin_Scout"] = new() { InternalName = "Skin_Scout", Amount = 1 },
        });
        // The cards must be spawned before the lookups below, because the SkinCard helper throws
        // when its list holds no match.
        _rig.Run(hub.customizationCardSpawn!.SpawnSkinCards(true));
        var context = SceneContext.FindContainer(_rig.Test.World)!;
        var link = context.Resolve<CustomizationLink>();
        var scout = SkinCard(hub, "Skin_Scout");
        var phantom = SkinCard(hub, "Skin_Phantom");
        Assert.Same(link, hub.Link);
        Assert.Same(context.Resolve<EarnedItemNotices>(), link.Earned);
        Assert.All(hub.sortingManager.SkinCardList, card => Assert.Same(link, card.Link));
        // The card holds no pop-up manager of its own, so the taps below have to reach the pop-up
        // by way of the link.
        Assert.Null(scout.popUpManager);

        Tap(phantom.CardButton!);
        _rig.Run(hub.popUpManager.ColorVariationLoaded);
        Tap(hub.DetailsButton!);
        _rig.Step(20);
        Assert.Same(phantom, hub.popUpManager.skinCardSelected);
        Assert.True(hub.skinPreviewActive);
        // The preview swaps the character model but leaves the worn look at Vanguard; the
        // previewed skin and helmet live in PreviewLook, which is null again once the preview is
        // hidden.
        Assert.Equal(("Skin_Phantom", "Skin_Vanguard"), (hub.currentSkinObj!.Name, hub.Look.Skin));
        Assert.Equal(("Skin_Phantom", "Skin_Phantom"), (hub.PreviewLook!.Skin, hub.PreviewLook.Helmet));
        hub.HideSkinPreview();
        _rig.Step(3);
        Assert.Equal(("Skin_Vanguard", null), (hub.currentSkinObj!.Name, hub.PreviewLook));

        Tap(scout.CardButton!);
        _rig.Run(hub.popUpManager.ColorVariationLoaded);
        // The selector is found by climbing two parents from its text and then taking the child
        // named "Select", so a change to that hierarchy breaks this lookup.
        var selector = hub.popUpManager.SkinSelection.selectText!.Owner.Transform.Parent!.Parent!.Owner;
        Tap(selector.Transform.Find("Select")!.Owner.GetComponent<Button>()!);
        _rig.Step(20);
        Assert.Equal(("Skin_Scout", "Skin_Scout"), (hub.Look.Skin, hub.currentSkinObj!.Name));

        Tap(LobbySceneDirector.Of(_rig.Test.World)!.MenuBottomUI!.HomeButton!.Button!);
        _rig.Step(30);
        // Single demands exactly one save for the whole visit, so neither the Phantom preview nor
        // the equip may send one of its own.
        Assert.Equal("Skin_Scout", Assert.Single(_rig.Hub.Saved)!.CurrentSkin.InternalName);
    }

    [Fact]
    public void An_item_announced_through_the_lobbys_notices_unlocks_the_screens_built_card()
    {
        var hub = _rig.OpenScreen(CustomizationRig.Look(), new() { ["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Amount = 1 } });
        _rig.Run(hub.customizationCardSpawn!.SpawnSkinCards(true));
        var notices = SceneContext.FindContainer(_rig.Test.World)!.Resolve<EarnedItemNotices>();
        var scout = SkinCard(hub, "Skin_Scout");
        Assert.False(scout.IsCardUnlocked);

        // No frame runs between the announcement and the check, so the card must unlock within the
        // call, without being spawned again.
        Assert.True(notices.Announce(ItemType.ACTOR_SKIN, "Skin_Scout", 1));

        Assert.True(scout.IsCardUnlocked && scout.IsNew);
    }

    [Theory]
    [InlineData(typeof(CustomizationCardManager))]
    [InlineData(typeof(EarnedItemNotices))]
    [InlineData(typeof(CustomizationLink))]
    [InlineData(typeof(CustomizationCard))]
    [InlineData(typeof(SkinCard))]
    public void The_cards_path_keeps_no_writable_static_announcement(Type type)
    {
        // FlattenHierarchy adds inherited public and protected statics but not a base type's
        // private ones, which is why CustomizationCard has a row beside SkinCard.
        const BindingFlags statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        var fields = type.GetFields(statics).Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsInitOnly).Select(f => f.Name);
        var properties = type.GetProperties(statics).Where(p => typeof(Delegate).IsAssignableFrom(p.PropertyType) && p.CanWrite).Select(p => p.Name);
        var events = type.GetEvents(statics).Select(e => e.Name);

        Assert.Empty(fields.Concat(properties).Concat(events));
    }

    private static SkinCard SkinCard(MenuCustomizationUI hub, string skin) => hub.sortingManager.SkinCardList.OfType<SkinCard>().First(c => c.RelatedSkin == skin);

    /// <summary>
    /// Presses at the centre of the button's screen rectangle instead of raising its event, so the
    /// button must already be laid out; the step lets the press take effect.
    /// </summary>
    private void Tap(Button button)
    {
        var centre = button.Owner.RectTransform!.ScreenRect.Center;
        _rig.Test.Tap(centre.X, centre.Y);
        _rig.Step();
    }
}
