namespace Sim;

/// <summary>A packed ordered list of small integers; every width offers the same operations.</summary>
public interface IFastOrderedList : IFastList
{
    int Count { get; }

    void Add(int element);

    int GetElementAt(int position, bool zeroBased);

    void Clear();
}
