/*
 * Takes one look change through the real path: sign in, load the customization hub, change skin
 * and expression, and save. It then reads the result in two places. The profile is fetched again
 * from the backend, and the join record is decoded from the local player the next match will use.
 * The class fixture gives both cases the same backend, while each case starts its own client.
 */
using Definitions;
using Sim;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Engine.Assets;
using Tolvaran.Server.Testing;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>Saving the look against the real local backend, and the look the next match's join record carries.</summary>
[Collection(SessionCollection.Name)]
public sealed class CustomizationBackendTests(SharedBackend fixture) : IClassFixture<SharedBackend>
{
    [Theory]
    [InlineData("the join record of the session", false)]
    [InlineData("the join record an offline match left", true)]
    public void A_save_reaches_the_next_profile_and_the_next_join_record(string name, bool afterOfflineMatch)
    {
        // The asset catalogue is static and would leak into other tests, so the old one is put
        // back in the finally block. The rig is declared inside the try, so it is disposed before
        // that happens.
        var previous = AssetsManager.Catalogue;
        var features = new FeaturesSettings { ActivateAllFeatures = true };
        try
        {
            using var rig = new StartupRig(fixture.Backend, features);
            AssetsManager.Catalogue = new AssetCatalogue(rig.Test.World, Engine.Resources.ContentFolder.Path);
            rig.SignInAndStart();
            Assert.True(ApplicationSession.IsAppLoadad, name);
            var spawn = rig.Test.World.CreateObject("Vexo Spawn Position");
            var hub = rig.Test.World.CreateObject("Menu Customization").AddComponent<MenuCustomizationUI>();
            // The hub gets its spawn point, assets and session services before the first step.
            // Only after that step is its Loading task read, and the models are waited for last.
            hub.VexoSpawnPosition = spawn.Transform;
            hub.Assets = AssetsManager.Catalogue;
            CustomizationRig.InjectWithSession(hub, AssetsManager.Catalogue);
            rig.Test.Step();
            rig.Pump(hub.Loading!);
            rig.Pump(hub.ModelsLoaded);
            if (afterOfflineMatch)
                ApplicationSession.LocalRuntimePlayer = new RuntimePlayer { Nickname = "after the match" };

            hub.SelectedSkin = "Skin_Recruit";
            // Index -1 chooses the base skin and no colour variant, which is why the base
            // SkinAssetGUID is expected below.
            hub.VariationColorIndex = -1;
            rig.Pump(hub.ChangeSkin());
            hub.GetNextExpression();
            rig.Pump(hub.SaveCustomization());

            Assert.False(hub.NeedToSave, name);
            var fetched = Fetch(rig);
            var recruit = ApplicationSession.ItemRegistryService.GetItemData("Skin_Recruit")!.SkinInfo!;
            Assert.Equal(("Skin_Recruit", recruit.SkinAssetGUID, hub.Look.Expression), (fetched.Customization!.CurrentSkin.InternalName, fetched.Customization.CurrentSkin.SkinId, fetched.Customization.CurrentExpression));
            // Each side of the tuple holds one known name and one value under test, so both the
            // saved helmet and the hub's helmet must be Skin_Recruit.
            Assert.Equal(("Skin_Recruit", hub.customizationData.HelmetName), (fetched.Customization.CurrentHelmet.InternalName, "Skin_Recruit"));
            var player = ApplicationSession.LocalRuntimePlayer!;
            // The player is read again after the save, and a null warning means that the record
            // decoded without complaint.
            var look = CustomizationData.Decode(player.CustomizationByteArray, out var warning)!;
            Assert.Null(warning);
            Assert.Equal(("Skin_Recruit", recruit.SkinAssetGUID, hub.Look.Expression, true), (look.SkinInternalName, look.SkinId, look.Expression, look.ShowHelmet));
            // Recruit's base attributes 1.5, 1, 1, 1, 1 truncated, times the default factors of 1.
            Assert.Equal([1, 1, 1, 1, 1], player.SkinSumStatus);
        }
        finally
        {
            AssetsManager.Catalogue = previous;
        }
    }

    /// <summary>
    /// Asks the backend again, so the test compares what was stored and not what the hub still
    /// holds in memory. Pump must finish the task before Result is read, since waiting on Result
    /// would block the thread that drives the client.
    /// </summary>
    private static UserProfile Fetch(StartupRig rig)
    {
        var profile = HubClient.Instance!.ProfileHub!.GetProfile();
        rig.Pump(profile);
        return profile.Result!;
    }
}
