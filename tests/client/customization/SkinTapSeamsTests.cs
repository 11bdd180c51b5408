using System.Reflection;
using System.Runtime.CompilerServices;
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>
/// A tapped skin card reaches the saved look through what the screen's container gives it: with the
/// process-wide catalogue, join record and hub client unset, the models, card pictures, join record and log
/// the path uses are the container's, and none of the screen's types keeps a writable static or static event.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class SkinTapSeamsTests : IDisposable
{
    private readonly CustomizationRig _rig = new();
    private readonly MemoryLogSink _injectedLog = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_tapped_skin_card_is_previewed_equipped_and_saved_with_the_session_slots_unset()
    {
        // What the path used to read: the engine's catalogue slot and the session's join record; no hub client is connected.
        AssetsManager.Catalogue = null;
        ApplicationSession.LocalRuntimePlayer = null;
        Assert.Null(HubClient.Instance);
        _rig.Services = container => container.BindInstance(new EngineLog(_injectedLog));
        var hub = _rig.OpenScreen(CustomizationRig.Look(), new()
        {
            ["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Amount = 1 },
            ["Skin_Scout"] = new() { InternalName = "Skin_Scout", Amount = 1 },
        });
        _rig.Run(hub.customizationCardSpawn!.SpawnSkinCards(true));
        var scout = SkinCard(hub, "Skin_Scout");
        var phantom = SkinCard(hub, "Skin_Phantom");
        _rig.Step(5);
        Assert.NotNull(scout.SkinImage!.Sprite);
        Assert.NotNull(_rig.Player.CustomizationByteArray);

        Tap(phantom.CardButton!);
        _rig.Run(hub.popUpManager.ColorVariationLoaded);
        Tap(hub.DetailsButton!);
        _rig.Step(20);
        Assert.Equal(("Skin_Phantom", "Skin_Vanguard"), (hub.currentSkinObj!.Name, hub.Look.Skin));
        hub.HideSkinPreview();
        _rig.Step(3);

        Tap(scout.CardButton!);
        _rig.Run(hub.popUpManager.ColorVariationLoaded);
        var selector = hub.popUpManager.SkinSelection.selectText!.Owner.Transform.Parent!.Parent!.Owner;
        Tap(selector.Transform.Find("Select")!.Owner.GetComponent<Button>()!);
        _rig.Step(20);
        Assert.Equal(("Skin_Scout", "Skin_Scout"), (hub.Look.Skin, hub.currentSkinObj!.Name));

        var before = _rig.Player.CustomizationByteArray;
        Tap(LobbySceneDirector.Of(_rig.Test.World)!.MenuBottomUI!.HomeButton!.Button!);
        _rig.Step(30);

        Assert.Equal("Skin_Scout", Assert.Single(_rig.Hub.Saved)!.CurrentSkin.InternalName);
        Assert.Equal("Skin_Scout", ApplicationSessionBase.LocalUserProfile!.Customization!.CurrentSkin.InternalName);
        Assert.NotEqual(before, _rig.Player.CustomizationByteArray);
        Assert.Equal("Skin_Scout", Sim.CustomizationData.Decode(_rig.Player.CustomizationByteArray, out _)!.SkinInternalName);
        Assert.Contains("Saving customization", _injectedLog.Entries.Select(e => e.Message));
        Assert.DoesNotContain("Saving customization", _rig.Lines);
        Assert.Empty(_rig.Errors);
    }

    public static TheoryData<Type> ScreenTypes()
    {
        var types = new TheoryData<Type>();
        foreach (var type in typeof(MenuCustomizationUI).Assembly.GetTypes())
        {
            if (type.Namespace?.StartsWith("Tolvaran.Customization", StringComparison.Ordinal) == true && !type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
                types.Add(type);
        }
        types.Add(typeof(WalletHelper));
        types.Add(typeof(LocalWallet));
        return types;
    }

    [Theory]
    [MemberData(nameof(ScreenTypes))]
    public void The_screens_types_keep_no_writable_static_or_static_event(Type type)
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = type.GetFields(statics).Where(f => !f.IsLiteral && !f.IsInitOnly).Select(f => f.Name);
        var properties = type.GetProperties(statics).Where(p => p.SetMethod is not null).Select(p => p.Name);
        var events = type.GetEvents(statics).Select(e => e.Name);

        Assert.Empty(fields.Concat(properties).Concat(events));
    }

    // The screen's parts take the catalogue, notifications, profile and main thread from the scene's context.
    // The log is left out: a part made on its own (a backend test's skin details) still writes to the session flow's.
    public static TheoryData<string> PartFiles => new()
    {
        "customization/Cards/CustomizationCardManager.cs",
        "customization/MenuCustomizationUI.cs",
        "customization/HairColorCustomizationController.cs",
        "customization/Cards/WeaponSkinCard.cs",
        "customization/Cards/SkinCard.cs",
        "customization/Cards/CustomizationCardSpawn.cs",
        "customization/SkinDetailsUI.cs",
        "customization/MenuCustomizationButtonManager.cs",
        "customization/CustomizationPopUpManager.cs",
        "customization/Cards/EarnedItemNotices.cs",
    };

    [Theory]
    [MemberData(nameof(PartFiles))]
    public void The_screens_part_reads_no_service_but_the_log_from_the_session_locator(string file)
    {
        var reads = LocatorReads.In(file).Where(read => !read.EndsWith(".Log", StringComparison.Ordinal)).ToList();

        Assert.True(reads.Count == 0, file + " reads " + string.Join(", ", reads));
    }

    private static SkinCard SkinCard(MenuCustomizationUI hub, string skin) => hub.sortingManager.SkinCardList.OfType<SkinCard>().First(c => c.RelatedSkin == skin);

    private void Tap(Button button)
    {
        var centre = button.Owner.RectTransform!.ScreenRect.Center;
        _rig.Test.Tap(centre.X, centre.Y);
        _rig.Step();
    }
}
