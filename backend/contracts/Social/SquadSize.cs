/*
 * Names the squad sizes; the numbers are not player counts, so use GetSize: TRIO is 2 but holds 3.
 */
namespace Definitions;

public enum SquadSize
{
    SOLO = 0,
    DUO = 1,
    TRIO = 2,
}
