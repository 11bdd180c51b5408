namespace Tolvaran.Customization;

/// <summary>The customization screen's tabs: which one is open, and whether the hair-style panel was opened.</summary>
public sealed class MenuCustomizationPanelManager
{
#pragma warning disable IDE1006 // The names the screen's parts read.
    public CustomizationPanel currentPanel { get; set; } = CustomizationPanel.Skins;

    public bool hairStyleOpened { get; set; }
#pragma warning restore IDE1006
}
