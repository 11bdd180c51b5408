using Tolvaran.Engine.Rendering;

namespace Tolvaran.Lobby;

public static partial class LobbyStyle
{
    /// <summary>The login screens' colours: a dimmed backdrop, the card, light fields with dark words, the buttons.</summary>
    public static class Login
    {
        public static readonly Color Backdrop = new(10, 12, 28, 200);
        public static readonly Color Card = new(34, 40, 78, 250);
        public static readonly Color FieldColor = new(246, 242, 232);
        public static readonly Color FieldText = DarkInk;
        public static readonly Color Hint = new(120, 124, 140);
        public static readonly Color Primary = Zorins;
        public static readonly Color Secondary = new(86, 96, 160);
        public static readonly Color TitleColor = LobbyStyle.Ink;
    }
}
