/*
 * Once the base class has built the frame, picks the first scene from the tutorial feature and a
 * stored preference and loads it through the asset scene service, which Constructor must supply
 * beforehand or Initialize throws.
 */
using Tolvaran.Engine.Scenes;

namespace Tolvaran.App.Directors;

/// <summary>The start scene's director: opens the first tutorial match for a new player, the login otherwise.</summary>
public sealed class StartSceneDirector : SceneDirector<StartSceneDirector>
{
    public const string LoginScene = "Login";
    public const string TutorialScene = "Game_Tutorial";
    public const string FirstTutorialDone = "FirstTutorialDone";

    public AssetSceneService? AssetSceneService { get; private set; }

    public void Constructor(AssetSceneService assetSceneService) => AssetSceneService = assetSceneService;

    /// <summary>The scene a player starts in.</summary>
    public static string FirstScene()
    {
        var tutorialOn = FeaturesSettings.Instance.GetFeature(FeatureType.Tutorial);
        // Without a preference store this counts as 0, not done: with the feature on, 0 gives
        // Game_Tutorial and 1 gives Login; with it off, the result is Login whatever is stored.
        var tutorialDone = ApplicationSession.Preferences?.GetInt(FirstTutorialDone) ?? 0;
        return !tutorialOn || tutorialDone != 0 ? LoginScene : TutorialScene;
    }

    protected override void Initialize()
    {
        var service = AssetSceneService ?? throw new InvalidOperationException("The start scene has no asset scene service.");
        var first = FirstScene();
        if (first == TutorialScene)
            Tutorial.GameplayTutorialScene.Load(service, World);
        else
            service.LoadSceneAsync(first, LoadSceneMode.Single, activateOnLoad: true);
    }

    public override void Dispose()
    {
    }
}
