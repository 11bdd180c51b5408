using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;

namespace Tolvaran.Panels;

/// <summary>The local actor's level and experience; a placeholder until its own screen exists.</summary>
public sealed class LevelUI : HudPanel
{
    public PlayerRef PlayerRef { get; private set; }

    public void Setup(EntityRef actorEntity, PlayerRef playerRef)
    {
        SetUpFor(actorEntity);
        PlayerRef = playerRef;
    }
}
