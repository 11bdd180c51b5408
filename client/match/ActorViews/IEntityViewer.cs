using Tolvaran.Kit.Input;

namespace Tolvaran.Match.ActorViews;

/// <summary>A child viewer of one actor, set up once by its actor viewer.</summary>
public interface IEntityViewer
{
    ActorViewer? ActorViewer { get; }

    void Setup(ITargetable target, PlayerRef playerRef);
}
