namespace Sim;

/// <summary>Kinds of ultimate ability.</summary>
public enum HeroUltimate
{
    Sword = 0,
    MissileDrop = 1,
    Dash = 2,
    Shockwave = 3,
}
