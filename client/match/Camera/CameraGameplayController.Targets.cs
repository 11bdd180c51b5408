using Tolvaran.Kit.Entities;

namespace Tolvaran.Match.Camera;

public sealed partial class CameraGameplayController
{
    // Until actor views register in the session's viewer table, only the session's local entity follows the camera.
    private static void SetLocalEntity(EntityRef entity, bool setLocal)
    {
        if (setLocal)
            Session.GameSession.LocalPlayer = entity;
    }
}
