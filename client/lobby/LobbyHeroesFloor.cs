using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Scenes;

namespace Tolvaran.Lobby;

/// <summary>
/// The heroes menu's floor: a plain ground and a lit disc under the heroes camera, shown in place of the
/// map's backdrop while the menu is open; the menu's hero models stand on it.
/// </summary>
public static class LobbyHeroesFloor
{
    /// <summary>Where the heroes camera looks.</summary>
    public static readonly Vector3 Spot = new(-1.2f, 0f, 0f);

    public static SceneObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var floor = scene.CreateObject("Heroes Floor");
        floor.Transform.Position = Spot;
        Parts.Add(floor.Transform, "Heroes Ground", Mesh.Plane, new Vector3(0f, -0.01f, 4f), new Vector3(30f, 1f, 20f), new Color(36, 42, 88));
        Parts.Add(floor.Transform, "Heroes Disc", Mesh.Cylinder, new Vector3(0f, -0.04f, 0f), new Vector3(2.4f, 0.08f, 2.4f), new Color(90, 200, 255));
        floor.SetActive(false);
        return floor;
    }
}
