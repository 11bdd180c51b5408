namespace Tolvaran.Match.Aim;

/// <summary>The kinds of aim visual.</summary>
public enum AimTypeKey
{
    Linear = 0,
    Parable = 1,
    Spread = 2,
}
