/*
 * Tests the hub of the customization screen: how it turns a profile look into models, materials
 * and visibility, and how each edit changes the look and the save flag. Most tests open the hub
 * through the rig with a prepared look, call one hub method, run its task and a few frames, and
 * then compare both hub.Look and the scene objects. Preview tests also hold on to the object
 * references, because a preview must bring back the same models and leave the look untouched. The
 * last test drives the rotation controller with simulated fingers.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Art;

namespace Tolvaran.Client.Tests.Customization;

[Collection(SessionCollection.Name)]
public sealed class MenuCustomizationUITests : IDisposable
{
    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Neutral is index 0, Happy 1 and Determined 6, the last. An unknown name such as Grinning is
    /// kept as the current expression but counts as index 0, so the next press gives Happy; from 6
    /// the press wraps to 0.
    /// </summary>
    [Theory]
    [InlineData("none: Neutral, the next press shows index 1", null, "Neutral", 0, "Happy")]
    [InlineData("one not in the list stays at index 0, so the next press shows index 1", "Grinning", "Grinning", 0, "Happy")]
    [InlineData("the last entry wraps to the first", "Determined", "Determined", 6, "Neutral")]
    public void The_expression_comes_from_the_profile_and_the_button_cycles_it(string name, string? profile, string current, int index, string next)
    {
        var hub = _rig.OpenHub(CustomizationRig.Look(expression: profile));

        Assert.True((current, index) == (hub.Look.Expression, hub.expressionIndex), name);
        hub.GetNextExpression();
        Assert.Equal(next, hub.Look.Expression);
        Assert.True(hub.NeedToSave);
        // The new expression must reach the model too: the head's material is the one for this
        // body, skin tone and expression.
        Assert.Equal(ExpressionMaterials.Path("Male", "White", next), hub.CurrentRig!.head!.SharedMaterial.Name);
    }

    /// <summary>
    /// Null and an empty string both mean "no variant". With Crimson the helmet name becomes
    /// Skin_Vanguard_Crimson, and the scene object carries the same name behind "helmet_".
    /// </summary>
    [Theory]
    [InlineData("no variant: the bare name", null, "Skin_Vanguard", "helmet_Skin_Vanguard")]
    [InlineData("an empty variant is none", "", "Skin_Vanguard", "helmet_Skin_Vanguard")]
    [InlineData("a variant: skin and variant", "Crimson", "Skin_Vanguard_Crimson", "helmet_Skin_Vanguard_Crimson")]
    public void The_helmet_is_named_after_its_skin_and_variant(string name, string? variant, string helmetName, string objectName)
    {
        var hub = _rig.OpenHub(CustomizationRig.Look(helmetVariant: variant));

        Assert.True(helmetName == hub.customizationData.HelmetName, name);
        Assert.Equal(objectName, hub.currentHelmetObj!.Name);
        var skin = _rig.Items.First(i => i.InternalName == "Skin_Vanguard").SkinInfo!;
        // Without a variant the asset is the skin's own helmet; otherwise it is the helmet of the
        // variant with that name.
        var expectedGuid = string.IsNullOrEmpty(variant) ? skin.HelmetAssetGUID : skin.ColorVariants!.First(v => v!.Name == variant)!.HelmetAssetGUID;
        Assert.Equal(Guid.Parse(expectedGuid!), AssetGuid(hub.currentHelmetObj));
    }

    // Vanguard's open helmet shows the head; Phantom's full helmet hides it.
    [Theory]
    [InlineData("helmet on, open helmet: head shows, hair hidden", "Skin_Vanguard", true, true, false)]
    [InlineData("helmet on, full helmet: head and hair hidden", "Skin_Phantom", true, false, false)]
    [InlineData("helmet off: head and hair show", "Skin_Phantom", false, true, true)]
    public void The_profile_helmet_state_decides_head_and_hair(string name, string skin, bool showHelmet, bool head, bool hair)
    {
        var hub = _rig.OpenHub(CustomizationRig.Look(skin: skin, helmet: skin, showHelmet: showHelmet));

        // The helmet object exists in each row, even when the profile has it off: it is only
        // inactive, so the test compares active states and not whether the object is there.
        Assert.True((head, hair, showHelmet) == (hub.CurrentRig!.headObj!.ActiveSelf, hub.currentHairObj!.ActiveSelf, hub.currentHelmetObj!.ActiveSelf), name);
        Assert.Equal(!showHelmet, hub.buttonManager.noHelmetIcon!.ActiveSelf);
    }

    [Theory]
    [InlineData("under Skin_Default: helmet off, HairSkin_1 put on", "Skin_Default", "HairSkin_2", true, "HairSkin_1")]
    [InlineData("under Skin_Default already in HairSkin_1: only the helmet comes off", "Skin_Default", "HairSkin_1", true, "HairSkin_1")]
    [InlineData("under another helmet: it stays on", "Skin_Vanguard", "HairSkin_2", false, "HairSkin_2")]
    public void A_hair_colour_under_the_default_helmet_takes_it_off(string name, string helmet, string hair, bool helmetComesOff, string wornHair)
    {
        var look = CustomizationRig.Look(helmet: helmet);
        look.Hair = hair;
        var hub = _rig.OpenHub(look);
        // Cleared after opening, so that a true value below can only come from the colour change.
        hub.NeedToSave = false;

        hub.OnHairColorChanged(_rig.Items.First(i => i.InternalName == "HairColor_Red"));
        _rig.Step(10);

        Assert.True((helmetComesOff, wornHair) == (!hub.Look.ShowHelmet, hub.Look.Hair), name);
        // The look stores the colour as hex without alpha: 170, 60, 36 becomes AA, 3C, 24.
        Assert.Equal("AA3C24", hub.Look.HairColorHex);
        Assert.True(hub.NeedToSave);
        Assert.Equal(CustomizationArt.ToColor(new ItemColor { R = 170, G = 60, B = 36, A = 255 }), hub.hairRenderer!.Material.GetColor(MenuCustomizationUI.HairColorShaderParameter));
    }

    [Fact]
    public void The_hair_already_worn_only_takes_the_helmet_off_without_a_save()
    {
        var hub = _rig.OpenHub(CustomizationRig.Look());
        var hair = hub.currentHairObj;

        // HairSkin_2 is already worn, so no new model is made and the same object must show again
        // once the helmet is off.
        _rig.Run(hub.ChangeHair("HairSkin_2"));

        Assert.False(hub.Look.ShowHelmet);
        Assert.False(hub.NeedToSave);
        Assert.Same(hair, hub.currentHairObj);
        Assert.True(hair!.ActiveSelf);
    }

    [Fact]
    public void Equipping_a_variant_takes_its_model_helmet_and_ids_and_releases_the_replaced_model()
    {
        // Starts with the helmet off, so the check further down proves that equipping a skin puts
        // its helmet on.
        var hub = _rig.OpenHub(CustomizationRig.Look(showHelmet: false));
        var old = hub.currentSkinObj!;
        // ChangeSkin takes no arguments: it reads the skin and variant from these two properties,
        // so both must be set first. Index 1 is Ranger's second variant, Sand.
        hub.SelectedSkin = "Skin_Ranger";
        hub.VariationColorIndex = 1;

        _rig.Run(hub.ChangeSkin());
        // The replaced model is only expected to be destroyed after some frames have run, hence
        // the steps before the IsDestroyed check.
        _rig.Step(2);

        var variant = _rig.Items.First(i => i.InternalName == "Skin_Ranger").SkinInfo!.ColorVariants![1]!;
        Assert.Equal(("Skin_Ranger_Sand", "Sand", variant.SkinAssetGUID), (hub.currentSkinObj!.Name, hub.Look.SkinVariant, hub.Look.SkinId));
        Assert.Equal(("helmet_Skin_Ranger_Sand", variant.HelmetAssetGUID), (hub.currentHelmetObj!.Name, hub.Look.HelmetId));
        Assert.True(hub.Look.ShowHelmet && hub.currentHelmetObj.ActiveSelf && hub.NeedToSave);
        Assert.True(old.IsDestroyed);
        // One entry left means the replaced model was also taken out of the list and not merely
        // destroyed.
        Assert.Single(hub.SkinList);
    }

    [Fact]
    public void A_preview_shows_the_base_skin_and_puts_everything_back()
    {
        var hub = _rig.OpenHub(CustomizationRig.Look(showHelmet: false));
        // Kept as references so the end of the test can tell the original objects from new copies
        // of the same skin.
        var (skin, helmet, hair) = (hub.currentSkinObj, hub.currentHelmetObj, hub.currentHairObj);
        hub.NeedToSave = false;
        hub.SelectedSkin = "Skin_Phantom";
        // A preview shows base colours, so the index must go to -1 while it is open and come back
        // as 1 when it closes.
        hub.VariationColorIndex = 1;

        _rig.Run(hub.ShowSkinPreview());
        var preview = hub.currentSkinObj!;
        Assert.Equal(("Skin_Phantom", -1), (preview.Name, hub.VariationColorIndex));
        // The worn model is hidden, not released, since it has to return when the preview closes.
        Assert.False(skin!.ActiveSelf);
        hub.SelectedSkin = "Skin_Scout";
        // Moving on inside a preview replaces only the previewed model. The worn one must stay
        // remembered from the first ShowSkinPreview call.
        _rig.Run(hub.NextSkinPreview());
        var second = hub.currentSkinObj!;
        _rig.Step(2);
        Assert.True(preview.IsDestroyed, "a stepped-over preview model is released");

        hub.HideSkinPreview();
        _rig.Step(2);

        Assert.Equal((skin, helmet, hair, 1), (hub.currentSkinObj, hub.currentHelmetObj, hub.currentHairObj, hub.VariationColorIndex));
        Assert.True(skin.ActiveSelf && hair!.ActiveSelf && !helmet!.ActiveSelf && hub.CurrentRig!.headObj!.ActiveSelf);
        Assert.True(second.IsDestroyed);
        // Previewing Phantom and Scout must not leak into the look: it still names Vanguard with
        // the helmet off, and nothing is marked for saving.
        Assert.Equal(("Skin_Vanguard", false, false), (hub.Look.Skin, hub.Look.ShowHelmet, hub.NeedToSave));
        // Being the same object is not enough: the hair must also hang on the worn model's hair
        // parent again, or it would not follow that model.
        Assert.Same(hub.CurrentRig.hairParent, hair.Transform.Parent);
    }

    [Fact]
    public void Closing_the_details_without_a_preview_changes_nothing()
    {
        var hub = _rig.OpenHub(CustomizationRig.Look());
        var skin = hub.currentSkinObj;
        // Index 0 differs from the -1 used for base colours, so a reset made by mistake would
        // show.
        hub.VariationColorIndex = 0;

        hub.HideSkinPreview();

        Assert.Equal((skin, 0, true), (hub.currentSkinObj, hub.VariationColorIndex, skin!.ActiveSelf));
    }

    /// <summary>
    /// Finger f starts at x = 400 + 50f. With one finger and 30 pixels, x goes from 450 to 420, a
    /// change of -30, and the yaw must become +30.
    /// </summary>
    [Theory]
    [InlineData("one finger moving 30 px left turns it by minus that: +30 degrees", 1, 30f, true, 30f)]
    [InlineData("two fingers do not turn it", 2, 30f, true, 0f)]
    [InlineData("without a press on the area it does not turn", 1, 30f, false, 0f)]
    public void The_character_turns_one_degree_per_pixel_of_one_finger(string name, int fingers, float pixels, bool pressed, float degrees)
    {
        var hub = _rig.OpenHub(CustomizationRig.Look());
        var rotation = _rig.Test.World.CreateObject("Rotate Area").AddComponent<Tolvaran.Customization.Rig.LobbyVexoRotationController>();
        rotation.Hub = hub;
        if (pressed)
            rotation.RotateImageClicked();
        for (var f = 1; f <= fingers; f++)
            _rig.Test.Backend.SetPointer(f, new System.Numerics.Vector2(400f + (f * 50f), 300f), true);
        // The first step registers where the fingers went down; without it the second position
        // would be the starting point and there would be no movement to measure.
        _rig.Step();
        for (var f = 1; f <= fingers; f++)
            _rig.Test.Backend.SetPointer(f, new System.Numerics.Vector2(400f + (f * 50f) - pixels, 300f), true);
        _rig.Step();

        Assert.True(Math.Abs(NormalisedYaw(hub.currentSkinObj!) - degrees) < 0.01f, $"{name}: {NormalisedYaw(hub.currentSkinObj!)}");
    }

    /// <summary>
    /// Maps an angle from 0 to 360 onto -180 to 180, so a turn the other way reads as -30 and not
    /// 330.
    /// </summary>
    private static float NormalisedYaw(Engine.Objects.SceneObject model)
    {
        var yaw = model.Transform.LocalEulerAngles.Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }

    /// <summary>
    /// Works back from the instance's name to the GUID the catalogue gives for it. The name must
    /// match a "Helmet/" key among the rig's assets; if none does, the result is Guid.Empty and the
    /// comparison fails.
    /// </summary>
    private Guid AssetGuid(Engine.Objects.SceneObject instance)
    {
        foreach (var key in _rig.Assets.Keys.Where(k => k.StartsWith("Helmet/", StringComparison.Ordinal)))
        {
            var name = key["Helmet/".Length..];
            if ("helmet_" + name == instance.Name)
            {
                // Takes the first two parts as the skin, so Skin_Vanguard_Crimson gives
                // Skin_Vanguard with Crimson left as the variant. This relies on skin names having
                // exactly one underscore.
                var skin = name.Split('_')[0] + "_" + name.Split('_')[1];
                var item = _rig.Items.First(i => i.InternalName == skin).SkinInfo!;
                var guid = name == skin ? item.HelmetAssetGUID : item.ColorVariants!.First(v => skin + "_" + v!.Name == name)!.HelmetAssetGUID;
                return Guid.Parse(guid!);
            }
        }
        return Guid.Empty;
    }
}
