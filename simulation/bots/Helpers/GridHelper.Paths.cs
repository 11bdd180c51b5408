using Tolvaran.Kit.Numerics;

namespace Sim;

// A packed path holds up to 21 steps of 3 bits, step k in bits 60 − 3k … 62 − 3k; consuming steps
// moves the next one to a fixed place (bits 60..62 first, then 57..59, then always 58..60).
public static partial class GridHelper
{
    /// <summary>Steps of the path not yet completed.</summary>
    public static int GetPathSize(PathInfo path) => path.PathSize - Math.Max(path.NextWaypointNumber - 1, 0);

    /// <summary>The path advanced by one step from <paramref name="currentCellId"/>; an exhausted path gives the empty path.</summary>
    public static PathInfo CalculatePathInfo(PathInfo path, GridSettingsData settings, short currentCellId)
    {
        if (path.PathSize == Math.Max(path.NextWaypointNumber - 1, 0))
            return default;
        var packed = path.Path;
        ulong code;
        switch (path.NextWaypointNumber)
        {
            case 0:
                code = (packed >> 60) & 7;
                packed &= ~(0xFUL << 60);
                break;
            case 1:
                code = (packed >> 57) & 7;
                packed = ShiftLeftRotate(packed, 7, 64) >> 3;
                break;
            default:
                code = (packed >> 58) & 7;
                packed = ShiftLeftRotate(packed, 6, 64) >> 3;
                break;
        }

        var direction = (CellDirection)code;
        return new PathInfo
        {
            NextCellId = direction != CellDirection.None ? GetNextCellByDirection(settings, currentCellId, direction) : currentCellId,
            NextThanNextCellId = 0,
            TargetCellId = path.TargetCellId,
            NextWaypointNumber = path.NextWaypointNumber + 1,
            PathSize = path.PathSize,
            Path = packed,
        };
    }

    /// <summary>The path advanced by one step, with the cell after the next one looked ahead when two or more steps remain.</summary>
    public static PathInfo UpdatePathInfo(PathInfo path, GridSettingsData settings, short currentCellId)
    {
        var next = CalculatePathInfo(path, settings, currentCellId);
        if (GetPathSize(next) >= 2)
            next.NextThanNextCellId = CalculatePathInfo(next, settings, next.NextCellId).NextCellId;
        return next;
    }

    /// <summary>(n shifted left by d) or (n shifted right by bits − d), each count taken modulo 64.</summary>
    public static ulong ShiftLeftRotate(ulong n, int d, int bits) => (n << (d & 63)) | (n >> ((bits - d) & 63));

    /// <summary>True when the bot is within one tick's travel at its current speed, plus the margin, of the next cell's centre.</summary>
    public static bool IsBotInNextCell(Frame frame, GridSettingsData settings, in Actor actor, FPVector2 botPosition, Cell nextCell)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(nextCell);
        var reach = actor.actorStatus.currentStatus.Speed * frame.DeltaTime + settings.AdditionalMarginToRecognizeNextCell;
        return Distance(botPosition, nextCell.Position) < reach;
    }

    /// <summary>A path of the given steps, packed as the path search packs them; at most 21 steps.</summary>
    public static ulong PackPath(ReadOnlySpan<CellDirection> steps)
    {
        if (steps.Length > BotData.MaxPathSteps)
            throw new ArgumentOutOfRangeException(nameof(steps), steps.Length, $"A path holds at most {BotData.MaxPathSteps} steps.");
        var packed = 0UL;
        for (var k = 0; k < steps.Length; k++)
            packed |= ((ulong)steps[k] & 7) << (60 - (3 * k));
        return packed;
    }
}
