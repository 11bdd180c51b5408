using Tolvaran.Engine.Objects;

namespace Tolvaran.Customization;

/// <summary>Which of the customization screen's four tab panels shows, and the hair-style panel's swap with the skins panel.</summary>
public sealed class MenuCustomizationPanelManager
{
#pragma warning disable IDE1006 // The names the screen's parts read.
    public CustomizationPanel currentPanel { get; set; } = CustomizationPanel.Skins;

    /// <summary>The hair-style panel stands in for the skins panel.</summary>
    public bool isHairStyleActive { get; set; }

    public SceneObject? hairStylePanel { get; set; }

    public SceneObject? SkinPanel { get; set; }

    public SceneObject? EmotePanel { get; set; }

    public SceneObject? WeaponsPanel { get; set; }
#pragma warning restore IDE1006

    public void ShowSkinsPanel() => Show(CustomizationPanel.Skins);

    public void ShowWeaponsPanel() => Show(CustomizationPanel.Weapons);

    public void ShowHairPanel() => Show(CustomizationPanel.Hair);

    public void ShowEmotesPanel() => Show(CustomizationPanel.Emotes);

    /// <summary>Swaps the hair-style and skins panels; the other panels and the open tab stay as they are.</summary>
    public void OnButtonHairStyleAndSkinsClicked()
    {
        hairStylePanel?.SetActive(!isHairStyleActive);
        SkinPanel?.SetActive(isHairStyleActive);
        isHairStyleActive = !isHairStyleActive;
    }

    private void Show(CustomizationPanel panel)
    {
        WeaponsPanel?.SetActive(panel == CustomizationPanel.Weapons);
        hairStylePanel?.SetActive(panel == CustomizationPanel.Hair);
        SkinPanel?.SetActive(panel == CustomizationPanel.Skins);
        EmotePanel?.SetActive(panel == CustomizationPanel.Emotes);
        currentPanel = panel;
    }
}
