using System.Globalization;
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.Pointers;

/// <summary>The loot box's distance under its pointer, in whole metres.</summary>
public sealed class DistanceMeasureUI : Behaviour
{
    private int _shownMetres = -1;
    private Label? _shownIn;

    public Label? DistanceText { get; set; }

    public Transform? Loot { get; set; }

    public Transform? Player { get; set; }

    /// <summary>A distance cut to whole units, then "m" ("6m" for 6.9).</summary>
    public static string TextOf(float distance) => ((int)distance).ToString(CultureInfo.InvariantCulture) + "m";

    protected override void FixedUpdate()
    {
        if (Loot is not { } loot || Player is not { } player || !IsAlive(loot.Owner) || !IsAlive(player.Owner) || DistanceText is not { } text)
            return;
        // Written only when the whole metres change: a new text every step was garbage every frame.
        var metres = (int)Vector3.Distance(player.Position, loot.Position);
        if (metres == _shownMetres && ReferenceEquals(text, _shownIn))
            return;
        (_shownMetres, _shownIn) = (metres, text);
        text.Text = TextOf(metres);
    }
}
