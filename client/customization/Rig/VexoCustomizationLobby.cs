using System.Numerics;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Customization.Rig;

/// <summary>
/// The rig of a lobby character model: the bare head that helmets may hide, where hair and helmets hang,
/// the hands that hold the weapon preview, and the three meshes that take the skin-tone material.
/// </summary>
public sealed class VexoCustomizationLobby : Behaviour
{
#pragma warning disable IDE1006 // The rig's scene names.
    public SceneObject? headObj { get; set; }

    public Transform? hairParent { get; set; }

    public Animator? animator { get; set; }

    public Transform? leftHand { get; set; }

    public Transform? rightHand { get; set; }

    public MeshRenderer? body { get; set; }

    public MeshRenderer? head { get; set; }

    public MeshRenderer? legs { get; set; }
#pragma warning restore IDE1006

    /// <summary>The world position the rig started at.</summary>
    public Vector3 DefaultPosition { get; private set; }

    protected override void Start() => DefaultPosition = Transform.Position;

    public void ResetVexoPosition() => Transform.Position = DefaultPosition;

    /// <summary>Sets one material on the skin-tone meshes the rig has.</summary>
    public void SetSkinMaterial(Material material)
    {
        foreach (var renderer in new[] { body, head, legs })
        {
            if (renderer is not null)
                renderer.SharedMaterial = material;
        }
    }
}
