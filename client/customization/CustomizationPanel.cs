/*
 * Numbers the customization screen's tabs from 0 to 3.
 */
namespace Tolvaran.Customization;

/// <summary>The customization tabs.</summary>
public enum CustomizationPanel
{
    Skins = 0,
    Weapons = 1,
    Hair = 2,
    Emotes = 3,
}
