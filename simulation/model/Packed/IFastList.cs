namespace Sim;

/// <summary>A packed list of small integers kept in one integer.</summary>
public interface IFastList
{
    /// <summary>How many elements the list can hold.</summary>
    int Lenght { get; }
}
