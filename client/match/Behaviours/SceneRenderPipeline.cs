using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Behaviours;

/// <summary>Names the render pipeline a scene wants; the engine draws with one, so only the choice is kept.</summary>
public sealed class SceneRenderPipeline : Behaviour
{
    /// <summary>The pipeline the last enabled scene asked for.</summary>
    public static string? ActivePipeline { get; private set; }

    public string? RenderPipelineAsset { get; set; }

    protected override void OnEnable() => ActivePipeline = RenderPipelineAsset;
}
