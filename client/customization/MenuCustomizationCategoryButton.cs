using Tolvaran.Engine.Objects;

namespace Tolvaran.Customization;

/// <summary>A customization tab button's loading indicator, shown while the tab's grid is built.</summary>
public sealed class MenuCustomizationCategoryButton : ILoadable
{
#pragma warning disable IDE1006 // The scene's name.
    public SceneObject? loading { get; set; }
#pragma warning restore IDE1006

    public void StartLoading() => loading?.SetActive(true);

    public void FinishLoading() => loading?.SetActive(false);
}
