using Tolvaran.Engine.Scenes;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;

namespace Tolvaran.Match;

public sealed partial class GameSession : IRelayInRoomCallbacks
{
    /// <summary>Raised when the room's map is known and the match scenes start loading.</summary>
    public event Action? OnStartLoadingGameScene;

    /// <summary>The scene loader the session loads the match scenes with.</summary>
    public AssetSceneService? AssetSceneService { get; set; }

    public void Constructor(AssetSceneService assetSceneService) => AssetSceneService = assetSceneService;

    /// <summary>
    /// On every client, when the room's "MapName" arrives: the map settings are looked up, "GameBase"
    /// replaces the lobby and the map scene is added on top of it. Other property updates are polled elsewhere.
    /// </summary>
    public void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged)
    {
        ArgumentNullException.ThrowIfNull(propertiesThatChanged);
        if (!propertiesThatChanged.ContainsKey(RoomPropertyKeys.MapName))
            return;
        MapSettings = LoadMapSettings(OpenRoom.MapName);
        OnStartLoadingGameScene?.Invoke();
        if (AssetSceneService is not { } scenes)
        {
            ApplicationSessionBase.Log.Error("The game session has no scene loader; the match scenes are not loaded.");
            return;
        }
        scenes.LoadSceneAsync(GameBaseScene.Name, LoadSceneMode.Single, activateOnLoad: true).Completed += _ => LoadMapScene(scenes);
    }

    /// <summary>The map scene has loaded: it becomes the active scene and, with a relay client, this player says so.</summary>
    public void OnSceneLoaded(SceneOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (MapSettings is { } settings && World.Scenes.GetSceneByName(settings.SceneName) is { } scene)
            World.Scenes.SetActiveScene(scene);
        if (Client?.LocalPlayer is { } local)
            NetworkClientExtensions.SetCustomProperty(local, RoomPropertyKeys.SceneLoaded, true);
    }

    public void OnPlayerEnteredRoom(RelayPlayer newPlayer)
    {
    }

    public void OnPlayerPropertiesUpdate(RelayPlayer targetPlayer, PropertyTable changedProps)
    {
    }

    public void OnMasterClientSwitched(RelayPlayer newMasterClient)
    {
    }

    // A name no entry has leaves the settings empty: no map scene loads and this client never says it loaded.
    private void LoadMapScene(AssetSceneService scenes)
    {
        if (!OpenRoom.IsOffline)
            ConnectionSceneDirector.EnableMultiplayerGameConnectionPanel();
        if (MapSettings is not { } settings)
            return;
        // The engine knows scenes by name, so the map scene's key is its scene name.
        scenes.LoadSceneAsync(settings.SceneName, LoadSceneMode.Additive, activateOnLoad: true).Completed += OnSceneLoaded;
    }

    private static MapSettings? LoadMapSettings(string? mapName)
    {
        var text = ApplicationSessionBase.Resources?.LoadText(MapSettingsDatabase.ResourcePath);
        if (text is null || mapName is null)
            return null;
        return MapSettingsDatabase.Parse(text, MapSettingsDatabase.ResourcePath).GetMapSettingsByName(mapName);
    }
}
