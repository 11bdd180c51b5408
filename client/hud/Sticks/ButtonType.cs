namespace Tolvaran.Hud.Sticks;

/// <summary>When an on-screen button reads as pressed: while touched (down) or from its release on (up).</summary>
public enum ButtonType
{
    ButtonUp = 0,
    ButtonDown = 1,
}
