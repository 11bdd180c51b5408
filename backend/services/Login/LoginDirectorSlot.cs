namespace Tolvaran.Backend.Login;

/// <summary>The login scene's director while a login scene is loaded, or null.</summary>
public static class LoginDirectorSlot
{
    public static ILoginDirector? LoginDirector { get; set; }
}
