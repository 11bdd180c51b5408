using Tolvaran.Kit.Client;

namespace Sim.Bindings;

public partial class SkillEffectSettingsAsset
{
    /// <summary>The skill's picture.</summary>
    [Presentation(PresentationKind.Sprite)]
    public string? SkillSprite { get; set; }

    /// <summary>The skill's icon.</summary>
    [Presentation(PresentationKind.Sprite)]
    public string? SkillIcon { get; set; }
}
