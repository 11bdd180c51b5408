using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby;

/// <summary>
/// Switches a hero model on the lobby stage between its own materials and the hologram a previewed
/// (not chosen) hero is drawn with.
/// </summary>
public sealed class LobbyHeroMaterialController : Behaviour
{
    // The primitive models give each part a colour of its own: resetting puts back what each renderer
    // was made with, the list's material being the one its first renderer was made with.
    private readonly Dictionary<MeshRenderer, Material> _own = [];

    public Material? HoloMaterial { get; set; }

    public Material? SkinMaterial { get; private set; }

    public Material? SkinToneMaterial { get; private set; }

    public Material? WeaponMaterial { get; private set; }

    public List<MeshRenderer> SkinnedRenderers { get; } = [];

    public List<MeshRenderer> SkinnedToneRenderers { get; } = [];

    public List<MeshRenderer> WeaponRenderers { get; } = [];

    public List<MeshRenderer> SkinMeshRenderers { get; } = [];

    /// <summary>Takes the renderers' current materials as the model's own.</summary>
    public void RememberMaterials()
    {
        _own.Clear();
        foreach (var renderer in AllRenderers())
            _own[renderer] = renderer.SharedMaterial;
        SkinMaterial = First(SkinnedRenderers);
        SkinToneMaterial = First(SkinnedToneRenderers);
        WeaponMaterial = First(WeaponRenderers);
    }

    public void ChangeToHolo()
    {
        if (HoloMaterial is null || (SkinnedRenderers.Count > 0 && SkinnedRenderers[0].SharedMaterial == HoloMaterial))
            return;
        foreach (var renderer in AllRenderers())
            renderer.SharedMaterial = HoloMaterial;
    }

    public void ResetMaterial()
    {
        if (SkinnedRenderers.Count > 0 && SkinnedRenderers[0].SharedMaterial == SkinMaterial)
            return;
        foreach (var renderer in AllRenderers())
        {
            if (_own.TryGetValue(renderer, out var own))
                renderer.SharedMaterial = own;
        }
    }

    private IEnumerable<MeshRenderer> AllRenderers() => SkinnedRenderers.Concat(SkinnedToneRenderers).Concat(WeaponRenderers).Concat(SkinMeshRenderers);

    private Material? First(List<MeshRenderer> renderers) => renderers.Count > 0 ? _own[renderers[0]] : null;
}
