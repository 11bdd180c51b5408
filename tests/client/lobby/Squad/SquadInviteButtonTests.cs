/*
 * Checks the button that invites a friend to the squad, by its state, its text and whether it can
 * be pressed. SocialWorld.InviteButton builds each button and finishes its Setup with a fixed
 * friend status; the tests then press it or raise squad events on the facade that all buttons of a
 * test share. A press runs as a task in Pressing, which has to finish before the state is read.
 * The last test leaves the widget aside and checks the shipped settings against the shipped terms.
 */
using Definitions;
using Newtonsoft.Json.Linq;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Resources;
using Tolvaran.Tests.Support;

namespace Tolvaran.Client.Tests.Lobby.Squad;

[Collection(SessionCollection.Name)]
public sealed class SquadInviteButtonTests : IDisposable
{
    private readonly SocialWorld _world = new();
    /// <summary>
    /// The squad begins with the local player alone, under the same id "me" that InviteButton
    /// passes to Setup, so no friend starts as a mate.
    /// </summary>
    private readonly ScriptedSquadFacade _facade = new() { CurrentSquad = new Definitions.Squad { Id = "s1", Members = [new SquadMember { Id = "me" }] } };

    /// <summary>
    /// The world puts back the previous synchronization context and clears the static main thread,
    /// which would otherwise leak into the next test.
    /// </summary>
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The brackets come from the echoing terms: AWAY leads to CAN_INVITE, whose configured text
    /// "Go" is shown as "[Go]".
    /// </summary>
    [Theory]
    [InlineData(UserSessionStatus.OFFLINE, SquadButtonInviteState.CANNOT_INVITE, false, "[No]")]
    [InlineData(UserSessionStatus.MATCHMAKING, SquadButtonInviteState.CANNOT_INVITE, false, "[No]")]
    [InlineData(UserSessionStatus.IN_GAME, SquadButtonInviteState.CANNOT_INVITE, false, "[No]")]
    [InlineData(UserSessionStatus.IN_OFFLINE_GAME, SquadButtonInviteState.CANNOT_INVITE, false, "[No]")]
    [InlineData(UserSessionStatus.DISCONNECTING, SquadButtonInviteState.CANNOT_INVITE, false, "[No]")]
    [InlineData(UserSessionStatus.ONLINE, SquadButtonInviteState.CAN_INVITE, true, "[Go]")]
    [InlineData(UserSessionStatus.AWAY, SquadButtonInviteState.CAN_INVITE, true, "[Go]")]
    public void The_friends_status_decides_the_first_state(UserSessionStatus status, SquadButtonInviteState state, bool interactable, string text)
    {
        var button = _world.InviteButton(_facade, "bob", status);

        Assert.Equal((state, interactable, text), (button.CurrentState, button.recruitButton!.Interactable, button.recruitButtonText!.Text));
        Assert.Equal(SocialWorld.Config.GetConfig(state).Color, button.recruitButtonText.Color);
    }

    [Theory]
    [InlineData("a sent invitation can be cancelled", true, true, SquadButtonInviteState.ALREADY_INVITED, SquadButtonInviteState.CAN_INVITE)]
    [InlineData("a refused send stays ready to invite", false, true, SquadButtonInviteState.CAN_INVITE, SquadButtonInviteState.CAN_INVITE)]
    [InlineData("a refused cancel stays invited", true, false, SquadButtonInviteState.ALREADY_INVITED, SquadButtonInviteState.ALREADY_INVITED)]
    public void Pressing_invites_then_cancels(string name, bool sendAnswer, bool cancelAnswer, SquadButtonInviteState afterSend, SquadButtonInviteState afterCancel)
    {
        var button = _world.InviteButton(_facade, "bob", UserSessionStatus.ONLINE);
        // The answers are set before the first press because the facade gives them while the press
        // is being handled.
        _facade.SendAnswer = sendAnswer;
        _facade.CancelAnswer = cancelAnswer;

        button.recruitButton!.Clicked.Invoke();
        _world.Run(button.Pressing);
        // The state is kept here because a second press may change it, and both results are
        // compared at the end.
        var sent = button.CurrentState;
        // Only an invited button is pressed again. After a refused send another press would send
        // once more instead of cancelling, so that row expects CAN_INVITE both times.
        if (sent == SquadButtonInviteState.ALREADY_INVITED)
        {
            button.recruitButton.Clicked.Invoke();
            _world.Run(button.Pressing);
        }

        Assert.True((afterSend, afterCancel) == (sent, button.CurrentState), name);
        Assert.True(button.recruitButton.Interactable);
        // One listener after one or two presses shows that handlers do not pile up as the state
        // changes; with two, a single press would act twice.
        Assert.Equal(1, button.recruitButton.Clicked.ListenerCount);
    }

    [Fact]
    public void A_mate_already_in_the_squad_shows_accepted_and_disabled_from_the_first_set_up()
    {
        // Bob is in the squad before his button exists, so this covers what Setup finds and not
        // the join event. His ONLINE status alone would have given CAN_INVITE.
        _facade.CurrentSquad = new Definitions.Squad { Id = "s1", Members = [new SquadMember { Id = "me" }, new SquadMember { Id = "bob" }] };
        _facade.RemoteMembers.Add(new SquadMember { Id = "bob" });

        var button = _world.InviteButton(_facade, "bob", UserSessionStatus.ONLINE);

        Assert.Equal(SquadButtonInviteState.ALREADY_ACCEPTED, button.CurrentState);
        Assert.False(button.recruitButton!.Interactable);
        Assert.Equal("[In]", button.recruitButtonText!.Text);
    }

    [Fact]
    public void A_full_squad_disables_every_button_without_a_change_and_afterwards_only_ready_ones_come_back()
    {
        // The four buttons are brought into four different states, one each, and their order in
        // the array below is the order of the expected lists.
        var ready = _world.InviteButton(_facade, "ann", UserSessionStatus.ONLINE);
        var invited = _world.InviteButton(_facade, "bob", UserSessionStatus.ONLINE);
        // The state is set directly, so no send has to be scripted for it.
        invited.ChangeState(SquadButtonInviteState.ALREADY_INVITED);
        var mate = _world.InviteButton(_facade, "cy", UserSessionStatus.ONLINE);
        _facade.RemoteJoins(new SquadMember { Id = "cy" });
        var away = _world.InviteButton(_facade, "dee", UserSessionStatus.OFFLINE);
        var buttons = new[] { ready, invited, mate, away };
        // ToArray reads the texts now. A lazy Select would be evaluated after the squad is full
        // and would compare the labels with themselves.
        var texts = buttons.Select(b => b.recruitButtonText!.Text).ToArray();

        _facade.Full(true);
        Assert.All(buttons, b => Assert.False(b.recruitButton!.Interactable));
        Assert.Equal(texts, buttons.Select(b => b.recruitButtonText!.Text));
        Assert.Equal([SquadButtonInviteState.CAN_INVITE, SquadButtonInviteState.ALREADY_INVITED, SquadButtonInviteState.ALREADY_ACCEPTED, SquadButtonInviteState.CANNOT_INVITE], buttons.Select(b => b.CurrentState));

        _facade.Full(false);
        // Only the CAN_INVITE button becomes pressable again; the invited, accepted and
        // unavailable ones stay disabled.
        Assert.Equal([true, false, false, false], buttons.Select(b => b.recruitButton!.Interactable));
    }

    [Theory]
    [InlineData("the local player leaves: a mate can be invited again", "local", "cy", SquadButtonInviteState.CAN_INVITE)]
    [InlineData("the mate leaves", "remote", "cy", SquadButtonInviteState.CAN_INVITE)]
    [InlineData("somebody else leaves", "remote", "dee", SquadButtonInviteState.ALREADY_ACCEPTED)]
    [InlineData("the mate's deny of an invitation", "deny", "cy", SquadButtonInviteState.CAN_INVITE)]
    [InlineData("another's deny", "deny", "dee", SquadButtonInviteState.ALREADY_ACCEPTED)]
    public void Leaving_and_denying_reset_only_their_friend(string name, string how, string who, SquadButtonInviteState state)
    {
        var mate = _world.InviteButton(_facade, "cy", UserSessionStatus.ONLINE);
        // Joining a squad that already lists cy turns her button to ALREADY_ACCEPTED, the starting
        // point from which each row either resets it or leaves it alone.
        _facade.LocalJoins(new Definitions.Squad { Id = "s2", Members = [new SquadMember { Id = "me" }, new SquadMember { Id = "cy" }] });
        Assert.Equal(SquadButtonInviteState.ALREADY_ACCEPTED, mate.CurrentState);

        if (how == "local")
            _facade.LocalLeaves();
        else if (how == "remote")
            _facade.MemberLeaves(who);
        else
            _facade.Denied(who);

        Assert.True(state == mate.CurrentState, name);
        // Pressable and CAN_INVITE go together in these rows, so the expected value is derived
        // from the state: true when cy was reset, false when the event concerned dee.
        Assert.Equal(state == SquadButtonInviteState.CAN_INVITE, mate.recruitButton!.Interactable);
    }

    [Fact]
    public void A_language_change_rewrites_the_text_and_a_destroyed_button_stops_listening()
    {
        var button = _world.InviteButton(_facade, "bob", UserSessionStatus.ONLINE);
        // The label already reads "[Go]", so without this overwrite the check would pass even if
        // nothing were rewritten.
        button.recruitButtonText!.Text = "stale";

        _world.Terms.OnLanguageChanged!();
        Assert.Equal("[Go]", button.recruitButtonText.Text);

        button.Owner.Destroy();
        // The frame lets the destruction take its course before the subscribers are read. A null
        // delegate then means that the button, the last subscriber, has gone.
        _world.Test.Step();
        Assert.Null(_world.Terms.OnLanguageChanged);
        // There is no assertion after this: the test passes if an event for the destroyed button's
        // friend raises no exception.
        _facade.Denied("bob");
    }

    [Fact]
    public void The_shipped_button_settings_name_a_text_in_both_languages_for_every_state()
    {
        var config = SquadButtonConfig.Load(new ResourceStore(ContentFolder.Path));
        var terms = (JObject)JObject.Parse(File.ReadAllText(Path.Combine(ContentFolder.Path, "Localisation", "terms.json")))["terms"]!;

        // Going through the enum's own values makes a newly added state fail here until it has
        // settings and terms.
        foreach (var state in Enum.GetValues<SquadButtonInviteState>())
        {
            var view = config.GetConfig(state);
            Assert.False(string.IsNullOrEmpty(view.LocalizedString), state + " has no text");
            Assert.NotEqual(default, view.Color);
            Assert.False(string.IsNullOrEmpty((string?)terms[view.LocalizedString!]?["English"]), view.LocalizedString);
            Assert.False(string.IsNullOrEmpty((string?)terms[view.LocalizedString!]?["Portuguese"]), view.LocalizedString);
        }
        // The loop demands a text for each defined state; for the value 7 the lookup must return a
        // view without text and not throw.
        Assert.Null(config.GetConfig((SquadButtonInviteState)7).LocalizedString);
    }
}
