namespace Sim;

/// <summary>Position checks shared by the packed lists.</summary>
public static class FastListUtils
{
    /// <summary>
    /// True when 0 ≤ <paramref name="position"/> &lt; the list's capacity; otherwise logs the error and
    /// returns false. Generic, so a packed list is checked in place without boxing.
    /// </summary>
    public static bool IsValidPosition<TList>(in TList list, int position)
        where TList : IFastList
    {
        if (list is null)
            throw new ArgumentNullException(nameof(list));
        if (position >= 0 && position < list.Lenght)
            return true;
        SimulationLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ERROR: IndexOutOfRangeException. Trying to add to position {0} in the {1}", position, list.GetType().Name));
        return false;
    }
}
