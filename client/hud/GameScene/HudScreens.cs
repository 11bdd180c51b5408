/*
 * Ties each value of GamePanelName to a screen template and a frame entry, using the value's name
 * as screen name, template name and, behind a prefix, catalogue key. Register and Settings meet
 * only through KeyOf, so both must go on using it. Registering builds no panel: Template wraps
 * Build in a callback, which adds the panel's component to the new object, lets it compose itself
 * and then supplies a text line to two panels if they still lack one.
 */
using System.Numerics;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.GameScene;

/// <summary>
/// The match HUD's screen templates, registered in the catalogue under "Hud/" + the panel's name,
/// and the UI settings of the match frame that lists them all. Placeholder panels are empty; the
/// health, ammunition, time and countdown panels show one plain line.
/// </summary>
public static class HudScreens
{
    public const string FrameName = "GameHUD";
    public const string KeyPrefix = "Hud/";

    private static readonly Color Text = LobbyStyle.Ink;
    private static readonly Color Outline = LobbyStyle.Hud.Outline;

    /// <summary>
    /// GamePanelName.RadarUI gives "Hud/RadarUI", so renaming an enum value also changes its key.
    /// </summary>
    public static string KeyOf(GamePanelName panel) => KeyPrefix + panel;

    /// <summary>Every panel of <see cref="GamePanelName"/>, or all but the left-out ones (a match without a weapon store).</summary>
    public static UISettings Settings(params GamePanelName[] leftOut) => new(
        FrameName,
        [.. Enum.GetValues<GamePanelName>().Where(p => !leftOut.Contains(p)).Select(p => new UIScreenEntry(p.ToString(), KeyOf(p)))],
        SortOrder: 10);

    /// <summary>Registers every panel's template; a second call changes nothing.</summary>
    public static void Register(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var panel in Enum.GetValues<GamePanelName>())
        {
            // A key already present is left alone: a template stored under it beforehand wins over
            // the one made here.
            if (!catalogue.Contains(KeyOf(panel)))
                catalogue.RegisterTemplate(Template(panel), KeyOf(panel));
        }
    }

    /// <summary>The template of one panel: built while inactive, then injected and activated by whoever instantiates it.</summary>
    public static ObjectTemplate Template(GamePanelName panel) => new(panel.ToString(), root => Build(panel, root), isUI: true);

    private static void Build(GamePanelName panel, SceneObject root)
    {
        var node = UINode.Of(root.RectTransform!).Stretch();
        // A value added to the enum needs an arm here: Register and Settings accept it without
        // one, and the throw comes only when its template is built. ScreenSticksUI is the one
        // value whose component has another name.
        HudPanel component = panel switch
        {
            GamePanelName.LevelUI => root.AddComponent<LevelUI>(),
            GamePanelName.MatchTimerUI => root.AddComponent<MatchTimerUI>(),
            GamePanelName.ScreenSticksUI => root.AddComponent<CanvasInputUI>(),
            GamePanelName.InventoryUI => root.AddComponent<InventoryUI>(),
            GamePanelName.RadarUI => root.AddComponent<RadarUI>(),
            GamePanelName.GameplayUI => root.AddComponent<GameplayUI>(),
            GamePanelName.WeaponBoxWarningUI => root.AddComponent<WeaponBoxWarningUI>(),
            GamePanelName.DeathLogUI => root.AddComponent<DeathLogUI>(),
            GamePanelName.LootBoxPointerUI => root.AddComponent<LootBoxPointerUI>(),
            GamePanelName.CountdownUI => root.AddComponent<CountdownUI>(),
            GamePanelName.MatchTimeEndingUI => root.AddComponent<MatchTimeEndingUI>(),
            GamePanelName.EmoteWindowUI => root.AddComponent<EmoteWindowUI>(),
            GamePanelName.HeroMorphingAnimation => root.AddComponent<HeroMorphingAnimation>(),
            GamePanelName.DamageScreenUI => root.AddComponent<DamageScreenUI>(),
            GamePanelName.HeroInventoryUI => root.AddComponent<HeroInventoryUI>(),
            GamePanelName.KillEventsUI => root.AddComponent<KillEventsUI>(),
            GamePanelName.RespawnUI => root.AddComponent<RespawnUI>(),
            GamePanelName.WeaponStoreUI => root.AddComponent<WeaponStoreUI>(),
            GamePanelName.GameOverUI => root.AddComponent<GameOverUI>(),
            GamePanelName.SpectatorUI => root.AddComponent<SpectatorUI>(),
            GamePanelName.PersistentGameOverUI => root.AddComponent<PersistentGameOverUI>(),
            _ => throw new ArgumentOutOfRangeException(nameof(panel), panel, "Not a HUD panel."),
        };
        component.Compose(node);
        // Has to follow Compose, because ??= must see a Text the panel made for itself; the switch
        // is then skipped and no second line is added.
        component.Text ??= panel switch
        {
            GamePanelName.GameplayUI => Line(node, new Vector2(0f, 0f), new Vector2(24f, 24f), TextAlignment.BottomLeft, 30f),
            GamePanelName.InventoryUI => Line(node, new Vector2(0.5f, 0f), new Vector2(0f, 146f), TextAlignment.Bottom, 24f),
            _ => null,
        };
    }

    /// <summary>
    /// Adds an empty text line pinned to one point of the root, in a box 1.4 times as high as the
    /// font size: 42 for size 30.
    /// </summary>
    private static Label Line(UINode root, Vector2 anchor, Vector2 offset, TextAlignment alignment, float fontSize)
    {
        // With pivot and anchor equal, the offset runs between matching points of root and box:
        // anchor (0, 0) with offset (24, 24) puts the box's bottom-left corner 24 right of and 24
        // above the root's.
        var pivot = anchor;
        var line = root.Add("Text").Anchors(anchor, anchor).Pivot(pivot).Size(new Vector2(420f, fontSize * 1.4f)).Offset(offset)
            .Label("", fontSize, Text, alignment, l =>
            {
                l.OutlineWidth = 2f;
                l.OutlineColor = Outline;
            });
        return line.Get<Label>();
    }
}
