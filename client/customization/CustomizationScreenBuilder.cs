using System.Numerics;
using Tolvaran.Customization.Rig;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Customization;

/// <summary>
/// The customization screen on the UI kit: the title and tabs along the top, the character's rotation
/// area on the left and the card grids on the right; the hub's grid builder fills the grids.
/// </summary>
public static class CustomizationScreenBuilder
{
    public const int GridColumns = 4;
    private static readonly Color Panel = new(18, 22, 40, 215);
    private static readonly Color Tab = new(46, 54, 86);
    private static readonly Color TabOpen = new(250, 200, 70);

    public static readonly IReadOnlyList<string> TabTerms = ["Customization_Skins", "Customization_Weapons", "Customization_Hair", "Customization_Emotes"];

    /// <summary>Builds the screen and returns its texts by term, for the hub to translate when the language is known.</summary>
    public static List<(Label Label, string Term)> Build(MenuCustomizationUI hub, Func<string, string>? text = null)
    {
        ArgumentNullException.ThrowIfNull(hub);
        var texts = new List<(Label, string)>();
        var translate = text ?? (key => key);
        string term(string key) => translate(key);
        void Keep(UINode node, string key) => texts.Add((node.Get<Label>(), key));
        var root = UINode.Of(hub.Owner.RectTransform ?? throw new InvalidOperationException("The customization screen needs a UI object."));
        Keep(root.Add("Title").At(new Vector2(0.5f, 1f), new Vector2(600f, 50f), new Vector2(0f, -32f)).Label(term("Customization_Title"), 36f, Color.White, set: l => l.Bold = true), "Customization_Title");
        var tabs = root.Add("Tabs").Stretch(540f, 76f, 24f, 600f).Horizontal(8f);
        for (var i = 0; i < TabTerms.Count; i++)
        {
            var open = i == (int)hub.panelManager.currentPanel;
            var key = TabTerms[i];
            tabs.Add(key).Size(new Vector2(172f, 44f)).Image(open ? TabOpen : Tab).Button()
                .Child("Text", t => Keep(t.Stretch().Label(term(key), 20f, open ? Tab : Color.White), key));
        }

        var area = root.Add("Rotation Area").Stretch(0f, 130f, 760f, 0f).Image(Color.Transparent);
        var rotation = area.Object.AddComponent<LobbyVexoRotationController>();
        rotation.Hub = hub;

        var spawn = hub.customizationCardSpawn!;
        var panel = root.Add("Grid Panel").Stretch(540f, 130f, 24f, 24f).Image(Panel);
        var panels = hub.panelManager;
        panels.SkinPanel = Grid(panel, "Skin Grid", active: true);
        panels.WeaponsPanel = Grid(panel, "Weapon Grid", active: false);
        panels.hairStylePanel = Grid(panel, "Hair Grid", active: false);
        panels.EmotePanel = Grid(panel, "Emote Grid", active: false);
        spawn.SkinGridTransform = panels.SkinPanel.Transform;
        spawn.WeaponGridTransform = panels.WeaponsPanel.Transform;
        spawn.HairGridTransform = panels.hairStylePanel.Transform;
        spawn.EmoteGridTransform = panels.EmotePanel.Transform;
        var loading = root.Add("Loading").At(new Vector2(0.7f, 0.45f), new Vector2(240f, 40f)).Label(term("Customization_Loading"), 24f, Color.White);
        Keep(loading, "Customization_Loading");
        hub.buttonManager.loading = loading.Active(false).Object;
        hub.buttonManager.noHelmetIcon = root.Add("No Helmet").At(new Vector2(0.05f, 0.1f), new Vector2(44f, 44f)).Image(Tab).Active(false).Object;
        hub.buttonManager.helmetIcons = root.Add("Helmet").At(new Vector2(0.1f, 0.1f), new Vector2(44f, 44f)).Image(TabOpen).Object;
        return texts;
    }

    private static Engine.Objects.SceneObject Grid(UINode panel, string name, bool active)
    {
        var grid = panel.Add(name).Stretch(16f, 16f, 16f, 16f);
        var layout = grid.Object.AddComponent<GridLayoutGroup>();
        layout.CellSize = Cards.CardTemplates.CardSize;
        layout.Spacing = new Vector2(14f, 14f);
        layout.ColumnCount = GridColumns;
        grid.Object.SetActive(active);
        return grid.Object;
    }
}
