namespace Sim;

/// <summary>Why an actor is under bot control.</summary>
public enum BotControlType
{
    Disconnection = 0,
    Manual = 1,
}
