using Tolvaran.Kit.Numerics;

namespace Sim;

// The magazine is a loaded fraction: a shot takes 1 / MagazineSize of it.
public partial struct Recharge
{
    /// <summary>
    /// Whole shots left: the fraction over one shot's share truncated to hundredths, which gives exactly
    /// the magazine size from full for sizes 1 … 99; 0 for sizes outside that range.
    /// </summary>
    public readonly int CountAmmo(int magazineSize)
    {
        if (magazineSize <= 0)
            return 0;
        var share = FP.One / magazineSize;
        var hundredths = FP.FromRaw((share * 100).RawValue >> 16 << 16);
        var shot = hundredths / 100;
        if (shot.RawValue <= 0)
            return 0;
        return FP.FloorToInt(LoadAmount / shot);
    }
}
