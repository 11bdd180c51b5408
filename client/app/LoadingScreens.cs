using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.App;

/// <summary>The loading director's kept frame: its one screen's template under "Loading/" and the settings that list it.</summary>
public static class LoadingScreens
{
    public const string FrameName = "Loading Frame";
    public const string Key = "Loading/" + LoadingSceneDirector.LoadingPanel;

    public static UISettings Settings(int sortOrder) => new(FrameName, [new UIScreenEntry(LoadingSceneDirector.LoadingPanel, Key)], sortOrder);

    /// <summary>Registers the loading screen's template; a second call changes nothing.</summary>
    public static void Register(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        if (catalogue.Contains(Key))
            return;
        catalogue.RegisterTemplate(new ObjectTemplate(LoadingSceneDirector.LoadingPanel, root =>
            root.AddComponent<LoadingScreenUI>().Compose(UINode.Of(root.RectTransform!).Stretch()), isUI: true), Key);
    }
}
