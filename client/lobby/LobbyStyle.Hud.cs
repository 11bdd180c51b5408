using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby;

public static partial class LobbyStyle
{
    /// <summary>The HUD's colours: dark translucent plates, the palette's light ink, an accent for what is ready.</summary>
    public static class Hud
    {
        public static readonly Color Plate = new(20, 22, 34, 170);
        public static readonly Color PlateSolid = new(20, 22, 34, 230);
        public static readonly Color Ink = LobbyStyle.Ink;
        public static readonly Color Outline = new(20, 22, 34);
        public static readonly Color Accent = Zorins;
        public static readonly Color Ready = new(120, 220, 110);
        public static readonly Color Danger = new(230, 60, 60);
        public static readonly Color Muted = new(150, 150, 165);
        public static readonly Color Hero = new(152, 0, 254);
        public static readonly Color StickRing = LobbyStyle.Ink;

        /// <summary>The game over's gold of a win (its ribbon, its result line).</summary>
        public static readonly Color Win = new(255, 196, 74);
    }
}
