using Tolvaran.Kit.Entities;

namespace Tolvaran.Cameras;

public sealed partial class CameraGameplayController
{
    // Until actor views register in the session's viewer table, only the session's local entity follows the camera.
    private static void SetLocalEntity(EntityRef entity, bool setLocal)
    {
        if (setLocal)
            Room.GameSession.LocalPlayer = entity;
    }
}
