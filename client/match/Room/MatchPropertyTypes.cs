using Tolvaran.Relay.Properties;

namespace Tolvaran.Match.Room;

/// <summary>
/// The enumerations a match carries as room properties, each under the code every client registers
/// alike: the relay client of the application is made with these.
/// </summary>
public static class MatchPropertyTypes
{
    public const byte GameModeCode = 1;
    public const byte MatchmakingTypeCode = 2;
    public const byte GameSessionStateCode = 3;

    public static PropertyTypes Create() => new PropertyTypes()
        .Register<Definitions.GameMode>(GameModeCode)
        .Register<Definitions.MatchmakingType>(MatchmakingTypeCode)
        .Register<GameSessionState>(GameSessionStateCode);
}
