using Tolvaran.Placeholders;

namespace Tolvaran.Customization;

/// <summary>Stands for the customization menu until the customization screens are built.</summary>
public sealed class MenuCustomizationUI : PlaceholderPanel
{
#pragma warning disable IDE1006 // The name the lobby director reads.
    public CustomizationCardManager customizationCardManager { get; } = new();
#pragma warning restore IDE1006
}
