/*
 * Checks that the character on the lobby stage matches a CharacterCustomization, by comparing two
 * texts. StartLobby builds the lobby with a saved look and steps it until the character has
 * loaded; Describe then reads the look back from the scene's objects, while Expected works out the
 * same text from the look and the item catalogue. Change makes one edit through the customization
 * menu and returns the look that should result. Expected and Item read the static item registry,
 * which ShippedCatalogue fills while the rig is built, so they can be called only once a lobby has
 * been started.
 */
using System.Numerics;
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Customization;
using Tolvaran.Customization;
using Tolvaran.Customization.Art;
using Tolvaran.Customization.Rig;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Testing;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// The player's own character on the lobby stage, the lobby built as the game builds it: the saved look on
/// the home, the same character on the customization screen, a changed look followed, the heroes' floor in its place.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class LobbyCharacterTests
{
    /// <summary>
    /// Between them the rows cover a skin with and without a colour variant, helmet and bare hair,
    /// and different faces, so a part that ignores the saved look shows up in at least one row.
    /// </summary>
    [Theory]
    [InlineData("a plain skin under its helmet", "Skin_Scout", null, true, "HairSkin_1", "HairColor_Black", "Male", "White", "Neutral")]
    [InlineData("a colour variant, hair shown", "Skin_Vanguard", "Crimson", false, "HairSkin_3", "HairColor_Red", "Female", "Yellow", "Happy")]
    [InlineData("another variant, another face", "Skin_Ranger", "Sand", false, "HairSkin_2", "HairColor_Blonde", "Male", "Black", "Angry")]
    public void The_lobby_home_shows_the_players_character_in_its_saved_look(string name, string skin, string? variant, bool showHelmet, string hair, string hairColor, string face, string tone, string expression)
    {
        var look = Look(skin, variant, showHelmet, hair, hairColor, face, tone, expression);
        using var rig = StartLobby(look);

        Assert.Equal(Expected(look), Describe(rig));
        var main = rig.Lobby.CameraLobbyController!.MainCamera!;
        // Single fails the test when no model, or more than one, is active at the spawn position.
        var model = rig.Lobby.VexoSpawnPosition!.Children.Single(c => c.Owner.ActiveInHierarchy);
        // Aims one unit above the model's own position. On screen this point has to lie between
        // 40% and 60% of the width, that is, near the middle.
        var onScreen = main.WorldToScreenPoint(model.Position + new Vector3(0f, 1f, 0f));
        Assert.InRange(onScreen.X / main.TargetSize.X, 0.4f, 0.6f);
        // A positive dot product means less than 90 degrees between the model's forward direction
        // and the direction to the camera.
        Assert.True(Vector3.Dot(model.Forward, main.Transform.Position - model.Position) > 0f, name + ": the character turns its back on the camera.");
    }

    /// <summary>
    /// These texts are also the keys that Change switches on. The helmet row is the one that
    /// reaches its default arm, so a mistyped row would put the helmet on and not fail as unknown.
    /// </summary>
    [Theory]
    [InlineData("another skin's colour variant")]
    [InlineData("another hair")]
    [InlineData("another hair colour")]
    [InlineData("the helmet put on")]
    public void The_customization_screen_shows_the_same_character_and_the_lobby_follows_a_changed_look(string change)
    {
        var look = Look("Skin_Vanguard", "Crimson", false, "HairSkin_3", "HairColor_Red", "Female", "Yellow", "Happy");
        using var rig = StartLobby(look);
        // Kept so that Assert.Same can prove that the menu takes over this very object and does
        // not build a second one.
        var lobbyModel = rig.Lobby.VexoSpawnPosition!.Children.Single().Owner;

        rig.Lobby.MenuBottomUI!.OnCustomizationButtonClicked();
        rig.Test.Step(5);
        var hub = rig.Lobby.MenuCustomizationUI!;
        Assert.Same(lobbyModel, hub.currentSkinObj);
        Assert.True(lobbyModel.ActiveInHierarchy, "The customization screen hides the character.");
        var camera = rig.Lobby.CameraLobbyController!.LobbyCameraMap[LobbyCamera.CUSTOMIZATION].GetComponent<Camera>()!;
        Assert.True(camera.Owner.ActiveInHierarchy);
        var onScreen = camera.WorldToScreenPoint(lobbyModel.Transform.Position + new Vector3(0f, 1f, 0f));
        // Left of the card grid, which takes the screen's right part.
        Assert.InRange(onScreen.X / camera.TargetSize.X, 0.1f, 0.4f);

        var changed = Change(rig, hub, change, look);
        // Compared twice: here with the customization screen still open, and again after going
        // home, so a change that shows in the menu but is lost on leaving it is caught.
        Assert.Equal(Expected(changed), Describe(rig));
        rig.Lobby.MenuBottomUI!.OnHomeButtonClicked();
        rig.Test.Step(5);
        Assert.Equal(Expected(changed), Describe(rig));
    }

    // A look the catalogue cannot draw wears the starting items in place of what it lacks, and never leaves the stage empty.
    [Theory]
    [InlineData("an empty look", null, null, null, null, "Skin_Default", "HairSkin_1", "HairColor_Black")]
    [InlineData("a skin since taken out", "Skin_Gone", null, "HairSkin_3", "HairColor_Red", "Skin_Default", "HairSkin_3", "HairColor_Red")]
    [InlineData("a colour variant the skin lacks", "Skin_Vanguard", "Plaid", "HairSkin_2", "HairColor_Brown", "Skin_Vanguard", "HairSkin_2", "HairColor_Brown")]
    [InlineData("an unknown hair and colour", "Skin_Scout", "Teal", "HairSkin_99", "HairColor_Plaid", "Skin_Scout_Teal", "HairSkin_1", "HairColor_Black")]
    public void A_look_the_catalogue_lacks_shows_the_starting_parts_in_its_place(string name, string? skin, string? variant, string? hair, string? hairColor, string model, string wornHair, string wornColor)
    {
        // Face, skin tone and expression are left unset, which is why the check below looks at the
        // start and the end of the description and skips the face in between.
        var look = new CharacterCustomization
        {
            CurrentSkin = new EquippedSkin { InternalName = skin, ColorVariant = variant },
            CurrentHelmet = new EquippedSkin { InternalName = skin, ColorVariant = variant },
            Hair = hair,
            HairColor = hairColor,
        };
        using var rig = StartLobby(look);

        var color = CustomizationArt.ToColor(Item(wornColor).HairColorInfo!.HairColor);
        var shown = Describe(rig);
        // For the skin since taken out, the text must start with "Skin_Default in " and end with
        // HairSkin_3 in the red item's colour: a missing skin does not cost the player the hair
        // that still exists.
        Assert.True(shown.StartsWith(model + " in ", StringComparison.Ordinal) && shown.EndsWith($"wearing {wornHair} in {color}", StringComparison.Ordinal), name + ": " + shown);
        // The menu's own look has to hold the colour actually worn and not the unknown saved name.
        Assert.Equal(wornColor, rig.Lobby.MenuCustomizationUI!.Look.HairColor);
        // Falling back is normal behaviour, so it must not log at Error level or above. Selecting
        // the messages makes a failure print them.
        Assert.Empty(rig.Log.Entries.Where(e => e.Level >= Engine.Logging.LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void The_character_gives_way_while_the_heroes_floor_shows()
    {
        using var rig = StartLobby(Look("Skin_Scout", null, true, "HairSkin_1", "HairColor_Black", "Male", "White", "Neutral"));
        // The same object is checked before and after, so hiding the floor has to bring this model
        // back and not a new one. ActiveInHierarchy also catches hiding done through a parent.
        var model = rig.Lobby.VexoSpawnPosition!.Children.Single().Owner;

        rig.Lobby.ShowHeroesFloorBG();
        Assert.False(model.ActiveInHierarchy);
        rig.Lobby.HideHeroesFloorBG();
        Assert.True(model.ActiveInHierarchy);
    }

    /// <summary>
    /// Makes one change the way the menu does and returns the look it should lead to. The skin and
    /// hair changes return tasks and go through Run; the hair colour and the helmet are expected to
    /// apply within the call.
    /// </summary>
    private static CharacterCustomization Change(LobbyRig rig, MenuCustomizationUI hub, string change, CharacterCustomization look)
    {
        switch (change)
        {
            case "another skin's colour variant":
                // ChangeSkin takes no arguments, so the skin and the variant index have to be set
                // before it is called. Index 0 is expected to be the variant Moss.
                hub.SelectedSkin = "Skin_Ranger";
                hub.VariationColorIndex = 0;
                Run(rig, hub.ChangeSkin());
                // A new skin also brings its own helmet and puts it on, so the expected look has
                // ShowHelmet true although the starting look showed hair.
                return With(look, l => { l.CurrentSkin = new EquippedSkin { InternalName = "Skin_Ranger", ColorVariant = "Moss" }; l.CurrentHelmet = l.CurrentSkin; l.ShowHelmet = true; });
            case "another hair":
                Run(rig, hub.ChangeHair("HairSkin_4"));
                return With(look, l => l.Hair = "HairSkin_4");
            case "another hair colour":
                hub.OnHairColorChanged(Item("HairColor_Blonde"));
                return With(look, l => l.HairColor = "HairColor_Blonde");
            default:
                hub.ShowHelmetUI();
                return With(look, l => l.ShowHelmet = true);
        }
    }

    /// <summary>
    /// Edits a copy because the look passed in is the object the lobby's profile was given;
    /// changing that would alter the state under test. The copy takes its helmet from the current
    /// skin, so a look whose helmet differs from its skin would not be copied faithfully.
    /// </summary>
    private static CharacterCustomization With(CharacterCustomization look, Action<CharacterCustomization> change)
    {
        var copy = Look(look.CurrentSkin.InternalName!, look.CurrentSkin.ColorVariant, look.ShowHelmet, look.Hair!, look.HairColor!, look.Face!, look.SkinTone!, look.CurrentExpression!);
        change(copy);
        return copy;
    }

    /// <summary>
    /// Steps the world until the task ends, for at most 300 steps, so a stuck load fails with a
    /// message and does not hang the run. A faulted task also ends the loop and fails the
    /// assertion. Three further steps let the scene take up the result.
    /// </summary>
    private static void Run(LobbyRig rig, Task task)
    {
        for (var i = 0; i < 300 && !task.IsCompleted; i++)
            rig.Test.Step();
        Assert.True(task.IsCompletedSuccessfully, "The change did not finish.");
        rig.Test.Step(3);
    }

    // What a player sees of the character: its model and suit, the face, and the helmet or the hair in its colour.
    private static string Describe(LobbyRig rig)
    {
        var shown = rig.Lobby.VexoSpawnPosition!.Children.Where(c => c.Owner.ActiveInHierarchy).Select(c => c.Owner).ToList();
        // Returns a text and does not throw, so the caller's comparison fails with the number of
        // characters it found.
        if (shown.Count != 1)
            return shown.Count + " characters shown";
        var model = shown[0];
        var lobbyRig = model.GetComponent<VexoCustomizationLobby>()!;
        var torso = model.GetComponentsInChildren<MeshRenderer>().Single(r => r.Owner.Name == "Torso");
        // Helmet and hair hang from the same parent, so what is active there is what is worn. Both
        // at once would be joined by a comma and fail to match Expected.
        var worn = lobbyRig.hairParent!.Children.Where(c => c.Owner.ActiveInHierarchy).Select(c => c.Owner).ToList();
        // A helmet's name already says which one it is. Hair is one model in many colours, so its
        // colour is read from the material of its first child.
        var wornText = string.Join(", ", worn.Select(w => w.Name.StartsWith(MenuCustomizationUI.HelmetPrefix, StringComparison.Ordinal)
            ? w.Name
            : w.Name + " in " + w.Transform.Children[0].Owner.GetComponent<MeshRenderer>()!.Material.GetColor(HairModels.SupportColor)));
        return $"{model.Name} in {torso.SharedMaterial.Color}, face {lobbyRig.head!.SharedMaterial.Name}, wearing {wornText}";
    }

    private static string Expected(CharacterCustomization look)
    {
        var skin = Item(look.CurrentSkin.InternalName!);
        // A variant the skin lacks, or none at all, leads to null here and so to the plain model
        // name and the skin's own colour. Skin_Vanguard with Crimson gives Skin_Vanguard_Crimson;
        // Skin_Scout with null stays Skin_Scout.
        var variant = skin.SkinInfo!.ColorVariants!.FirstOrDefault(v => v?.Name == look.CurrentSkin.ColorVariant);
        var modelName = variant is null ? skin.InternalName : skin.InternalName + "_" + variant.Name;
        var suit = CustomizationArt.ToColor(variant?.VariationColor ?? skin.SkinInfo.VariationColor);
        // The helmet is named after the model including its variant, while hair is named by the
        // look and coloured from the catalogue.
        var worn = look.ShowHelmet
            ? MenuCustomizationUI.HelmetPrefix + modelName
            : look.Hair + " in " + CustomizationArt.ToColor(Item(look.HairColor!).HairColorInfo!.HairColor);
        return $"{modelName} in {suit}, face {ExpressionMaterials.Path(look.Face!, look.SkinTone!, look.CurrentExpression!)}, wearing {worn}";
    }

    /// <summary>
    /// Single throws when a name is missing from the catalogue or stands in it twice, so a wrong
    /// name in a test row fails here.
    /// </summary>
    private static ItemRegistry Item(string name) => ApplicationSession.ItemRegistryService.AllItems.Single(i => i.InternalName == name);

    /// <summary>
    /// Passes one skin and variant for both suit and helmet, so looks made here wear a matching
    /// set.
    /// </summary>
    private static CharacterCustomization Look(string skin, string? variant, bool showHelmet, string hair, string hairColor, string face, string tone, string expression)
    {
        var look = CustomizationRig.Look(skin, variant, skin, variant, showHelmet, expression);
        look.Hair = hair;
        look.HairColor = hairColor;
        look.Face = face;
        look.SkinTone = tone;
        return look;
    }

    // The lobby as the game starts it, on the shipped catalogue and its art, run until the character has loaded.
    private static LobbyRig StartLobby(CharacterCustomization look)
    {
        var profile = new UserProfile
        {
            Id = "ann",
            Nickname = "Ann",
            Customization = look,
            Inventory = [],
            Wallet = new Wallet { Currencies = [] },
            Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 6 } },
        };
        var rig = new LobbyRig(profile, null, ShippedCatalogue);
        // Until this method returns, the caller's using has no rig to dispose, so a failure while
        // loading must dispose it here before it goes on.
        try
        {
            var hub = rig.Lobby.MenuCustomizationUI!;
            // Waits for the menu's loading, the models and the hair object together, since the
            // description needs all three. Loading may still be null, hence the comparison with
            // true. Reaching 300 steps is not reported here; the test's own comparison then shows
            // what is missing.
            for (var i = 0; i < 300 && !(hub.Loading?.IsCompleted == true && hub.ModelsLoaded.IsCompleted && hub.currentHairObj is not null); i++)
                rig.Test.Step();
            rig.Test.Step(3);
            return rig;
        }
        catch
        {
            rig.Dispose();
            throw;
        }
    }

    private static void ShippedCatalogue(TestWorld test)
    {
        // The registry is filled first because Register reads its items to add their art to the
        // catalogue.
        ApplicationSession.ItemRegistryService.Setup(CustomizationRig.ShippedCatalogue());
        var assets = new AssetCatalogue(test.World, Engine.Resources.ContentFolder.Path);
        CustomizationArt.Register(assets, ApplicationSession.ItemRegistryService.AllItems);
        ApplicationSession.ItemRegistryService.Assets = assets;
        // The same catalogue instance goes to the item registry and to AssetsManager, so both find
        // the art registered above.
        AssetsManager.Catalogue = assets;
        ApplicationSession.LocalRuntimePlayer = new Sim.RuntimePlayer();
    }
}
