using System.Numerics;
using Tolvaran.Customization.Rig;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Customization;

/// <summary>
/// The customization screen on the UI kit: the title and tabs along the top with their badges, the sort
/// button, the character's rotation area and button column on the left, the card grids on the right,
/// then the pop-ups, the emote deck and the skin details drawn over them.
/// </summary>
public static class CustomizationScreenBuilder
{
    public const int GridColumns = 4;
    public const float TabWidth = 172f;
    public const float TabStep = 180f;
    internal static readonly Color Panel = new(18, 22, 40, 215);
    /// <summary>Room left for the lobby's top and bottom bars, which are drawn over the screen.</summary>
    public const float TopBar = 72f;
    public const float BottomBar = 76f;
    internal static readonly Color Tab = LobbyStyle.Tab;
    internal static readonly Color TabOpen = LobbyStyle.InUse;

    public static readonly IReadOnlyList<string> TabTerms = ["Customization_Skins", "Customization_Weapons", "Customization_Hair", "Customization_Emotes"];

    /// <summary>Builds the screen into the hub's object; its term labels translate once the screen is injected.</summary>
    public static void Build(MenuCustomizationUI hub, UINode root)
    {
        ArgumentNullException.ThrowIfNull(hub);
        ArgumentNullException.ThrowIfNull(root);
        LobbyStyle.Term(root.Add("Title").At(new Vector2(0f, 1f), new Vector2(500f, 50f), new Vector2(24f, -(TopBar + 10f))), "Customization_Title", 36f, Color.White, TextAlignment.Left).Bold = true;

        var area = root.Add("Rotation Area").Stretch(0f, 130f, 760f, 0f).Image(Color.Transparent);
        area.Object.AddComponent<LobbyVexoRotationController>().Hub = hub;

        var buttons = hub.buttonManager;
        var spawn = hub.customizationCardSpawn ?? throw new InvalidOperationException("The customization screen is built after its parts are linked.");
        var panel = root.Add("Grid Panel").Stretch(540f, 176f, 24f, BottomBar + 24f).Image(Panel);
        // A grid taller than the panel is cut at its edge rather than drawn over the screen below.
        panel.Object.AddComponent<RectMask>();
        var panels = hub.panelManager;
        // A tab's panel is its scrolling viewport; the cards go in the grid inside it.
        (panels.SkinPanel, spawn.SkinGridTransform) = Grid(panel, "Skin Grid", active: true);
        (panels.WeaponsPanel, spawn.WeaponGridTransform) = Grid(panel, "Weapon Grid", active: false);
        (panels.hairStylePanel, spawn.HairGridTransform) = Grid(panel, "Hair Grid", active: false);
        (panels.EmotePanel, spawn.EmoteGridTransform) = Grid(panel, "Emote Grid", active: false);

        Tabs(root, hub);
        CustomizationButtonsBuilder.Build(root, hub);
        var loading = root.Add("Loading").At(new Vector2(0.7f, 0.45f), new Vector2(240f, 40f));
        LobbyStyle.Term(loading, "Customization_Loading", 24f, Color.White);
        buttons.loading = loading.Active(false).Object;
        CustomizationPopUpsBuilder.Build(root, hub);
        SkinDetailsBuilder.Build(root, hub);
    }

    // Placed one by one rather than by a layout group: the open tab moves last among its siblings to draw on top.
    private static void Tabs(UINode root, MenuCustomizationUI hub)
    {
        var buttons = hub.buttonManager;
        // Light tabs as the lobby's own: a blocked tab's dark text still reads on them.
        buttons.colorUseText = LobbyStyle.Action;
        buttons.colorNotUsedText = LobbyStyle.TabText;
        var bar = root.Add("Tabs").Stretch(540f, 76f, 24f, 600f);
        Action[] clicks =
        [
            buttons.OnSkinButtonClicked,
            () => _ = hub.Logged(buttons.OnWeaponsButtonClicked(), "The weapon skins tab could not be opened"),
            () => _ = hub.Logged(buttons.OnHairButtonClicked(), "The hair tab could not be opened"),
            () => _ = hub.Logged(buttons.OnEmotesButtonClicked(), "The emotes tab could not be opened"),
        ];
        for (var i = 0; i < TabTerms.Count; i++)
        {
            var open = i == (int)hub.panelManager.currentPanel;
            var key = TabTerms[i];
            var tab = bar.Add(key).At(new Vector2(0f, 1f), new Vector2(TabWidth, 44f), new Vector2(i * TabStep, 0f)).Image(Tab).Button(clicks[i]);
            var label = LobbyStyle.Term(tab.Add("Text").Stretch(), key, 20f, open ? buttons.colorUseText : buttons.colorNotUsedText);
            label.OutlineWidth = 0f;
            label.Bold = true;
            var loading = tab.Add("Loading").At(new Vector2(0f, 0.5f), new Vector2(14f, 14f), new Vector2(10f, 0f)).Image(TabOpen, set: l => { l.CornerRadius = 7f; l.RaycastTarget = false; }).Active(false).Object;
            var badge = NotificationUI.Create(tab);
            var category = new MenuCustomizationCategoryButton { loading = loading };
            switch ((CustomizationPanel)i)
            {
                case CustomizationPanel.Skins:
                    (buttons.SkinButton, buttons.SkinLabel, buttons.skinsButton, buttons.skinNotification) = (tab.Rect, label, category, badge);
                    break;
                case CustomizationPanel.Weapons:
                    (buttons.WeaponsButton, buttons.WeaponsLabel, buttons.weaponsButton, buttons.weaponSkinNotification) = (tab.Rect, label, category, badge);
                    var lockImage = tab.Add("Lock").At(new Vector2(1f, 0.5f), new Vector2(18f, 22f), new Vector2(-10f, 0f)).Image(new Color(40, 40, 50), set: l => l.RaycastTarget = false).Active(false).Object;
                    var lobbyButton = tab.Object.AddComponent<LobbyButton>();
                    (lobbyButton.Button, lobbyButton.ButtonText, lobbyButton.LockImage) = (tab.Get<Button>(), label, lockImage);
                    buttons.WeaponsLobbyButton = lobbyButton;
                    break;
                case CustomizationPanel.Hair:
                    (buttons.HairButton, buttons.HairLabel, buttons.hairsButton, buttons.hairNotification) = (tab.Rect, label, category, badge);
                    break;
                default:
                    (buttons.EmoteButton, buttons.EmoteLabel, buttons.emotesButton, buttons.emoteNotification) = (tab.Rect, label, category, badge);
                    break;
            }
        }
    }

    // Each grid scrolls in its own viewport: a drag or the wheel over it moves the cards, so the rows
    // below the panel's edge can be reached. The grid grows with its cards from the viewport's top.
    private static (Engine.Objects.SceneObject Viewport, Engine.Objects.Transform Grid) Grid(UINode panel, string name, bool active)
    {
        var viewport = panel.Add(name + " Scroll").Stretch(16f, 16f, 16f, 16f).Image(Color.Transparent);
        var grid = viewport.Add(name).Anchors(new Vector2(0f, 1f), Vector2.One).Pivot(new Vector2(0f, 1f)).Size(Vector2.Zero);
        grid.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        viewport.Object.AddComponent<ScrollList>().Content = grid.Rect;
        var layout = grid.Object.AddComponent<GridLayoutGroup>();
        layout.CellSize = Cards.CardTemplates.CardSize;
        layout.Spacing = new Vector2(14f, 14f);
        layout.ColumnCount = GridColumns;
        viewport.Object.SetActive(active);
        return (viewport.Object, grid.Object.Transform);
    }
}
