using Tolvaran.Engine.Rendering;
using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the lobby's camera rig until the lobby scene is built: which lobby cameras are on.</summary>
public sealed class CameraLobbyController : PlaceholderBehaviour
{
    private readonly HashSet<LobbyCamera> _enabled = [LobbyCamera.MAIN];

    public Camera? MainCamera { get; set; }

    public IReadOnlySet<LobbyCamera> EnabledCameras => _enabled;

    public void EnableCamera(LobbyCamera camera) => _enabled.Add(camera);

    public void DisableCamera(LobbyCamera camera) => _enabled.Remove(camera);

    public void DisableAllCameras() => _enabled.Clear();
}
