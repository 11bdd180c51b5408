using Tolvaran.Kit.Client;

namespace Sim.Bindings;

public partial class FXDataAsset
{
    /// <summary>The effect's visual.</summary>
    [Presentation(PresentationKind.Template)]
    public string? VFXTemplate { get; set; }

    /// <summary>The audio event path of the effect's sound.</summary>
    [Presentation(PresentationKind.SoundPath)]
    public string? SFXPath { get; set; }
}
