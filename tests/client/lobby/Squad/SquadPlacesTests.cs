/*
 * Checks how the lobby shows squad mates in its two places: who stands where, which placeholder is
 * visible, and what character, weapon, status and name plate appear. Each test builds its own
 * SquadPlacesRig, which has placed the initial members by the time its constructor returns. Events
 * then come through the facade, the hub or the manager, and the results are read from the left and
 * right places. Spawning takes frames, so tests call Settle after an event that brings in a
 * character, while status, placeholder and leaving checks follow at once.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Client.Tests.Customization;
using Tolvaran.Customization.Art;

namespace Tolvaran.Client.Tests.Lobby.Squad;

/// <summary>
/// Sharing the collection keeps these tests from running in parallel with the others that use it.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class SquadPlacesTests
{
    /// <summary>
    /// The local player has no place here, so the size less one gives the open places: DUO leaves
    /// one, on the left, and TRIO leaves two.
    /// </summary>
    [Theory]
    [InlineData("solo: no placeholder", SquadSize.SOLO, false, false)]
    [InlineData("duo: the left one", SquadSize.DUO, true, false)]
    [InlineData("trio: both", SquadSize.TRIO, true, true)]
    public void The_squad_size_decides_the_placeholders(string name, SquadSize size, bool left, bool right)
    {
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(size, "me"));

        Assert.True((left, right) == (rig.Left.blankVexo!.ActiveSelf, rig.Right.blankVexo!.ActiveSelf), name);
        // Shrinking to SOLO must take away placeholders that are already showing, which the DUO
        // and TRIO rows exercise.
        rig.Manager.OnChangeSquadSize(SquadSize.SOLO);
        Assert.False(rig.Left.blankVexo.ActiveSelf || rig.Right.blankVexo.ActiveSelf);
    }

    [Fact]
    public void An_invalid_squad_at_set_up_shows_nothing_until_an_event()
    {
        // The id "0" makes the squad invalid, so neither its TRIO size nor the remote member bob
        // may show anything during Setup.
        using var rig = new SquadPlacesRig(new Definitions.Squad { Id = "0", Size = SquadSize.TRIO }, SquadPlacesRig.Member("bob"));

        Assert.False(rig.Left.blankVexo!.ActiveSelf || rig.Right.blankVexo!.ActiveSelf || rig.Left.IsShowingPlayer || rig.Manager.ShowingSquadMembers);
        rig.Facade.RemoteJoins(SquadPlacesRig.Member("bob"));
        rig.Settle();
        Assert.Equal("bob", rig.Left.PlayerId);
        Assert.True(rig.Manager.ShowingSquadMembers);
    }

    /// <summary>
    /// The repeated ids cover updates: with bob, cy, cy the third arrival finds cy on the right and
    /// stays there. A new id takes the first free place, and with both taken, as for dee, it is not
    /// shown.
    /// </summary>
    [Theory]
    [InlineData("the first remote member takes the left place", new[] { "bob" }, "bob", null)]
    [InlineData("the second the right one", new[] { "bob", "cy" }, "bob", "cy")]
    [InlineData("a third has no place", new[] { "bob", "cy", "dee" }, "bob", "cy")]
    [InlineData("a look push for the left member stays on the left", new[] { "bob", "cy", "bob" }, "bob", "cy")]
    [InlineData("a look push for the right member stays on the right", new[] { "bob", "cy", "cy" }, "bob", "cy")]
    public void Members_fill_the_left_place_first(string name, string[] arrivals, string left, string? right)
    {
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.TRIO, "me"));

        foreach (var id in arrivals)
        {
            rig.Manager.SetupMemberCustomization(SquadPlacesRig.Member(id));
            // Each arrival settles before the next, so the order of the ids alone decides the
            // places.
            rig.Settle();
        }

        Assert.True((left, right) == (rig.Left.PlayerId, rig.Right.PlayerId), name);
        // The right placeholder is expected exactly when nobody stands there. The left one is gone
        // in all rows, since bob always fills that place.
        Assert.Equal(right is null, rig.Right.blankVexo!.ActiveSelf);
        Assert.False(rig.Left.blankVexo!.ActiveSelf);
    }

    [Fact]
    public void A_look_push_spawns_the_member_anew_in_the_same_place_and_the_old_character_goes()
    {
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.DUO, "me"), SquadPlacesRig.Member("bob"));
        // The old character is held here because customizedVexo refers to the new one after the
        // update.
        var first = rig.Left.customizedVexo!.Owner;

        rig.Hub.OnSquadMemberCustomizationUpdate(SquadPlacesRig.Member("bob", CustomizationRig.Look(skin: "Skin_Scout", helmet: "Skin_Scout")), null);
        rig.Settle();

        Assert.True(first.IsDestroyed);
        Assert.Equal("Skin_Scout", rig.Left.customizedVexo!.Owner.Name);
        // A character's object is named after its skin, so a single child starting with "Skin_"
        // shows that the old one was not left standing beside the new.
        Assert.Single(rig.Left.Owner.Transform.Children, c => c.Owner.Name.StartsWith("Skin_", StringComparison.Ordinal));
        Assert.False(rig.Right.IsShowingPlayer);
    }

    /// <summary>
    /// The slash stands outside the brackets of the echoed term, so "/[Ready]" is a slash followed
    /// by the term "Ready".
    /// </summary>
    [Theory]
    [InlineData("ready when placed", SquadMemberState.READY, "/[Ready]", true)]
    [InlineData("not ready when placed", SquadMemberState.NOT_READY, "/[Waiting]", false)]
    public void The_status_shows_the_ready_state_at_once(string name, SquadMemberState state, string text, bool readyColour)
    {
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.DUO, "me"), SquadPlacesRig.Member("bob", state: state));

        Assert.True(text == rig.Left.status!.Text, name);
        Assert.Equal(readyColour ? rig.Left.ready : rig.Left.notReady, rig.Left.status.Color);
    }

    [Theory]
    [InlineData("a push for the member changes the status", "bob", "/[Ready]")]
    [InlineData("a push for another id changes nothing", "cy", "/[Waiting]")]
    public void Ready_pushes_reach_only_their_member(string name, string id, string text)
    {
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.DUO, "me"), SquadPlacesRig.Member("bob"));

        // No settling follows, because a ready push changes the status within the event and spawns
        // nothing.
        rig.Facade.Ready(id, true);

        Assert.True(text == rig.Left.status!.Text, name);
    }

    [Fact]
    public void A_language_change_rewrites_the_status_in_the_new_language()
    {
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.DUO, "me"), SquadPlacesRig.Member("bob", state: SquadMemberState.READY));
        var colour = rig.Left.status!.Color;
        // The stale text makes the rewrite visible, as the status already read "/[Ready]". The
        // colour saved above must survive it, since the ready state has not changed.
        rig.Left.status.Text = "stale";

        rig.Terms.OnLanguageChanged!();

        Assert.Equal("/[Ready]", rig.Left.status.Text);
        Assert.Equal(colour, rig.Left.status.Color);
    }

    [Theory]
    [MemberData(nameof(CraftedNames.All), MemberType = typeof(CraftedNames))]
    public void A_mates_crafted_name_shows_on_its_plate_as_written(string name, string shown)
    {
        var mate = SquadPlacesRig.Member("bob");
        // The name is set before the rig is built, because the rig's constructor already fills the
        // plate.
        mate.Nickname = name;
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.DUO, "me"), mate);

        Assert.Equal(shown, CraftedNames.Shown(rig.Left.playerName));
    }

    [Theory]
    [InlineData("the leader wears the crown", SquadMemberRank.LEADER, true)]
    [InlineData("a member does not", SquadMemberRank.MEMBER, false)]
    public void The_plate_shows_name_avatar_and_crown(string name, SquadMemberRank rank, bool crown)
    {
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.DUO, "me"), SquadPlacesRig.Member("bob", rank: rank));

        Assert.True(crown == rig.Left.leaderCrown!.Enabled, name);
        Assert.True(rig.Left.ui!.ActiveSelf);
        Assert.Equal("Nick bob", rig.Left.playerName!.Text);
        // Member sets no avatar, so the default picture is expected; the sprites are compared by
        // name.
        Assert.Equal(SocialIcons.Avatar("Avatar_Default").Name, rig.Left.avatar!.Sprite!.Name);
        Assert.Contains(SquadMemberVisualController.SpawnSound, rig.Sound.Played);
    }

    [Theory]
    [InlineData("a helmet hides the hair", true, false)]
    [InlineData("without a helmet the hair shows in its colour", false, true)]
    public void A_helmet_hides_the_hair(string name, bool helmet, bool hair)
    {
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.DUO, "me"), SquadPlacesRig.Member("bob", CustomizationRig.Look(showHelmet: helmet)));
        // Helmet and hair both hang under hairParent, so they are told apart by whether a
        // HelmetActorVisual is found in them, inactive ones included.
        var worn = rig.Left.customizedVexo!.hairParent!.Children.Select(c => c.Owner).ToList();

        Assert.True(helmet == worn.Any(o => o.GetComponentInChildren<HelmetActorVisual>(includeInactive: true) is not null), name);
        var hairs = worn.Where(o => o.GetComponentInChildren<HelmetActorVisual>(includeInactive: true) is null).ToList();
        Assert.Equal(hair, hairs.Count == 1);
        if (hair)
        {
            // The expected colour is taken from the catalogue's own entry, then converted the way
            // the art code does it, and compared with the shader parameter on the spawned hair.
            var brown = rig.Customization.Items.First(i => i.InternalName == "HairColor_Brown").HairColorInfo!.HairColor;
            var renderer = hairs[0].Transform.Children.First().Owner.GetComponent<Engine.Rendering.MeshRenderer>()!;
            Assert.Equal(CustomizationArt.ToColor(brown), renderer.Material.GetColor(SquadMemberVisualController.HairColorShaderParameter));
        }
    }

    [Theory]
    [InlineData(0, "Pistol_Lobby", false, "Pistol")]
    [InlineData(1, "Rocket_Lobby", false, "RocketBody")]
    [InlineData(2, "Grenade_Lobby", false, "GrenadeLauncher")]
    [InlineData(3, "Sniper_Lobby", true, "Sniper")]
    [InlineData(4, "Machinegun_Lobby", false, "Machinegun")]
    [InlineData(5, "Shotgun_Lobby", false, "Shotgun")]
    public void The_drawn_weapon_decides_the_hand_and_the_pose(int draw, string pose, bool leftHand, string shown)
    {
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.DUO, "me"));
        // The draw is replaced while the place is still empty, because the weapon is chosen when a
        // member spawns. For this reason the rig starts without a remote member.
        rig.Left.WeaponDraw = () => draw;

        rig.Facade.RemoteJoins(SquadPlacesRig.Member("bob"));
        rig.Settle();

        var vexo = rig.Left.customizedVexo!;
        var weapons = rig.Left.HeldWeapons!;
        Assert.Equal(pose, rig.Left.animationName);
        // The shipped character controller holds the pose, so that the member stands in it.
        var controller = Tolvaran.Match.Looks.CharacterAnimation.Load(Engine.Resources.ContentFolder.Path, new Engine.Logging.EngineLog(new Engine.Logging.MemoryLogSink()));
        Assert.NotNull(controller!.Layers[0].FindState(pose));
        // Only the sniper, draw 3, is held in the left hand; the other five go to the right.
        Assert.Same(leftHand ? vexo.leftHand : vexo.rightHand, weapons.Transform.Parent);
        // All six weapons exist under the held object, and the drawn one must be the only one
        // active. ActiveInHierarchy also takes switched-off parents into account.
        var active = new[] { weapons.Pistol, weapons.RocketBody, weapons.GrenadeLauncher, weapons.Sniper, weapons.Machinegun, weapons.Shotgun }
            .Where(r => r!.Owner.ActiveInHierarchy).Select(r => r!.Owner.Name);
        Assert.Equal([shown], active);
    }

    /// <summary>
    /// Each name is resolved on its own: an unusable skin becomes Skin_Default and an unusable
    /// expression Neutral, while the valid parts stay. "../../x" as expression thus keeps
    /// Skin_Vanguard but shows the Neutral face.
    /// </summary>
    [Theory]
    [InlineData("an unknown skin", "Skin_Nope", "HairSkin_2", "Happy", "Skin_Default", "Happy")]
    [InlineData("a path for a skin", "../../secrets", "HairSkin_2", "Happy", "Skin_Default", "Happy")]
    [InlineData("another kind of item for a skin", "HairSkin_2", "HairSkin_2", "Happy", "Skin_Default", "Happy")]
    [InlineData("a path for an expression", "Skin_Vanguard", "HairSkin_2", "../../x", "Skin_Vanguard", "Neutral")]
    [InlineData("an unknown hair", "Skin_Vanguard", "Hair_Nope", "Sad", "Skin_Vanguard", "Sad")]
    public void A_look_from_another_player_uses_only_catalogue_names(string name, string skin, string hair, string expression, string model, string face)
    {
        // The helmet is hidden so that hair is spawned and can be counted below.
        var look = CustomizationRig.Look(skin: skin, helmet: skin, expression: expression, showHelmet: false);
        look.Hair = hair;
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.DUO, "me"), SquadPlacesRig.Member("bob", look));

        var vexo = rig.Left.customizedVexo!;
        Assert.True(model == vexo.Owner.Name, name);
        Assert.Equal(ExpressionMaterials.Path("Male", "White", face), vexo.head!.SharedMaterial.Name);
        // One child is expected even for "Hair_Nope", so an unknown hair is replaced and the head
        // is not left bare.
        Assert.Single(vexo.hairParent!.Children);
        // A logged "is not" line is expected as soon as one of the three names was replaced. In
        // the last row skin and face are kept, but the hair differs from "HairSkin_2", so the line
        // must be there.
        Assert.Equal(model != skin || hair != "HairSkin_2" || face != expression, rig.Customization.Lines.Any(l => l.Contains("is not", StringComparison.Ordinal)));
    }

    /// <summary>
    /// ShowingSquadMembers stays true as long as one place is taken, so it turns false only when
    /// the local player leaves and both empty. The remaining mate keeps its place: when bob leaves,
    /// cy stays on the right.
    /// </summary>
    [Theory]
    [InlineData("the local player leaves: both places empty", null, false, false, false)]
    [InlineData("the left member leaves", "bob", false, true, true)]
    [InlineData("the right member leaves", "cy", true, false, true)]
    [InlineData("somebody else leaves", "dee", true, true, true)]
    public void Leaving_empties_the_places(string name, string? leaving, bool left, bool right, bool showing)
    {
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.TRIO, "me"), SquadPlacesRig.Member("bob"), SquadPlacesRig.Member("cy"));

        if (leaving is null)
            rig.Facade.LocalLeaves();
        else
            rig.Facade.MemberLeaves(leaving);

        Assert.True((left, right, showing) == (rig.Left.IsShowingPlayer, rig.Right.IsShowingPlayer, rig.Manager.ShowingSquadMembers), name);
        // An emptied place must have its placeholder back, its plate hidden and its character
        // gone, all three together.
        Assert.Equal(!left, rig.Left.blankVexo!.ActiveSelf && !rig.Left.ui!.ActiveSelf && rig.Left.customizedVexo is null);
    }

    [Fact]
    public void A_spawn_still_on_its_way_when_the_place_is_emptied_leaves_no_character_behind()
    {
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.DUO, "me"));

        rig.Facade.RemoteJoins(SquadPlacesRig.Member("bob"));
        // The member leaves with no frame run in between, so the spawn has been started but cannot
        // have finished its work over later frames.
        rig.Facade.MemberLeaves("bob");
        rig.Settle();

        Assert.Null(rig.Left.customizedVexo);
        // Destroyed children are passed over, so a character created and then removed does not
        // count as left behind.
        Assert.DoesNotContain(rig.Left.Owner.Transform.Children, c => c.Owner.Name.StartsWith("Skin_", StringComparison.Ordinal) && !c.Owner.IsDestroyed);
    }

    [Fact]
    public void Coming_back_home_replays_the_pose_and_the_customization_tab_hides_the_places()
    {
        using var rig = new SquadPlacesRig(SquadPlacesRig.SquadOf(SquadSize.DUO, "me"), SquadPlacesRig.Member("bob"));
        var shown = 0;
        // The handler is added after the rig has settled, so the count covers only the
        // ShowSquadMembers call below.
        rig.Manager.OnSquadMembersShown += () => shown++;

        rig.Manager.HideSquadMembers();
        Assert.False(rig.Manager.Owner.ActiveSelf);
        rig.Manager.ShowSquadMembers();

        Assert.True(rig.Manager.Owner.ActiveSelf);
        Assert.Equal(1, shown);
        // Hiding switches off the manager's object without emptying the places, so bob is still
        // there when it is shown again.
        Assert.Equal("bob", rig.Left.PlayerId);
    }
}
