using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Actors that can become heroes.</summary>
[Filter]
public partial struct HeroFilter
{
    public partial ref Actor Actor { get; }

    public partial ref Health Health { get; }

    public partial ref Hero Hero { get; }
}
