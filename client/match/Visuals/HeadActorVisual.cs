using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Visuals;

/// <summary>The head mesh: takes the face material and puts the customization's hair or helmet on its socket.</summary>
public sealed class HeadActorVisual : ActorVisual
{
    public Transform? HairPosition { get; set; }

    /// <summary>Set on a template whose parts are drawn as one combined character.</summary>
    public VexoMeshCombinerController? MeshCombinerController { get; set; }

    /// <summary>The template's switch for drawing the parts combined: new hair then sets the combined visual up.</summary>
    public bool CombineSkinnedMeshes { get; set; }

    public CustomizationData? CustomizationData { get; private set; }

    public override void SetCustomization(Material material, CustomizationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        CustomizationData = data;
        if (Renderer is { IsDestroyed: false } renderer)
            renderer.Material = material;
        var looks = Looks ?? new CharacterLooks();
        if (!WearsHelmet(data))
        {
            if (Place<HairActorVisual>(looks.Hair(data.HairId)) is not { } hair)
                return;
            hair.Enabled = true;
            if (CombineSkinnedMeshes)
                MeshCombinerController?.ConvertAndCombine();
            return;
        }
        if (Place<HelmetActorVisual>(looks.Helmet(data.HelmetId)) is not { } helmet)
            return;
        if (!helmet.HeadVisibleWithHelmet)
            Owner.SetActive(false);
        helmet.Setup(Viewer);
    }

    /// <summary>A helmet shows only when asked for and named.</summary>
    public static bool WearsHelmet(CustomizationData data) => data is { ShowHelmet: true, HelmetName.Length: > 0 };

    public void EnableTransparentMaterialOnHelmet()
    {
        if (HairPosition is { ChildCount: > 0 } socket && socket.GetChild(0).Owner.GetComponent<HelmetActorVisual>() is { } helmet)
            helmet.TurnTransparencyOn();
    }

    public Transform? GetHairPosition() => HairPosition;

    private T? Place<T>(ObjectTemplate? template)
        where T : ActorVisual
    {
        if (template is null)
            return null;
        var socket = HairPosition ?? Transform;
        var made = new Tolvaran.Match.ActorViews.ModelFactory<T>(HairActorVisualFactory?.Container).Create(template, World, socket);
        if (made is null)
            return null;
        made.Transform.SetParent(socket, worldPositionStays: false);
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalRotation = Quaternion.Identity;
        made.Transform.LocalScale = Vector3.One;
        return made;
    }
}
