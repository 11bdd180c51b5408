namespace Sim;

/// <summary>Position checks shared by the packed lists.</summary>
public static class FastListUtils
{
    /// <summary>True when 0 ≤ <paramref name="position"/> &lt; the list's capacity; otherwise logs the error and returns false.</summary>
    public static bool IsValidPosition(IFastList list, int position)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (position >= 0 && position < list.Lenght)
            return true;
        SimulationLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ERROR: IndexOutOfRangeException. Trying to add to position {0} in the {1}", position, list.GetType().Name));
        return false;
    }
}
