using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

public partial class ActorSpawnData
{
    /// <summary>Sets up the mode's spawning state when spawning starts.</summary>
    public virtual void OnInit(Frame frame, ref Match match, ref SpawnActorMatchComponent spawn)
    {
    }

    /// <summary>Releases the mode's spawning state.</summary>
    public virtual void OnDestroy(Frame frame, ref SpawnActorMatchComponent spawn)
    {
    }

    /// <summary>Where a new actor of the team is placed.</summary>
    public virtual FPVector2 GetActorSpawnPoint(Frame frame, ref SpawnActorMatchComponent spawn, byte sliceIndex, int teamId) => default;

    /// <summary>Fills the dead actor's respawn slice and position; the base leaves them as they are.</summary>
    public virtual void GetBestRespawn(Frame frame, EntityRef entity, ref SpawnActorMatchComponent spawn, ActorSpawnData data)
    {
    }

    /// <summary>A free position of the slice from the solo settings, then the rotation moves on.</summary>
    public FPVector2 GetSoloSpawn(Frame frame, ref SpawnActorMatchComponent spawn, byte sliceIndex)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.FindAsset<PlayerSpawnSettings>(SoloPlayerSpawnSettings.Id) is not { } settings)
            return default;
        var (grid, gridSettings) = ActorSpawnHelper.Grid(frame);
        var position = ActorSpawnHelper.GetRandomPositionInSlice(frame, ref spawn, settings, sliceIndex, grid, gridSettings);
        ActorSpawnHelper.UpdateCurrentSlice(ref spawn, settings);
        return position;
    }
}
