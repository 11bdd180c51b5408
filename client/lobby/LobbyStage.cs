using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Scenes;

namespace Tolvaran.Lobby;

/// <summary>
/// The lobby's 3D stage from primitives: a camera per lobby camera, a backdrop per map (with a default
/// one for any other map) and the spot where the player's character stands.
/// </summary>
public static class LobbyStage
{
    public static readonly Vector3 CharacterSpot = new(0f, 0f, 0f);

    /// <summary>
    /// Where the player's own character stands: on the stage in front of the main camera, turned to face it
    /// (the lobby models face +z). It hangs under the map, so it hides with the map while the heroes' floor shows.
    /// </summary>
    public static Transform CharacterSpawn(LobbyMapController map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var spawn = map.World.CreateObject("Vexo Spawn Position", map.Owner.Transform);
        spawn.Transform.LocalPosition = CharacterSpot;
        spawn.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        return spawn.Transform;
    }

    public static void Build(Scene scene, CameraLobbyController cameras, LobbyMapController map)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(cameras);
        ArgumentNullException.ThrowIfNull(map);
        cameras.MainCamera = AddCamera(scene, cameras, LobbyCamera.MAIN, new Vector3(0f, 3.2f, -7.5f), new Vector3(0f, 1.1f, 0f), active: true);
        // The customization camera stands off to the side, so the character shows left of the card grid.
        AddCamera(scene, cameras, LobbyCamera.CUSTOMIZATION, new Vector3(1.9f, 1.7f, -4.2f), new Vector3(1.9f, 1f, 0f), active: false);
        AddCamera(scene, cameras, LobbyCamera.HERO, new Vector3(-1.2f, 2f, -5f), new Vector3(-1.2f, 1f, 0f), active: false);
        AddCamera(scene, cameras, LobbyCamera.CHEST, new Vector3(0f, 4f, -6f), new Vector3(0f, 0.5f, 2f), active: false);
        AddCamera(scene, cameras, LobbyCamera.TROPHY_TIMELINE, new Vector3(0f, 8f, -6f), new Vector3(0f, 0f, 2f), active: false);
        foreach (var look in LobbyMaps.All)
        {
            var backdrop = Backdrop(map.Owner.Transform, look.Map, look.Ground, look.Prop);
            backdrop.SetActive(false);
            map.MapNameToMapLobbyBgDictionary.Set(look.Map, backdrop);
        }
        map.ChangeMap(null);
        var sun = scene.CreateObject("Lobby Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().Ambient = 0.45f;
    }

    private static Camera AddCamera(Scene scene, CameraLobbyController cameras, LobbyCamera which, Vector3 position, Vector3 target, bool active)
    {
        var holder = scene.CreateObject(which + " Camera");
        holder.Transform.SetParent(cameras.Owner.Transform, worldPositionStays: false);
        holder.Transform.Position = position;
        holder.Transform.LookAt(target);
        var camera = holder.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Background = new Color(132, 186, 236);
        holder.SetActive(active);
        cameras.LobbyCameraMap[which] = holder;
        return camera;
    }

    private static SceneObject Backdrop(Transform parent, string name, Color ground, Color prop)
    {
        var root = parent.Owner.World.CreateObject(name + " Backdrop", parent);
        Part(root.Transform, "Ground", Mesh.Plane, new Vector3(0f, 0f, 4f), new Vector3(30f, 1f, 20f), ground);
        Part(root.Transform, "Stage", Mesh.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(2.6f, 0.1f, 2.6f), new Color(230, 220, 190));
        for (var i = 0; i < 7; i++)
        {
            var x = -9f + (i * 3f);
            var z = 7f + ((i % 2) * 2.5f);
            Part(root.Transform, "Trunk" + i, Mesh.Cylinder, new Vector3(x, 0.6f, z), new Vector3(0.35f, 1.2f, 0.35f), new Color(110, 80, 50));
            Part(root.Transform, "Crown" + i, Mesh.Sphere, new Vector3(x, 1.8f, z), new Vector3(1.8f, 1.8f, 1.8f), prop);
        }
        Part(root.Transform, "Rock", Mesh.Cube, new Vector3(3.5f, 0.4f, 3f), new Vector3(1.2f, 0.8f, 1f), new Color(120, 120, 130));
        return root;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var part = parent.Owner.World.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshRenderer>().Mesh = mesh;
        part.GetComponent<MeshRenderer>()!.SharedMaterial = Tolvaran.Match.Looks.Parts.Material(name, color);
    }
}
