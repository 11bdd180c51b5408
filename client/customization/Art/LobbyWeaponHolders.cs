using System.Numerics;
using Tolvaran.Customization.Rig;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Customization.Art;

/// <summary>
/// The two weapon holders of the lobby character's hands, made from boxes and cylinders: the right hand
/// carries the pistol, rocket launcher (body and missile under one object), grenade launcher, machine gun
/// and shotgun; the left hand the sniper. Every weapon starts hidden.
/// </summary>
public static class LobbyWeaponHolders
{
    private static readonly Color Steel = new(150, 156, 166);

    public static ObjectTemplate Right { get; } = new("Right Hand Weapons", root =>
    {
        var weapons = root.AddComponent<LobbyVexoWeaponsRenderers>();
        weapons.Pistol = Hidden(Gun(root.Transform, "Pistol", new Vector3(0.12f, 0.18f, 0.45f)));
        var rocket = Parts.Group(root.Transform, "Rocket", Vector3.Zero);
        weapons.RocketBody = Gun(rocket.Transform, "RocketBody", new Vector3(0.25f, 0.25f, 1.2f));
        weapons.RocketMissile = Parts.Add(rocket.Transform, "RocketMissile", Mesh.Sphere, new Vector3(0f, 0f, 1.25f), new Vector3(0.2f, 0.2f, 0.35f), Steel);
        rocket.SetActive(false);
        weapons.GrenadeLauncher = Hidden(Gun(root.Transform, "GrenadeLauncher", new Vector3(0.22f, 0.22f, 0.8f)));
        weapons.Machinegun = Hidden(Gun(root.Transform, "Machinegun", new Vector3(0.18f, 0.2f, 1f)));
        weapons.Shotgun = Hidden(Gun(root.Transform, "Shotgun", new Vector3(0.16f, 0.18f, 0.9f)));
    });

    public static ObjectTemplate Left { get; } = new("Left Hand Weapons", root =>
    {
        var weapons = root.AddComponent<LobbyVexoWeaponsRenderers>();
        weapons.Sniper = Hidden(Gun(root.Transform, "Sniper", new Vector3(0.1f, 0.14f, 1.4f)));
    });

    // A barrel pointing forward from the hand.
    private static MeshRenderer Gun(Transform parent, string name, Vector3 scale) =>
        Parts.Add(parent, name, Mesh.Cube, new Vector3(0f, 0f, scale.Z / 2f), scale, Steel);

    private static MeshRenderer Hidden(MeshRenderer renderer)
    {
        renderer.Owner.SetActive(false);
        return renderer;
    }
}
