using Tolvaran.Kit.Model;

namespace Sim;

public partial class ChargeSystem
{
    /// <summary>Guns that charge, at their holder's transform.</summary>
    [Filter]
    public partial struct ChargeFilter
    {
        public partial ref Charge Charge { get; }

        public partial ref Transform2D Transform { get; }
    }
}
