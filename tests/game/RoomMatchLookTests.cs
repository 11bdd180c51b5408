using Definitions;
using Newtonsoft.Json;
using Match = Sim.Match;
using MatchState = Sim.MatchState;
using RuntimePlayer = Sim.RuntimePlayer;
using CustomizationData = Sim.CustomizationData;
using Tolvaran.Customization.Art;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;
using Tolvaran.Kit.Numerics;
using Tolvaran.Networking;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Transport;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The look other members saved, carried in their join records through a relay room, is what the
/// master's client draws on their actors: the skin's colour variant, the helmet or the hair in its
/// colour, the face of the gender and tone, and the weapon skin.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class RoomMatchLookTests(WindowFixture window)
{
    [DisplayFact]
    public void The_master_draws_the_look_each_other_member_saved_on_that_members_actor()
    {
        var items = JsonConvert.DeserializeObject<List<ItemRegistry>>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", "Settings", "ItemRegistry.json")))!;
        var previousItems = ApplicationSession.ItemRegistryService.AllItems.ToList();
        try
        {
            // The catalogue as start-up loads it: the match's skins, helmets, hair and weapon skins come from it.
            ApplicationSession.ItemRegistryService.Setup(items);
            // The game's process-wide container, whose actor installer gives the match the catalogue's looks.
            // The relay's host vouches for each member's skin stats, as the backend's relay does for a reserved room.
            var vouched = new Dictionary<string, byte[]> { ["bob"] = [4, 0, 0, 0, 9], ["cid"] = [1, 0, 0, 0, 2] };
            using var rig = new RoomMatchRig(window, "tolvaran-room-look-",
                (world, services) => new ProjectContext(new EngineServicesInstaller(world, services), new ServicesInstaller(), new SessionServicesInstaller(), new ActorInstaller()).Container, vouched);
            rig.JoinAsMaster(RoomMatchRig.Proposal("P-look", bots: 0, "bob", "cid"));
            rig.AddMember("bob", "Bob");
            rig.AddMember("cid", "Cid");
            rig.ReadyAndLoaded();
            rig.Run(() => rig.Match is { State: MatchState.WaitingForPlayers });

            // Bob wears Phantom's gold variant with its helmet; Cid shows Scout's teal variant bare-headed,
            // red hair of the fourth style; each with a weapon skin of the catalogue.
            var bob = SavedLook(items, "Skin_Phantom", "Gold", showHelmet: true, "HairSkin_2", "HairColor_Black", "WeaponSkin_Neon", "Male", "Black");
            var cid = SavedLook(items, "Skin_Scout", "Teal", showHelmet: false, "HairSkin_4", "HairColor_Red", "WeaponSkin_Ember", "Female", "Yellow");
            var team = (byte)0;
            // Each claims the most stats a record can hold; what counts is what the relay's host vouched for.
            foreach (var (member, look, nickname) in new[] { (rig.Members[0], bob, "Bob"), (rig.Members[1], cid, "Cid") })
                rig.SendJoinRecord(member, new RuntimePlayer { Nickname = nickname, Team = ++team, CustomizationByteArray = look.Serialize(), SkinSumStatus = [255, 255, 255, 255, 255] });
            rig.Run(() => Viewer("Bob") is not null && Viewer("Cid") is not null);
            rig.Clock.Step(3);

            AssertDraws(Viewer("Bob")!, "Skin_Phantom_Gold", "helmet_Skin_Phantom_Gold", hair: null, hairColor: null, "Male", "Black", "WeaponSkin_Neon");
            Assert.False(Viewer("Bob")!.GetComponentInChildren<ActorVisualCombined>()!.HelmetShowsHead());
            AssertDraws(Viewer("Cid")!, "Skin_Scout_Teal", helmet: null, "HairSkin_4", new Color(170, 60, 36), "Female", "Yellow", "WeaponSkin_Ember");
            // The master's simulation adds the vouched bytes, not the claimed ones.
            var frame = MatchServices.RunningIn(rig.World)!.Verified;
            var bobStats = frame.Get<Sim.Actor>(Viewer("Bob")!.EntityView.EntityRef).actorStatus.defaultStatusModifier;
            var cidStats = frame.Get<Sim.Actor>(Viewer("Cid")!.EntityView.EntityRef).actorStatus.defaultStatusModifier;
            Assert.Equal(((FP)3, (FP)7), (bobStats.Speed - cidStats.Speed, bobStats.Range - cidStats.Range));
        }
        finally
        {
            ApplicationSession.ItemRegistryService.Setup(previousItems);
        }
    }

    /// <summary>
    /// The match's look record as the customization screen's save fills it from the equipped items: the
    /// variant's in-match model and helmet GUIDs, the hair's model GUID, the colour as RRGGBB, the material GUID.
    /// </summary>
    private static CustomizationData SavedLook(List<ItemRegistry> items, string skin, string variant, bool showHelmet, string hair, string hairColor, string weaponSkin, string face, string tone)
    {
        ItemRegistry Item(string name) => items.First(i => i.InternalName == name);
        var worn = Item(skin).SkinInfo!.ColorVariants!.First(v => v!.Name == variant)!;
        var color = Item(hairColor).HairColorInfo!.HairColor;
        return new CustomizationData
        {
            SkinId = worn.SkinAssetGUID,
            SkinInternalName = skin,
            WeaponSkin = weaponSkin,
            WeaponSkinId = Item(weaponSkin).WeaponSkinInfo!.OpaqueMaterialAssetGUID,
            Face = face,
            SkinTone = tone,
            Expression = "Neutral",
            Hair = hair,
            HairId = Item(hair).HairInfo!.HairAssetGUID,
            HairColor = hairColor,
            HairColorHex = $"{color.R:X2}{color.G:X2}{color.B:X2}",
            HelmetName = skin + "_" + variant,
            HelmetId = worn.HelmetAssetGUID,
            ShowHelmet = showHelmet,
        };
    }

    private static void AssertDraws(ActorViewer viewer, string model, string? helmet, string? hair, Color? hairColor, string face, string tone, string weaponSkin)
    {
        var combined = viewer.GetComponentInChildren<ActorVisualCombined>()!;
        var socket = combined.HairPosition!.Children.Select(c => c.Owner).ToList();
        var worn = Assert.Single(socket);
        Assert.Equal(model, viewer.Owner.Name);
        Assert.Equal(helmet ?? hair, worn.Name);
        Assert.Equal(helmet is not null, combined.HelmetActorVisual is not null);
        if (hairColor is { } color)
            Assert.Equal(color, worn.GetComponent<HairActorVisual>()!.HairColor);
        Assert.Equal(ExpressionMaterials.Path(face, tone, "Neutral"), combined.FaceRenderer!.Material!.Name);
        Assert.Equal(weaponSkin, viewer.GetComponent<HolderViewer>()!.WeaponSkin!.Name);
    }

    private static ActorViewer? Viewer(string nickname) =>
        GameSession.MatchViewers.Values.OfType<ActorViewer>().FirstOrDefault(v => v.Nickname == nickname && !v.IsDestroyed);
}
