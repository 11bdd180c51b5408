/*
 * Assembles the scene objects of a squad place in code and hands them to a
 * SquadMemberVisualController, which does the showing and hiding from then on. Build makes a root
 * with two separate branches, the placeholder and the name plate, both inactive, so that a new
 * place looks empty. It then fills the controller's slots, including one weapon template per hand
 * from WeaponsTemplate. The controller still needs its own Setup call before it follows a squad.
 */
using System.Numerics;
using Tolvaran.Customization.Rig;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby.Squad;

/// <summary>
/// Builds one squad place: the placeholder (a pale, see-through figure with an invite button over it),
/// the member's name plate (avatar, crown, name and status over the place), and the two hands' weapon
/// templates.
/// </summary>
public static class SquadMemberPlace
{
    /// <summary>
    /// The alpha of 70 out of 255, about 27 percent, is what makes the figure see-through.
    /// </summary>
    public static readonly Color Silhouette = new(235, 242, 255, 70);
    public static readonly Vector2 PlateSize = new(220f, 86f);

    public static SquadMemberVisualController Build(Transform parent, string name, Vector3 position, float turnDegrees)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var world = parent.Owner.World;
        var root = Parts.Group(parent, name, position);
        var slot = root.AddComponent<SquadMemberVisualController>();
        var blank = Parts.Group(root.Transform, "Blank Vexo", Vector3.Zero);
        // The lobby models face +z; the places face the camera, a little turned towards the middle.
        blank.Transform.LocalEulerAngles = new Vector3(0f, 180f - turnDegrees, 0f);
        Parts.Add(blank.Transform, "Body", Mesh.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.85f, 1.25f, 0.85f), Silhouette);
        Parts.Add(blank.Transform, "Head", Mesh.Sphere, new Vector3(0f, 1.7f, 0f), new Vector3(0.85f, 0.8f, 0.85f), Silhouette);
        // Hangs under the placeholder, so the invite button disappears together with it once a
        // member takes the place.
        var inviteHolder = Parts.Group(blank.Transform, "Invite Holder", new Vector3(0f, 2.3f, 0f));
        var invite = UINode.WorldCanvas(world, "Invite", inviteHolder.Transform, new Vector2(64f, 64f));
        var (button, _) = LobbyStyle.Button(invite, "Invite Button", "", new Vector2(0.5f, 0.5f), new Vector2(56f, 56f), Vector2.Zero, LobbyStyle.Action, 34f);
        // The lookup relies on LobbyStyle.Button having put a label beneath the button; without
        // one this line would throw.
        button.Owner.GetComponentInChildren<Engine.UI.Label>()!.Text = "+";
        blank.SetActive(false);

        // A child of the root and not of the placeholder, because the plate has to be visible
        // while the placeholder is hidden.
        var plateHolder = Parts.Group(root.Transform, "Plate Holder", new Vector3(0f, 2.25f, 0f));
        var plate = UINode.WorldCanvas(world, "Member UI", plateHolder.Transform, PlateSize);
        var card = plate.Add("Card").Stretch().Image(LobbyStyle.Bar);
        var avatar = card.Add("Avatar").At(new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(40f, 0f)).Image(Color.White, SocialIcons.Avatar(null)).Get<Engine.UI.Image>();
        var crown = card.Add("Leader Crown").At(new Vector2(0f, 1f), new Vector2(34f, 34f), new Vector2(40f, 8f)).Image(Color.White, SocialIcons.Crown, i => i.RaycastTarget = false).Get<Engine.UI.Image>();
        var nick = LobbyStyle.Text(card.Add("Player Name").At(new Vector2(0f, 0.5f), new Vector2(140f, 34f), new Vector2(146f, 16f)), "", 22f, alignment: Engine.UI.TextAlignment.Left);
        var status = LobbyStyle.Text(card.Add("Status").At(new Vector2(0f, 0.5f), new Vector2(140f, 30f), new Vector2(146f, -18f)), "", 18f, alignment: Engine.UI.TextAlignment.Left);
        plate.Object.SetActive(false);

        // The controller tolerates a missing plate, label or template by skipping it, so a slot
        // forgotten here shows up as a missing piece and not as an error.
        slot.blankVexo = blank;
        slot.inviteButton = button;
        slot.ui = plate.Object;
        slot.avatar = avatar;
        slot.leaderCrown = crown;
        slot.playerName = nick;
        slot.status = status;
        slot.rightHandWeaponsTemplate = WeaponsTemplate("Right Hand Weapons");
        slot.leftHandWeaponsTemplate = WeaponsTemplate("Left Hand Weapons");
        return slot;
    }

    /// <summary>The seven weapons a hand may hold, all hidden; the rocket's body and missile share one launcher object.</summary>
    public static ObjectTemplate WeaponsTemplate(string name) => new(name, root =>
    {
        var weapons = root.AddComponent<LobbyVexoWeaponsRenderers>();
        var steel = new Color(150, 156, 166);
        MeshRenderer Gun(Transform parent, string gun, Vector3 scale)
        {
            // Half the length is added so that guns of different lengths start at the same point
            // of the hand. With a unit cube centred on its origin, the pistol's centre lies at 0.2
            // + 0.225 = 0.425 and it reaches from 0.2 to 0.65.
            var renderer = Parts.Add(parent, gun, Mesh.Cube, new Vector3(0f, 0f, 0.2f + (scale.Z / 2f)), scale, steel);
            renderer.Owner.SetActive(false);
            return renderer;
        }
        // Hidden in addition to its two parts, so showing the rocket takes three activations:
        // body, missile and this parent. SpawnWeapon handles the parent as a special case.
        var launcher = Parts.Group(root.Transform, "Rocket", Vector3.Zero);
        launcher.SetActive(false);
        weapons.Pistol = Gun(root.Transform, "Pistol", new Vector3(0.12f, 0.18f, 0.45f));
        weapons.RocketBody = Gun(launcher.Transform, "RocketBody", new Vector3(0.25f, 0.25f, 1.2f));
        weapons.RocketMissile = Gun(launcher.Transform, "RocketMissile", new Vector3(0.12f, 0.12f, 0.3f));
        weapons.GrenadeLauncher = Gun(root.Transform, "GrenadeLauncher", new Vector3(0.22f, 0.22f, 0.8f));
        weapons.Sniper = Gun(root.Transform, "Sniper", new Vector3(0.1f, 0.14f, 1.4f));
        weapons.Machinegun = Gun(root.Transform, "Machinegun", new Vector3(0.18f, 0.2f, 1f));
        weapons.Shotgun = Gun(root.Transform, "Shotgun", new Vector3(0.16f, 0.18f, 0.9f));
    });
}
