using Tolvaran.Engine.Objects;

namespace Tolvaran.Customization;

/// <summary>The screen's buttons and marks that the hub and the grids switch: the helmet icons and the loading mark.</summary>
public sealed class MenuCustomizationButtonManager
{
#pragma warning disable IDE1006 // The names the screen's parts read.
    public SceneObject? noHelmetIcon { get; set; }

    public SceneObject? helmetIcons { get; set; }

    public SceneObject? loading { get; set; }
#pragma warning restore IDE1006

    public int SetupCount { get; private set; }

    /// <summary>Runs once the lobby character has loaded.</summary>
    public void Setup() => SetupCount++;
}
