using Tolvaran.Kit.Client;

namespace Sim.Bindings;

public partial class HeroDataAsset
{
    /// <summary>The hero's body.</summary>
    [Presentation(PresentationKind.Template)]
    public string? HeroTemplate { get; set; }

    /// <summary>The picture of the hero's ultimate.</summary>
    [Presentation(PresentationKind.Sprite)]
    public string? UltimateSprite { get; set; }

    /// <summary>The avatar picture of the morphing into the hero.</summary>
    [Presentation(PresentationKind.Sprite)]
    public string? MorphingAvatarSprite { get; set; }

    /// <summary>The hero's trail effect.</summary>
    [Presentation(PresentationKind.Template)]
    public string? HeroTrail { get; set; }
}
