using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the sign-in loader until the login screens are built.</summary>
public sealed class LoginLoaderUI : PlaceholderPanel
{
    public void Reset() => Journal.Record($"{nameof(LoginLoaderUI)}.Reset");
}
