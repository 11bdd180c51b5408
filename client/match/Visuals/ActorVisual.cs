using Sim;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Visuals;

/// <summary>One mesh of the character that takes the face and skin-tone material of the customization.</summary>
public class ActorVisual : CommonVisual
{
    private bool _customizationListening;

    /// <summary>A mesh that keeps its own material whatever the customization says.</summary>
    public bool IsSkin { get; set; }

    public CharacterLooks? Looks { get; private set; }

    public void Construct(CharacterLooks? looks = null) => Looks = looks;

    public override void Setup(ActorViewer? actorViewer)
    {
        base.Setup(actorViewer);
        if (actorViewer is null || IsSkin || _customizationListening)
            return;
        actorViewer.SetCustomization += OnReceiveCustomization;
        _customizationListening = true;
    }

    public virtual void SetCustomization(Material material, CustomizationData data)
    {
        if (Renderer is { IsDestroyed: false } renderer)
            renderer.Material = material;
    }

    private void OnReceiveCustomization(CustomizationData? data)
    {
        if (data is null || IsDestroyed)
            return;
        if ((Looks ?? new CharacterLooks()).Face(data.Face, data.SkinTone, data.Expression) is { } material)
            SetCustomization(material, data);
    }
}
