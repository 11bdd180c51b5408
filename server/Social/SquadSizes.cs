using Definitions;

namespace Tolvaran.Server.Social;

/// <summary>How many players a squad size holds.</summary>
public static class SquadSizes
{
    public static bool IsKnown(int size) => Enum.IsDefined((SquadSize)size);

    public static int Capacity(int size) => size + 1;
}
