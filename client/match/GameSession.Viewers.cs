using Tolvaran.Kit.Entities;

namespace Tolvaran.Match;

public sealed partial class GameSession
{
    /// <summary>Sets the viewer's local flag and makes its entity <see cref="LocalPlayer"/>, whatever the value (the camera's old target, then its new one).</summary>
    public static void SetLocalPlayer(ActorViewer viewer, bool value)
    {
        ArgumentNullException.ThrowIfNull(viewer);
        viewer.IsLocal = value;
        LocalPlayer = viewer.EntityView.EntityRef;
    }

    /// <summary>True when both entities have actor viewers in the table with the same team.</summary>
    public static bool CompareTeamId(EntityRef first, EntityRef second) =>
        MatchViewers.TryGetValue(first, out var a) && a is ActorViewer firstViewer
        && MatchViewers.TryGetValue(second, out var b) && b is ActorViewer secondViewer
        && firstViewer.TeamId == secondViewer.TeamId;
}
