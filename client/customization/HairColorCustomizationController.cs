namespace Tolvaran.Customization;

/// <summary>The hair-colour strip: announces a chosen colour to the hub and the hair cards.</summary>
public sealed class HairColorCustomizationController
{
#pragma warning disable CA2211, IDE1006 // A shared announcement that screens add to and remove from.
    public static Action<ItemRegistry>? OnHairColorChanged;
#pragma warning restore CA2211, IDE1006

    public string? SelectedColor { get; private set; }

    /// <summary>Marks the equipped colour.</summary>
    public void Setup(string? hairColorName) => SelectedColor = hairColorName;

    public static void RaiseHairColorChanged(ItemRegistry hairColor) => OnHairColorChanged?.Invoke(hairColor);
}
