/*
 * Drives the lobby's play panel and match waiting panel on one bare frame, with a fake squad, a
 * recording sound and a search handler that has no hub. The constructor builds the panels, and
 * each test then awaits SetUp, which hands them the squad, queue and handler and shows them. From
 * there the tests raise squad, handler or panel events directly and read the button, texts, icons,
 * skulls and recorded sounds. Where a result depends on frames or time, the test world is stepped
 * or its clock advanced by hand.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Networking;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other, which matters because
/// the session statics are shared.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class PlayPanelTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly LobbySound _sound = new();
    private readonly FakeSquadFacade _squad = new();
    private readonly QueueService _queue = new();
    /// <summary>
    /// With no hub and no session to start, a search goes no further than the handler's own events.
    /// </summary>
    private readonly MatchmakingHandler _handler = new(hub: () => null, simSession: (_, _) => null);
    private readonly ScreenFrame _frame;
    private readonly MenuPlayUI _play;
    private readonly MatchWaitingUI _waiting;

    public PlayPanelTests()
    {
        _frame = Engine.UI.Kit.UINode.Canvas(_test.World, "Frame").Object.AddComponent<ScreenFrame>();
        _play = PlayScreens.CreateMenuPlay(_frame);
        _play.Constructor(_sound);
        _waiting = PlayScreens.CreateMatchWaiting(_frame);
        _waiting.Constructor(_sound);
        // The waiting panel takes its handler through a function, while the play panel is given
        // the same one in SetUp.
        _waiting.Handler = () => _handler;
    }

    public void Dispose()
    {
        _handler.Dispose();
        SessionStatics.Reset();
    }

    /// <summary>
    /// The squad is filled before the queue and panels receive it, so they start from its member
    /// count. The panels are shown only after their set-up, and one frame then runs.
    /// </summary>
    private async Task SetUp(int members = 1, SquadSize size = SquadSize.SOLO)
    {
        _squad.CurrentSquad = FakeSquadFacade.SquadOf(members);
        await _queue.Setup(true, _squad, [new DailyQueue { QueueName = "DeathMatch", SquadSize = size, GameMode = GameMode.DeathMatch, Map = "Arena" }]);
        _play.Setup(_squad, _queue, _handler);
        _waiting.Setup(_queue, _squad, _frame);
        _frame.ShowPanel(PlayScreens.PlayId);
        _frame.ShowPanel(PlayScreens.MatchWaitingId);
        _test.Step();
    }

    [Fact]
    public async Task Play_is_inert_until_the_hub_is_connected_and_again_when_it_drops()
    {
        await SetUp();
        // The lambda captures this variable, so each later assignment is what the panel reads on
        // the next step. The first reading is taken before any step: the button must be inert as
        // soon as it is activated.
        var state = HubClient.ConnectionState.Disconnected;
        _play.ActivatePlayButton(() => state);
        var seen = new List<bool>();

        seen.Add(_play.PlayButton!.Interactable);
        state = HubClient.ConnectionState.Connected;
        _test.Step();
        seen.Add(_play.PlayButton.Interactable);
        state = HubClient.ConnectionState.Disconnected;
        _test.Step();
        seen.Add(_play.PlayButton.Interactable);

        Assert.Equal([false, true, false], seen);
        Assert.Equal(MenuPlayUI.PlayString, _play.PlayButtonText!.Text);
    }

    [Theory]
    [InlineData("alone from the start", 1, "", true)]
    [InlineData("several members at set-up", 2, "", false)]
    [InlineData("a remote member joined", 1, "remote", false)]
    [InlineData("joined another squad", 1, "local", false)]
    [InlineData("alone again after joining", 1, "local alone", true)]
    public async Task Only_a_squad_of_one_sees_the_cancel_button(string name, int members, string events, bool cancel)
    {
        await SetUp(members);
        // "local alone" runs LocalJoins and then BecomesAlone. Empty entries must be dropped, or
        // the rows with no events would reach the last branch and call BecomesAlone.
        foreach (var happening in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (happening == "remote")
                _squad.RemoteJoins();
            else if (happening == "local")
                _squad.LocalJoins();
            else
                _squad.BecomesAlone();
        }

        _waiting.OnEnqueue();

        Assert.True(cancel == _waiting.dequeueButton!.Owner.ActiveSelf, name);
        Assert.True(_waiting.Panel!.ActiveSelf);
        Assert.Equal(MatchWaitingUI.SearchingMatchString, _waiting.WaitingText!.Text);
    }

    [Fact]
    public async Task A_ready_member_left_alone_is_set_not_ready_and_the_solo_layout_returns()
    {
        await SetUp(members: 2);
        _play.Ready();

        _squad.BecomesAlone();

        // The whole list is compared, so a second SetReady(False) would fail as surely as a
        // missing one.
        Assert.Equal(["SetReady(True)", "SetReady(False)"], _squad.Calls);
        Assert.False(_play.SquadReady);
        Assert.True(_play.soloPlayGroup!.ActiveSelf);
        Assert.False(_play.readySquadButton!.Owner.ActiveSelf);
        Assert.Equal(MenuPlayUI.ReadyString, _play.squadPlayButtonText!.Text);
    }

    [Fact]
    public async Task Play_searches_on_the_current_queue_and_every_member_ready_starts_it_too()
    {
        await SetUp();
        var searches = 0;
        // The panel's own call and the squad's all-ready event must each raise this once, giving
        // two searches and two count sounds.
        _handler.OnEnqueue += () => searches++;

        _play.Call();
        _squad.AllReady();

        Assert.Equal(2, searches);
        Assert.Equal([MenuPlayUI.CountSound, MenuPlayUI.CountSound], _sound.Played);
    }

    /// <summary>
    /// Each showing may subscribe the panel again. A subscription not dropped on hiding would play
    /// the sound more than once, and one not renewed on showing would play none.
    /// </summary>
    [Fact]
    public async Task Shown_again_the_play_panel_still_hears_the_match_found_once()
    {
        await SetUp();
        _frame.HidePanel(PlayScreens.PlayId);
        _frame.ShowPanel(PlayScreens.PlayId);
        _frame.HidePanel(PlayScreens.PlayId);
        _frame.ShowPanel(PlayScreens.PlayId);

        _handler.OnSimMatchFound();

        Assert.Equal([MenuPlayUI.MatchFoundSound], _sound.Played);
    }

    [Theory]
    [InlineData(SquadSize.SOLO, "Solo Icon")]
    [InlineData(SquadSize.DUO, "Duo Icon")]
    [InlineData(SquadSize.TRIO, "Trio Icon")]
    public async Task The_queue_shows_only_its_squad_size_icon(SquadSize size, string shown)
    {
        await SetUp(size: size);

        var icons = new[] { _play.soloIcon!, _play.duoIcon!, _play.trioIcon! };

        Assert.Equal([shown], icons.Where(i => i.ActiveSelf).Select(i => i.Name));
        // A size without an icon must throw rather than leave the panel with a wrong or missing
        // icon.
        Assert.Throws<ArgumentOutOfRangeException>(() => _play.ChangeSquadIcon((SquadSize)7));
    }

    [Fact]
    public async Task Thirteen_actors_show_thirteen_skulls_the_bots_lighting_one_step_apart()
    {
        await SetUp();
        _waiting.RoomActors = () => (3, 10);
        // One step is the fill delay shared among 3 + 10 = 13 skulls, and a frame is a quarter of
        // it, so a new skull is due every fourth frame: at indexes 0, 4 and 8.
        var step = MatchWaitingUI.SkullDefaultFillDelay / 13;
        _test.Clock.FrameSeconds = step / 4;

        _waiting.LoadingPlayers();
        var lit = new List<int>();
        // Sixteen frames span four steps, one more than the three skulls that light by themselves,
        // so the last count shows that the lighting stops at 3.
        for (var frame = 0; frame < 16; frame++)
        {
            _test.Step();
            lit.Add(_waiting.MaxSkulls.Count(s => s.Color == MatchWaitingUI.ActiveColor));
        }

        Assert.Equal(13, _waiting.PlayersSkulls.Count(s => s.Owner.ActiveSelf));
        Assert.Equal(MatchWaitingUI.LoadingArenaString, _waiting.WaitingText!.Text);
        Assert.Equal(1, lit[0]);
        Assert.Equal(2, lit[4]);
        Assert.Equal(3, lit[8]);
        Assert.Equal(3, lit[^1]);

        // The remaining ten wait for clients: one more ready makes 4, and the loaded scene lights
        // all the rest at once.
        _waiting.OneMoreClientReady();
        Assert.Equal(4, _waiting.MaxSkulls.Count(s => s.Color == MatchWaitingUI.ActiveColor));
        _waiting.ClientsLoadedScene();
        Assert.All(_waiting.MaxSkulls, s => Assert.Equal(MatchWaitingUI.ActiveColor, s.Color));
        Assert.Equal(MatchWaitingUI.JoiningMatchString, _waiting.WaitingText.Text);
        // The extra tenth of a second carries the clock past the delay, after which the joining
        // text gives way to the get-ready text.
        _test.Clock.Advance(MatchWaitingUI.GetReadyDelay.TotalSeconds + 0.1);
        Assert.Equal(MatchWaitingUI.GetReadyString, _waiting.WaitingText.Text);
    }

    /// <summary>
    /// Zero still gives a full sentence, and 1200 stays in seconds instead of becoming 20 minutes.
    /// </summary>
    [Theory]
    [InlineData(45, "ESTIMATIVA PARA PARTIDA: 45 SEGUNDOS")]
    [InlineData(0, "ESTIMATIVA PARA PARTIDA: 0 SEGUNDOS")]
    [InlineData(1200, "ESTIMATIVA PARA PARTIDA: 1200 SEGUNDOS")]
    public async Task The_busy_text_shows_the_seconds_as_the_server_sent_them(int seconds, string text)
    {
        await SetUp();

        _waiting.OnServerBusy(seconds);

        Assert.Equal(text, _waiting.WaitingText!.Text);
    }

    [Fact]
    public async Task A_cancelled_search_resets_the_waiting_panel_and_frees_play()
    {
        await SetUp();
        _play.ActivatePlayButton(() => HubClient.ConnectionState.Connected);
        _play.Call();
        _waiting.OnEnqueue();
        _waiting.RoomActors = () => (1, 1);
        // Loading is begun before the cancel, so the reset has to undo a panel already past
        // searching, not just the search text.
        _waiting.LoadingPlayers();

        _waiting.RequestDequeue();

        Assert.False(_waiting.Panel!.ActiveSelf);
        Assert.Equal(string.Empty, _waiting.WaitingText!.Text);
        Assert.True(_play.PlayButton!.Interactable);
        // Both panels play through the same recorder, which also holds the sound of the play call,
        // hence Contains and not an exact list.
        Assert.Contains(MatchWaitingUI.ClickSound, _sound.Played);
    }
}
