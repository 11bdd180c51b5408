using Tolvaran.Engine.Resources;

namespace Tolvaran.Lobby.Squad;

/// <summary>The invite button's look per state, read from "Settings/Squad Button Config".</summary>
public sealed class SquadButtonConfig
{
    public const string ResourcePath = "Settings/Squad Button Config";

    public SquadButtonViewConfig CannotInvite { get; set; } = new();

    public SquadButtonViewConfig CanInvite { get; set; } = new();

    public SquadButtonViewConfig AlreadyInvited { get; set; } = new();

    public SquadButtonViewConfig AlreadyAccepted { get; set; } = new();

    /// <summary>The entry of a state; any other value gets a new empty entry.</summary>
    public SquadButtonViewConfig GetConfig(SquadButtonInviteState state) => state switch
    {
        SquadButtonInviteState.CANNOT_INVITE => CannotInvite,
        SquadButtonInviteState.CAN_INVITE => CanInvite,
        SquadButtonInviteState.ALREADY_INVITED => AlreadyInvited,
        SquadButtonInviteState.ALREADY_ACCEPTED => AlreadyAccepted,
        _ => new SquadButtonViewConfig(),
    };

    /// <summary>The shipped settings; empty entries when the file is missing.</summary>
    public static SquadButtonConfig Load(ResourceStore? resources) => resources?.Load<SquadButtonConfig>(ResourcePath) ?? new SquadButtonConfig();
}
