using Tolvaran.Engine.Objects;

namespace Tolvaran.Store.Store;

/// <summary>A page mark that fills while its page is shown.</summary>
public sealed class SelectionElementFillUI : SelectionElement
{
    public SceneObject? Fill { get; set; }

    public bool Selected => Fill?.ActiveSelf ?? false;

    public override void UnselectElement() => Fill?.SetActive(false);

    public override void SelectElement() => Fill?.SetActive(true);
}
