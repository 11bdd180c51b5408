/*
 * Tests the heroes menu, the models it puts on the stage, what it saves, and the thumbnail on the
 * home screen. Two theories describe their scenario as text that Run turns into calls on the
 * menus, stepping the world once after each. RecordingProfileHub takes the place of the profile
 * hub and collects the heroes sent for saving, so it must be set on the menu before the first
 * step. The material test needs no lobby: it puts a single hero model into a bare TestWorld and
 * swaps its materials directly.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Testing;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// Shares a collection with the other session tests because the local user profile is static and
/// two rigs at once would overwrite it.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class LobbyHeroStageTests
{
    // Steps: "tab" opens the heroes tab, "pick N" presses hero N, "holo N" previews hero N, "home" presses home.
    [Theory]
    [InlineData("opening the tab shows the chosen hero", "tab", "2", "Hero2", false)]
    [InlineData("showing a hero twice reuses its model", "tab;pick 3;pick 2", "23", "Hero2", false)]
    [InlineData("a preview stands as a hologram", "tab;holo 4", "24", "Hero4", true)]
    [InlineData("holo then select puts the hero's own materials back", "tab;holo 4;holo 3;pick 4", "234", "Hero4", false)]
    [InlineData("reopening after a preview shows the chosen hero again", "tab;holo 4;home;tab", "24", "Hero2", false)]
    public void The_stage_makes_each_hero_once_and_keeps_it(string name, string steps, string spawned, string shown, bool holo)
    {
        using var rig = new LobbyRig(new UserProfile { Nickname = "P", Customization = new CharacterCustomization { Hero = 2 } });
        rig.Lobby.MenuHeroesUI!.ProfileHub = () => new RecordingProfileHub();
        var heroes = rig.Lobby.MenuHeroesUI!;
        var made = new List<SceneObject>();
        // Notes new models after each step, not just at the end, so one that was made and then
        // replaced still counts. For "tab;pick 3;pick 2" the list must end with two models;
        // building hero 2 again would make it three.
        foreach (var step in steps.Split(';'))
        {
            Run(rig, step);
            foreach (var model in heroes.SpawnedHeroes.Values.Where(m => !made.Contains(m)))
                made.Add(model);
        }

        // Joins the sorted hero numbers into a text such as "234". This works while the numbers
        // have one digit, and so does the length comparison below.
        Assert.True(spawned == string.Concat(heroes.SpawnedHeroes.Keys.Order()), name + ": " + string.Concat(heroes.SpawnedHeroes.Keys.Order()));
        Assert.True(made.Count == spawned.Length, name + ": a model was made twice");
        Assert.True(shown == heroes.CurrentHeroObj?.Name, name + ": " + heroes.CurrentHeroObj?.Name);
        Assert.True(heroes.SpawnedHeroes.Values.Count(m => m.ActiveSelf) == 1, name + ": one model on the stage");
        Assert.True(heroes.CurrentHeroObj!.Transform.IsDescendantOf(rig.Lobby.HeoresFloorMesh!.Transform), name);
        var materials = heroes.CurrentHeroObj.GetComponent<LobbyHeroMaterialController>()!;
        // The first renderer's material is enough to tell a hologram from a normal hero here; the
        // material controller's own test looks at the other parts.
        Assert.True(holo == (materials.SkinnedRenderers[0].SharedMaterial == LobbyHeroModels.Holo), name);
        Assert.True(holo == heroes.IsHolo, name);
    }

    /// <summary>
    /// The sent array is compared as a whole, so exactly one save is expected. In the second row
    /// hero 2 is stored, 3 is picked and 4 previewed: a single 3 must arrive, and the preview
    /// leaves no trace.
    /// </summary>
    [Theory]
    [InlineData("a preview of a locked hero then home saves the hero chosen before", 0, 3, new byte[] { 1 }, 1)]
    [InlineData("a preview after a pick saves the pick", 2, 4, new byte[] { 3 }, 3)]
    public void A_preview_is_never_what_home_saves(string name, byte stored, int previewed, byte[] sent, byte kept)
    {
        var profile = new UserProfile
        {
            Nickname = "P",
            Customization = new CharacterCustomization { Hero = stored },
            Inventory = new() { ["Hero_L01"] = new InventoryItem { InternalName = "Hero_L01", Amount = 1, ItemType = ItemType.HERO } },
        };
        using var rig = new LobbyRig(profile, (FeatureType.LockHeroes, true));
        var hub = new RecordingProfileHub();
        var heroes = rig.Lobby.MenuHeroesUI!;
        heroes.ProfileHub = () => hub;

        Run(rig, "tab");
        // A stored hero of 0 stands for a player who has not chosen yet, so that row goes straight
        // to the preview and expects hero 1 to be saved.
        if (stored != 0)
            Run(rig, "pick 3");
        Run(rig, "holo " + previewed);
        Run(rig, "home");
        rig.Test.Step(2);

        // Selectors count from 0 and heroes from 1, hence the minus one. The check confirms that
        // the preview was of a locked hero, which is the case the test is about.
        Assert.True(heroes.Selectors[previewed - 1].IsLocked, name + ": the previewed hero is locked");
        Assert.True(sent.SequenceEqual(hub.SavedHeroes), name + ": " + string.Join(",", hub.SavedHeroes));
        Assert.True(kept == ApplicationSessionBase.LocalUserProfile!.Customization!.Hero, name);
    }

    // Steps: "holo", "reset"; "mark" paints a renderer other than the first, so a step that is a no-op leaves the mark.
    [Theory]
    [InlineData("holo covers every part", "holo", "holo")]
    [InlineData("holo twice is a no-op", "holo;mark;holo", "marked")]
    [InlineData("reset after holo gives each part its own material", "holo;reset", "own")]
    [InlineData("reset on the own materials is a no-op", "mark;reset", "marked")]
    [InlineData("holo again after a reset covers every part", "holo;reset;holo", "holo")]
    public void The_material_controller_swaps_only_when_the_first_part_differs(string name, string steps, string expected)
    {
        var test = new TestWorld();
        var model = LobbyHeroModels.Template(4).Instantiate(test.World);
        var controller = model.GetComponent<LobbyHeroMaterialController>()!;
        // The order matters: the first entry is the part the controller goes by, and the last one
        // is the part that "mark" paints.
        MeshRenderer[] all = [.. controller.SkinnedRenderers, .. controller.SkinnedToneRenderers, .. controller.WeaponRenderers, .. controller.SkinMeshRenderers];
        // Taken before any step, as these are the materials that a reset has to give back.
        var own = all.Select(r => r.SharedMaterial).ToArray();
        var mark = new Material("Mark");
        // An empty list would make "covers every part" pass without testing that group.
        Assert.All(new[] { controller.SkinnedRenderers, controller.SkinnedToneRenderers, controller.WeaponRenderers, controller.SkinMeshRenderers }, list => Assert.NotEmpty(list));

        foreach (var step in steps.Split(';'))
        {
            switch (step)
            {
                case "holo":
                    controller.ChangeToHolo();
                    break;
                case "reset":
                    controller.ResetMaterial();
                    break;
                default:
                    all[^1].SharedMaterial = mark;
                    break;
            }
        }

        var now = all.Select(r => r.SharedMaterial).ToArray();
        // For "marked" the last part alone decides. In "holo;mark;holo" the first part is already
        // a hologram, so the second call must return early and leave the mark; a full swap would
        // paint over it.
        var state = expected switch
        {
            "holo" => now.All(m => m == LobbyHeroModels.Holo),
            "own" => now.SequenceEqual(own),
            _ => now[^1] == mark,
        };
        Assert.True(state, name + ": " + string.Join(",", now.Select(m => m.Name)));
        Assert.True(LobbyHeroModels.Holo.Color.A < 255, "the hologram is translucent");
    }

    /// <summary>
    /// The player owns no hero at the start of either row. The second row grants one while the
    /// lobby is running, so the thumbnail has to update without being rebuilt.
    /// </summary>
    [Theory]
    [InlineData("no hero owned: locked", null, null, true)]
    [InlineData("a hero granted in the lobby opens it", null, "Hero_L01", false)]
    public void The_thumbnail_opens_once_a_hero_is_owned(string name, string? owned, string? unlocked, bool locked)
    {
        var profile = new UserProfile
        {
            Nickname = "P",
            Customization = new CharacterCustomization { Hero = 2 },
            Inventory = owned is null ? [] : new() { [owned] = new InventoryItem { InternalName = owned, Amount = 1, ItemType = ItemType.HERO } },
        };
        using var rig = new LobbyRig(profile, (FeatureType.LockHeroes, true));
        // Inactive objects are searched too, so the thumbnail is found whether or not its panel is
        // showing.
        var thumbnail = rig.Lobby.Frame!.Owner.GetComponentInChildren<LobbySelectedHeroDisplay>(includeInactive: true)!;

        if (unlocked is not null)
            rig.Lobby.MenuHeroesUI!.UnlockHero(unlocked);

        Assert.True(locked == thumbnail.IsLocked, name);
        Assert.True(locked != thumbnail.SelectedHeroButton!.Interactable, name);
        Assert.True(locked != thumbnail.SelectedHeroImage!.Enabled, name);
        Assert.True(locked != thumbnail.Bg!.Enabled, name);
        // The portrait's sprite is set in both rows; when locked, the image is merely disabled.
        Assert.Same(HeroPortraits.Of(2), thumbnail.SelectedHeroImage.Sprite);
        var card = thumbnail.SelectedHeroButton.Owner.RectTransform!.ScreenRect;
        var portrait = thumbnail.SelectedHeroImage.Owner.RectTransform!.ScreenRect;
        // The comparisons are strict, so the portrait needs a margin on all four sides; touching
        // the card's edge already fails.
        Assert.True(portrait.X > card.X && portrait.Y > card.Y && portrait.Right < card.Right && portrait.Bottom < card.Bottom, $"{name}: the portrait {portrait} spills out of its card {card}");
    }

    [Fact]
    public void The_thumbnail_follows_the_pick_and_opens_the_menu()
    {
        using var rig = new LobbyRig(new UserProfile { Nickname = "P", Customization = new CharacterCustomization { Hero = 2 } });
        rig.Lobby.MenuHeroesUI!.ProfileHub = () => new RecordingProfileHub();
        var thumbnail = rig.Lobby.Frame!.Owner.GetComponentInChildren<LobbySelectedHeroDisplay>(includeInactive: true)!;

        thumbnail.GoToHeroMenu();
        // Index 2 is hero 3, which is the number and the portrait expected below.
        rig.Lobby.MenuHeroesUI.Selectors[2].Select();

        Assert.True(rig.Lobby.HeoresFloorMesh!.ActiveSelf);
        Assert.Equal(3, rig.Lobby.MenuHeroesUI.CurrentHero);
        Assert.Same(HeroPortraits.Of(3), thumbnail.SelectedHeroImage!.Sprite);
    }

    /// <summary>
    /// Carries out one step from a scenario by calling the menu handlers directly. A word other
    /// than tab, pick or holo goes home, so a mistyped step is not reported. The final world step
    /// lets the menus react before the test looks at them.
    /// </summary>
    private static void Run(LobbyRig rig, string step)
    {
        var heroes = rig.Lobby.MenuHeroesUI!;
        var parts = step.Split(' ');
        switch (parts[0])
        {
            case "tab":
                rig.Lobby.MenuBottomUI!.OnHeroesButtonClicked();
                break;
            case "pick":
                heroes.OnHeroClicked(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "holo":
                heroes.SelectHoloHero(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                rig.Lobby.MenuBottomUI!.OnHomeButtonClicked();
                break;
        }
        rig.Test.Step();
    }
}
