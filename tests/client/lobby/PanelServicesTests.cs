/*
 * Scans the source text of each listed lobby panel and fails that panel's case, naming the
 * matches, when it finds a read of the session locator. Being a text search, it counts matches
 * inside comments and strings too. A listed file that is moved or renamed fails its case, since
 * reading it throws.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Tolvaran.Client.Tests.Lobby;

// These lobby panels receive the session's services by injection; a read of the session's locator would be a
// second way in that a test's or a scene's binding cannot replace.
public sealed partial class PanelServicesTests
{
    public static TheoryData<string> Panels => new()
    {
        "lobby/Stats/PlayerStatsUI.cs",
        "lobby/Squad/SquadMemberVisualController.cs",
        "lobby/Communication/CommunicationUI.cs",
        "lobby/Squad/SquadInvitationUI.cs",
        "lobby/Friends/MenuFriendsUI.cs",
        "lobby/Friends/FriendInviteController.cs",
        "lobby/MenuTopUI.cs",
        "lobby/MenuBottomUI.cs",
        "lobby/LoginLoaderUI.cs",
        "lobby/Squad/AvatarPictures.cs",
        "lobby/Squad/SquadInviteButton.cs",
        "lobby/Friends/FriendCard.cs",
        "lobby/Friends/FriendInviteCard.cs",
        "lobby/ConnectionUI.cs",
        "lobby/GameConnectionUI.cs",
        "lobby/MatchWaitingConnectionUI.cs",
        "lobby/MenuPlayUI.cs",
        "lobby/SettingsUI.cs",
        "lobby/MenuHeroesUI.cs",
        "lobby/MenuGameplayModesButton.cs",
        "lobby/LanguageController.cs",
        "lobby/Unlocks/UserProfileSubject.cs",
        "lobby/Unlocks/UserProfileCondition.cs",
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_panel_reads_no_service_from_the_session_locator(string file)
    {
        var path = Path.Combine(ClientRoot(), file);
        var reads = Locator().Matches(File.ReadAllText(path)).Select(m => m.Value).ToList();

        Assert.True(reads.Count == 0, file + " reads " + string.Join(", ", reads));
    }

    /// <summary>
    /// The compiler fills in this source file's path when the argument is omitted. Three folders up
    /// from tests/client/lobby is the root, from which client is entered, so the sources must still
    /// lie where they were built.
    /// </summary>
    private static string ClientRoot([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "client"));

    /// <summary>
    /// Matches ApplicationSession.X, ApplicationSessionBase.X and HubClient.Instance, but not
    /// HubClient.ConnectionState.
    /// </summary>
    [GeneratedRegex(@"\bApplicationSession(Base)?\.\w+|\bHubClient\.Instance\b")]
    private static partial Regex Locator();
}
