using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the login window until the login screens are built.</summary>
public sealed class LoginUI : PlaceholderWindow
{
    public void Setup() => Journal.Record($"{nameof(LoginUI)}.Setup");

    /// <summary>Empties the fields and shows the login panel again.</summary>
    public void Reset() => Journal.Record($"{nameof(LoginUI)}.Reset");
}
