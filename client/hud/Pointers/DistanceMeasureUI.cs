using System.Globalization;
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Pointers;

/// <summary>The loot box's distance under its pointer, in whole metres.</summary>
public sealed class DistanceMeasureUI : Behaviour
{
    public Label? DistanceText { get; set; }

    public Transform? Loot { get; set; }

    public Transform? Player { get; set; }

    /// <summary>A distance cut to whole units, then "m" ("6m" for 6.9).</summary>
    public static string TextOf(float distance) => ((int)distance).ToString(CultureInfo.InvariantCulture) + "m";

    protected override void FixedUpdate()
    {
        if (Loot is { } loot && Player is { } player && IsAlive(loot.Owner) && IsAlive(player.Owner))
            DistanceText?.Text = TextOf(Vector3.Distance(player.Position, loot.Position));
    }
}
