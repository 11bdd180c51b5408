/*
 * Drives the squad invitation pop-up through a scripted facade and checks which sender, card or
 * warning is on screen. xUnit makes a new instance for each case, so the constructor gives every
 * case its own world, facade and pop-up. A test raises arrivals and cancels on the facade, presses
 * the pop-up's buttons and reads back its public state. Answers run as a task held in Answering,
 * so after a press the world is run until that task ends.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Tests.Support;

namespace Tolvaran.Client.Tests.Lobby.Squad;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because SocialWorld sets the
/// static ApplicationSessionBase.MainThread.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class SquadInvitationTests : IDisposable
{
    private readonly SocialWorld _world = new();
    private readonly ScriptedSquadFacade _facade = new();
    private readonly SquadInvitationUI _popUp;

    public SquadInvitationTests()
    {
        var root = UINode.Create(_world.Test.World, "SquadInvitationUI", _world.Canvas.Rect).Stretch();
        _popUp = root.Object.AddComponent<SquadInvitationUI>();
        _popUp.Compose(root);
        _popUp.Setup(_facade, null);
        // An arrival carries only an id, and the name shown comes from Senders, so "ann" appears
        // as "Nick ann".
        foreach (var id in new[] { "ann", "bob", "cy" })
            _facade.Senders[id] = new FriendSession { Id = id, Nickname = "Nick " + id };
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [MemberData(nameof(CraftedNames.All), MemberType = typeof(CraftedNames))]
    public void An_inviting_players_crafted_name_shows_as_written(string name, string shown)
    {
        _facade.Senders["dee"] = new FriendSession { Id = "dee", Nickname = name };

        _facade.InviteArrives("dee");

        Assert.Equal(shown, CraftedNames.Shown(_popUp.playerName));
    }

    [Theory]
    [InlineData("denied: the next one is picked from the server's list", "deny")]
    [InlineData("the warning confirmed: the next one is picked", "warning")]
    public void A_second_invitation_waits_until_the_first_is_answered(string name, string answer)
    {
        _facade.InviteArrives("ann");
        // Bob is both queued and announced while ann is on screen: the announcement must not
        // replace her, and the queue is where he is found once she is answered.
        _facade.Pending.Enqueue("bob");
        _facade.InviteArrives("bob");
        Assert.Equal("Nick ann", _popUp.playerName!.Text);

        if (answer == "deny")
        {
            _popUp.denyButton!.Clicked.Invoke();
        }
        else
        {
            // A cancel alone does not free the pop-up; the warning it raises has to be confirmed
            // before the next invitation is picked.
            _facade.InviteCancelled("ann");
            Assert.True(_popUp.warningCard!.ActiveSelf);
            _popUp.warningOkButton!.Clicked.Invoke();
        }
        _world.Run(_popUp.Answering);

        // The row's description is passed as the assertion message, so a failure names its case.
        Assert.True(_popUp.currentInviteFriendId == "bob", name);
        Assert.Equal("Nick bob", _popUp.playerName.Text);
        Assert.True(_popUp.invitationCard!.ActiveSelf && _popUp.acceptButton!.Interactable && _popUp.isShowingInvite);
        Assert.False(_popUp.warningCard!.ActiveSelf);
    }

    [Theory]
    [InlineData("a valid invitation is accepted and the card goes", true, false, false)]
    [InlineData("one no longer valid shows the warning over the disabled card", false, true, true)]
    public void Accepting_checks_the_invitation_first(string name, bool valid, bool card, bool warning)
    {
        _facade.InviteValid = valid;
        _facade.InviteArrives("ann");

        // Pressed where a player presses, so that the deny button covering it would take the press.
        var middle = _popUp.acceptButton!.Owner.RectTransform!.ScreenRect.Center;
        _world.Test.Tap(middle.X, middle.Y);
        _world.Test.Step();
        _world.Run(_popUp.Answering);

        Assert.True((card, warning) == (_popUp.invitationCard!.ActiveSelf, _popUp.warningCard!.ActiveSelf), name);
        // The reply is expected in the call log only for the valid row; the invalid one must send
        // no acceptance.
        Assert.Equal(valid, _facade.Calls.Contains("SendInviteReply(ann, True)"));
        Assert.False(_popUp.acceptButton.Interactable);
    }

    [Theory]
    [InlineData("a cancel of the invitation on screen shows the warning", "ann", false, true)]
    [InlineData("a cancel of another changes nothing on screen", "bob", true, false)]
    public void Cancellations_reach_only_the_invitation_on_screen(string name, string cancelled, bool card, bool warning)
    {
        _facade.InviteArrives("ann");

        _facade.InviteCancelled(cancelled);

        Assert.True((card, warning) == (_popUp.invitationCard!.ActiveSelf, _popUp.warningCard!.ActiveSelf), name);
    }

    [Fact]
    public void A_sender_the_facade_does_not_hold_is_not_shown_and_the_pop_up_stays_free()
    {
        _facade.InviteArrives("stranger");
        Assert.False(_popUp.invitationCard!.ActiveSelf || _popUp.isShowingInvite);

        // A known sender shown straight afterwards proves that the failed lookup did not leave the
        // pop-up busy, which would have held this one back.
        _facade.InviteArrives("cy");
        Assert.Equal("Nick cy", _popUp.playerName!.Text);
    }

    [Fact]
    public void The_warning_confirmed_without_another_invitation_leaves_the_pop_up_idle()
    {
        _facade.InviteArrives("ann");
        _facade.InviteCancelled("ann");

        _popUp.warningOkButton!.Clicked.Invoke();
        // Nothing was put in Pending, so the confirmed warning finds no invitation to go on with.
        _world.Run(_popUp.Answering);

        Assert.False(_popUp.isShowingInvite || _popUp.warningCard!.ActiveSelf);
        _facade.InviteArrives("bob");
        Assert.Equal("Nick bob", _popUp.playerName!.Text);
    }
}
