/*
 * Builds the overlay on which the player picks one of the day's queues or starts the tutorial.
 * Compose makes a fixed row of cards once, and Setup then matches them by index with the queue
 * service's daily queues and hides the rest. Compose has to run before Setup, which can be
 * repeated when the queues change. Closing goes through CloseButton, whether from the close button
 * or from the callback each shown card receives, and the lobby decides what follows.
 */
using System.Numerics;
using Definitions;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>
/// The game-mode menu: one button per daily queue, paired by position, and the tutorial button. Buttons
/// beyond the day's queues are hidden, so the menu never fails for a day with fewer queues.
/// </summary>
public sealed class MenuGameplayModes : Panel
{
    /// <summary>
    /// The cards made, not the queues offered: a day with more than four queues shows only the
    /// first four.
    /// </summary>
    public const int ButtonCount = 4;

    private LobbyNavigator? _lobby;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby.</summary>
    public void Construct(LobbyNavigator? lobby = null) => _lobby = lobby;

    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    /// <summary>
    /// In the order of creation, left to right, which is also the order in which Setup assigns
    /// queues.
    /// </summary>
    private readonly List<GameplayModeButton> _buttons = [];
    private ISoundService? _sound;

    public IReadOnlyList<GameplayModeButton> GameplayModeButtons => _buttons;

    public Button? TutorialButton { get; private set; }

    public AssetSceneService? AssetSceneService { get; private set; }

    public void Constructor(ISoundService sound, AssetSceneService assetSceneService)
    {
        _sound = sound;
        AssetSceneService = assetSceneService;
    }

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Add("Backdrop").Stretch().Image(new Engine.Rendering.Color(0, 0, 0, 160));
        LobbyStyle.Term(root.Add("Title").At(new Vector2(0.5f, 1f), new Vector2(600f, 50f), new Vector2(0f, -90f)), "GameModes", 34f, LobbyStyle.Gold);
        for (var i = 0; i < ButtonCount; i++)
        {
            // Centres the row: for i = 0 to 3 the offsets are -405, -135, 135 and 405. Cards 250
            // wide at a step of 270 leave gaps of 20.
            var x = (i - ((ButtonCount - 1) / 2f)) * 270f;
            var node = root.Add("Mode" + i).At(new Vector2(0.5f, 0.5f), new Vector2(250f, 300f), new Vector2(x, 10f)).Image(LobbyStyle.Card).Button();
            // The negative margins let the border reach 6 units beyond the card on each side.
            var border = node.Add("Border").Stretch(-6f, -6f, -6f, -6f).Image(LobbyStyle.Gold, set: b => b.RaycastTarget = false).Get<Image>();
            // As first child it is drawn behind the picture and texts.
            border.Owner.Transform.SetAsFirstSibling();
            border.Enabled = false;
            var picture = node.Add("Illustration").Stretch(10f, 10f, 10f, 90f).Image(Engine.Rendering.Color.White, set: p => p.RaycastTarget = false).Get<Image>();
            var map = LobbyStyle.Text(node.Add("Map").At(new Vector2(0.5f, 0f), new Vector2(230f, 34f), new Vector2(0f, 46f)), "", 24f);
            var size = LobbyStyle.Text(node.Add("SquadSize").At(new Vector2(0.5f, 0f), new Vector2(230f, 28f), new Vector2(0f, 12f)), "", 20f, LobbyStyle.Gold);
            var players = node.Add("Players Icon").At(new Vector2(1f, 1f), new Vector2(72f, 36f), new Vector2(-16f, -16f)).Image(Engine.Rendering.Color.White, set: p => p.RaycastTarget = false).Get<Image>();
            var button = node.Object.AddComponent<GameplayModeButton>();
            foreach (var look in LobbyMaps.All)
            {
                // The default map's picture becomes the card's default illustration; the others
                // are stored under their map.
                if (look.Map == LobbyMapController.DefaultMap)
                    button.DefaultIllustration = LobbyMaps.Picture(look);
                else
                    button.Illustrations.Set(look.Map, LobbyMaps.Picture(look));
            }
            button.Button = node.Get<Button>();
            button.SelectionBorder = border;
            button.MapIllustration = picture;
            button.MapName = map;
            button.SquadSizeText = size;
            button.SquadSizeIcon = players;
            button.SquadSizeToPlayersIconDictionary = PlayersIcons.Dictionary();
            _buttons.Add(button);
        }
        var (tutorial, _) = LobbyStyle.Button(root, "Tutorial", "Tutorial", new Vector2(0.5f, 0f), new Vector2(220f, 54f), new Vector2(-130f, 110f), LobbyStyle.Bar);
        TutorialButton = tutorial;
        var (close, _) = LobbyStyle.Button(root, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(220f, 54f), new Vector2(130f, 110f), LobbyStyle.Action);
        // Added here, where it happens once; Setup does not touch this listener.
        close.Clicked.AddListener(CloseButton);
    }

    public void Setup(QueueService queueService)
    {
        ArgumentNullException.ThrowIfNull(queueService);
        var tutorialOn = FeaturesSettings.Instance.GetFeature(FeatureType.Tutorial);
        TutorialButton?.Owner.SetActive(tutorialOn);
        if (tutorialOn)
        {
            // Setup may run again, and a listener left from before would start the tutorial twice
            // on one click.
            TutorialButton!.Clicked.RemoveAllListeners();
            TutorialButton.Clicked.AddListener(LoadTutorial);
        }
        var queues = queueService.DailyQueues;
        for (var i = 0; i < _buttons.Count; i++)
        {
            // With two queues, cards 0 and 1 are shown and 2 and 3 hidden. Hidden cards are not
            // set up, since queues[i] would be out of range.
            var shown = i < queues.Count;
            _buttons[i].Owner.SetActive(shown);
            if (shown)
                _buttons[i].Setup(queueService, queues[i], CloseButton);
        }
    }

    public void CloseButton()
    {
        // The menu does not hide itself: it tells the lobby, and without one only the click
        // sounds.
        Lobby?.OnGameModesClosed();
        _sound?.PlaySFX(MenuTopUI.ClickSound);
    }

    public void LoadTutorial()
    {
        // The tips are requested before the load starts, so that they cover it.
        LoadingSceneDirector.SceneInstance?.ShowLoadingTips();
        // Set by Constructor; while it is null no scene is loaded.
        if (AssetSceneService is { } scenes)
            Tutorial.GameplayTutorialScene.Load(scenes, World);
    }
}
