using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Creates the match: its size, its prototype and the mode that runs it. Only the master client's copy counts.</summary>
public class CreateMatchCommand : ExecutableCommand
{
    public int TotalPlayers;
    public int TotalBots;
    public long MatchPrototypeGUID;
    public GameMode GameMode;

    public override void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref TotalPlayers);
        stream.Serialize(ref TotalBots);
        stream.Serialize(ref MatchPrototypeGUID);
        var mode = (int)GameMode;
        stream.Serialize(ref mode);
        GameMode = (GameMode)mode;
    }

    public override bool IsAccepted(Frame frame) =>
        SenderWasMaster && TotalPlayers >= 0 && TotalBots >= 0 && Enum.IsDefined(GameMode);

    /// <summary>
    /// Sizes the match and enables the one mode system of <see cref="GameMode"/>, which creates it at once.
    /// Only once: a match already created is not resized or given a second mode.
    /// </summary>
    public override void Execute(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.HasSingleton<Match>() || frame.GetSingleton<Match>().State != MatchState.Creating)
            return;
        ref var match = ref frame.GetSingletonRef<Match>();
        match.Mode = GameMode;
        match.ExpectedPlayers = TotalPlayers;
        match.TotalBots = TotalBots;
        match.CreateMatchCommandFrame = frame.Number;
        switch (GameMode)
        {
            case GameMode.Tutorial:
                frame.SystemEnable<TutorialMatchSystem>();
                break;
            case GameMode.BattleRoyale:
                frame.SystemEnable<BattleRoyaleMatchSystem>();
                break;
            case GameMode.DeathMatch:
                frame.SystemEnable<DeathMatchSystem>();
                break;
            default:
                frame.SystemEnable<DebugMatchSystem>();
                break;
        }
    }
}
