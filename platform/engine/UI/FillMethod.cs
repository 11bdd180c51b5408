namespace Tolvaran.Engine.UI;

/// <summary>How an image shows less than all of itself when its fill amount is below 1.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre, from the top (or the <see cref="FillOrigin"/> edge's side), clockwise unless told otherwise.</summary>
    Radial360,

    /// <summary>A quarter sweep around a corner (bottom-left unless told otherwise), from one of its edges to the other.</summary>
    Radial90,

    /// <summary>A half sweep around the middle of an edge (the bottom unless told otherwise), from one side to the other.</summary>
    Radial180,
}
