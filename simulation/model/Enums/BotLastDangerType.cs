namespace Sim;

/// <summary>How a bot last saw its enemy.</summary>
public enum BotLastDangerType
{
    Missing = 0,
    Exposed = 1,
    Hidden = 2,
}
