using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Hud.Results;

/// <summary>One place of the podium: its anchor and animator, and the character spawned there with its taunt.</summary>
public sealed class VexoDisplay
{
    public SceneObject? VexoSceneObject { get; set; }

    public Transform? VexoPosition { get; set; }

    public Animator? VexoAnimator { get; set; }

    public string? TauntName { get; set; }
}
