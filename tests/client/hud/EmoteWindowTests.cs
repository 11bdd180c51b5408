/*
 * Drives the emote window inside a HudWorld, calling the panel directly and reading back the
 * commands it sent. Window sets the taunt switch and duration before Setup runs, and each test
 * then clicks buttons or calls the panel's event methods. Phrase clicks are judged by the single
 * EmoteCommand they leave behind. Taunts are judged by the ordered Activate flags that Taunts
 * extracts, so true followed by false means started, then stopped.
 */
using Sim;
using Tolvaran.Kit.Numerics;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Hud;

public sealed class EmoteWindowTests
{
    private static HudWorld<EmoteWindowUI> Window(bool taunts = true)
    {
        var world = new HudWorld<EmoteWindowUI>();
        world.Panel.TauntGameplay = taunts;
        // The run-out test depends on this length: its wait of 2.2 seconds has to outlast it.
        world.Panel.TauntAnimationDuration = 2f;
        world.Panel.Setup(HudWorld<EmoteWindowUI>.Local, ["Emote_Smile"]);
        return world;
    }

    private static bool[] Taunts(HudWorld<EmoteWindowUI> world) => [.. world.SentOf<TauntCommand>().Select(c => c.Activate)];

    [Theory]
    [InlineData(0, -1, "Help")]
    [InlineData(3, -4, "GoodGame")]
    public void A_phrase_button_sends_its_negative_identifier_and_closes_the_window(int button, int id, string phrase)
    {
        var world = Window();
        world.Panel.OpenCloseEmoteWindow();
        world.Panel.PhraseButtons[button].OnPointerClick(default!);

        var sent = Assert.Single(world.SentOf<EmoteCommand>());
        // Identifiers count down from -1, the negative of index plus one: button 0 sends -1 and
        // button 3 sends -4.
        Assert.Equal(id, sent.EmoteId);
        Assert.Equal(HudWorld<EmoteWindowUI>.Local, sent.ActorEntity);
        Assert.Equal(phrase, EmoteDefinitions.PhraseOf(id));
        Assert.False(world.Panel.IsWindowOpen);
    }

    [Theory]
    [InlineData("a zero velocity keeps it", "still", new[] { true })]
    [InlineData("a move cancels it", "move", new[] { true, false })]
    [InlineData("a dash cancels it", "dash", new[] { true, false })]
    [InlineData("a shot cancels it", "shoot", new[] { true, false })]
    [InlineData("another actor's dash does not", "other", new[] { true })]
    public void A_taunt_is_cancelled_by_any_action_of_the_local_actor(string name, string action, bool[] commands)
    {
        _ = name;
        var world = Window();
        world.Panel.SendTaunt();
        var local = HudWorld<EmoteWindowUI>.Local;
        switch (action)
        {
            case "still":
                world.Panel.OnMove(new EventOnMove { Entity = local, velocity = default });
                break;
            case "move":
                // A raw value of 1 is the smallest positive fixed-point number, so even the
                // slightest movement has to cancel the taunt.
                world.Panel.OnMove(new EventOnMove { Entity = local, velocity = new FPVector2(FP.FromRaw(1), FP.FromRaw(0)) });
                break;
            case "dash":
                // A dash and a shot reach the panel through the same method, which is given only
                // the acting entity.
                world.Panel.OnActorAction(local);
                break;
            case "shoot":
                world.Panel.OnActorAction(local);
                break;
            case "other":
                world.Panel.OnActorAction(HudWorld<EmoteWindowUI>.Other);
                break;
        }

        Assert.Equal(commands, Taunts(world));
    }

    [Fact]
    public void A_taunt_that_runs_out_sends_one_stop_and_a_later_move_none()
    {
        var world = Window();
        world.Panel.SendTaunt();
        // Pressing again while the first taunt runs must add no command, which is why the expected
        // list holds one true.
        world.Panel.SendTaunt();
        world.Wait(2.2);
        // The timer has already sent the stop by now, so this cancel must not add a second false.
        world.Panel.OnCancelTaunt();

        Assert.Equal([true, false], Taunts(world));
        Assert.True(world.Panel.TauntButton!.Interactable);
    }

    [Fact]
    public void The_emote_button_is_a_drawn_face_without_text_that_opens_and_closes_the_window()
    {
        var world = Window();
        var button = world.Panel.OpenButton!.Owner;

        // Inactive children are searched too, so a hidden label with leftover text would also
        // fail.
        Assert.All(button.GetComponentsInChildren<Engine.UI.Label>(includeInactive: true), l => Assert.Equal("", l.Text));
        Assert.Equal(3, button.GetComponentsInChildren<Engine.UI.Image>().Count(i => i.Color == LobbyStyle.Hud.Accent || i.Color == LobbyStyle.Hud.Outline));
        Assert.True(button.GetComponentInChildren<Engine.UI.UILineRenderer>()?.PointCount > 2);

        world.Panel.OpenButton.OnPointerClick(default!);
        Assert.True(world.Panel.IsWindowOpen);
        world.Panel.OpenButton.OnPointerClick(default!);
        Assert.False(world.Panel.IsWindowOpen);
    }

    [Fact]
    public void Without_taunts_the_button_hides()
    {
        var world = Window(taunts: false);

        Assert.False(world.Panel.TauntButton!.Owner.ActiveSelf);
    }
}
