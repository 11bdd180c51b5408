using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby;

/// <summary>The lobby's camera switcher: one camera object per lobby camera, turned on and off as panels show and hide.</summary>
public sealed class CameraLobbyController : Behaviour
{
    private readonly HashSet<LobbyCamera> _enabled = [LobbyCamera.MAIN];

    /// <summary>The lobby's main camera, which the lobby director gives to the UI canvases.</summary>
    public Camera? MainCamera { get; set; }

    public Dictionary<LobbyCamera, SceneObject> LobbyCameraMap { get; } = [];

    public IReadOnlySet<LobbyCamera> EnabledCameras => _enabled;

    public void EnableCamera(LobbyCamera camera)
    {
        _enabled.Add(camera);
        if (LobbyCameraMap.TryGetValue(camera, out var holder))
            holder.SetActive(true);
    }

    public void DisableCamera(LobbyCamera camera)
    {
        _enabled.Remove(camera);
        if (LobbyCameraMap.TryGetValue(camera, out var holder))
            holder.SetActive(false);
    }

    public void DisableAllCameras()
    {
        _enabled.Clear();
        foreach (var holder in LobbyCameraMap.Values)
            holder.SetActive(false);
    }
}
