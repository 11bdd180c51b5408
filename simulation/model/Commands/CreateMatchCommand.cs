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

    public override void Execute(Frame frame)
    {
    }
}
