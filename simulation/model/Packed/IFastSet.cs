namespace Sim;

/// <summary>A packed bit set of small integers; every width offers the same operations.</summary>
public interface IFastSet : IFastList
{
    int Count { get; }

    bool Contains(int element);

    void Add(int element);

    void Remove(int element);

    void Clear();
}
