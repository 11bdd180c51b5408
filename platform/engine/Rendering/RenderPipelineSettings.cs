namespace Tolvaran.Engine.Rendering;

/// <summary>The switches of the render pipeline that the developer tools flip at run time.</summary>
public sealed class RenderPipelineSettings
{
    /// <summary>Whether draws that share a material are batched together.</summary>
    public bool UseBatching { get; set; } = true;
}
