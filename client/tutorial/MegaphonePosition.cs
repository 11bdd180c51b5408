namespace Tolvaran.Tutorial;

/// <summary>The nine screen anchors the megaphone stands at.</summary>
public enum MegaphonePosition
{
    TopMiddle = 0,
    TopLeft = 1,
    TopRight = 2,
    CenterMiddle = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomMiddle = 6,
    BottomLeft = 7,
    BottomRight = 8,
}
