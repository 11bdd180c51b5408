using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Visuals;

/// <summary>
/// On a character template: where its parts are drawn as one combined character, this hands the combined
/// visual its material database and sets it up for the actor once the parts are in place.
/// </summary>
public sealed class VexoMeshCombinerController : Behaviour
{
    public ActorViewer? ActorViewer { get; set; }

    public ActorVisualCombined? ActorVisualCombined { get; set; }

    public MaterialDatabase? MaterialDatabase { get; set; }

    public TauntVisualReference? TauntVisualReference { get; set; }

    public bool SkipCustomization { get; set; }

    public void ConvertAndCombine()
    {
        if (ActorVisualCombined is not { IsDestroyed: false } combined)
            return;
        combined.SetMaterialDB(MaterialDatabase);
        combined.Setup(ActorViewer);
    }

    /// <summary>The parts are combined by the renderer as they are: nothing to merge here.</summary>
    public void Combine()
    {
    }

    public void SetHelmetActorVisual(HelmetActorVisual helmet) => _ = helmet;
}
