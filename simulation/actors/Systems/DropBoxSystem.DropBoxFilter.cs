using Tolvaran.Kit.Model;

namespace Sim;

public partial class DropBoxSystem
{
    /// <summary>Drop boxes with their ground and height transforms.</summary>
    [Filter]
    public partial struct DropBoxFilter
    {
        public partial ref DropBox DropBox { get; }

        public partial ref Transform2D Transform { get; }

        public partial ref Transform2DVertical Vertical { get; }
    }
}
