using Tolvaran.Engine.Objects;

namespace Tolvaran.Store.Store;

/// <summary>One page mark of a pager.</summary>
public abstract class SelectionElement : Behaviour
{
    public abstract void UnselectElement();

    public abstract void SelectElement();
}
