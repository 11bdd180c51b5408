namespace Tolvaran.App.Session;

/// <summary>The start-up stages the login loader shows.</summary>
public enum AppLoadingStep
{
    AUTHENTICATE = 1,
    CONNECT_SERVER = 2,
    INITIALIZE_SERVICES = 3,
    READY = 4,
}
