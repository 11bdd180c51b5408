using Tolvaran.Kit.Entities;

namespace Tolvaran.Panels;

/// <summary>The emote wheel; a placeholder until its own screen exists.</summary>
public sealed class EmoteWindowUI : HudPanel
{
    public IReadOnlyList<string?> Emotes { get; private set; } = [];

    public void Setup(EntityRef actorEntity, IReadOnlyList<string?> emotes)
    {
        SetUpFor(actorEntity);
        Emotes = emotes;
    }
}
