namespace Tolvaran.App.Utilities;

public static class LinqExtensions
{
    /// <summary>Each item with its position from 0, produced as the source is read.</summary>
    public static IEnumerable<(T Item, int Index)> WithIndex<T>(this IEnumerable<T> source) => source.Select((item, index) => (item, index));
}
