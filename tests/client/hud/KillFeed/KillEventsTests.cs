/*
 * Checks the panel that announces kills: the word, colour and sound of each event, how long a
 * message pops, and that its subscriptions do not pile up. Two tests call the event handlers
 * directly on a panel from SetUp, whose HudSound records what was played. The last builds the
 * panel by hand on a UI node, with a HudLink that keeps the subscriptions in a list, and Kind
 * finds out which event each one is for.
 */
using Sim;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Engine.Testing;
using Tolvaran.Kit.Events;

namespace Tolvaran.Client.Tests.Hud.KillFeed;

public sealed class KillEventsTests
{
    private static readonly Kit.Entities.EntityRef Local = HudWorld<KillEventsUI>.Local;
    private static readonly Kit.Entities.EntityRef Other = HudWorld<KillEventsUI>.Other;

    private static (HudWorld<KillEventsUI> World, HudSound Sound) SetUp()
    {
        var world = new HudWorld<KillEventsUI>();
        var sound = new HudSound();
        world.Panel.Construct(sound);
        // The panel asks this delegate who the local player is, so a case picks the side by
        // sending Local or Other as the killer.
        world.Panel.LocalPlayer = () => Local;
        return (world, sound);
    }

    /// <summary>
    /// Another player's first blood plays its sound but shows no word, while another player's multi
    /// kill brings neither. A duel event names no killer and shows its word regardless. A count of
    /// 7 gives Superstar.
    /// </summary>
    [Theory]
    [InlineData("first blood", true, 0, "FirstBlood", KillEventsUI.FirstBloodSound)]
    [InlineData("first blood", false, 0, null, KillEventsUI.FirstBloodSound)]
    [InlineData("multi", true, 2, "DoubleKill", KillEventsUI.SoundPrefix + "DoubleKill")]
    [InlineData("multi", true, 3, "TripleKill", KillEventsUI.SoundPrefix + "TripleKill")]
    [InlineData("multi", true, 4, "QuadraKill", KillEventsUI.SoundPrefix + "QuadraKill")]
    [InlineData("multi", true, 7, "Superstar", KillEventsUI.SoundPrefix + "Superstar")]
    [InlineData("multi", false, 3, null, null)]
    [InlineData("duel", false, 0, "Duel", KillEventsUI.DuelSound)]
    public void Each_event_shows_its_word_in_its_colour_with_its_sound(string kind, bool byLocal, int kills, string? word, string? played)
    {
        var (world, sound) = SetUp();
        var by = byLocal ? Local : Other;
        switch (kind)
        {
            case "first blood":
                world.Panel.OnFirstBlood(new EventOnFirstBlood { killer = by });
                break;
            case "multi":
                world.Panel.OnMultiKill(new EventOnMultiKill { Entity = by, KillAmount = kills });
                break;
            default:
                world.Panel.OnDuel(new EventOnDuel());
                break;
        }
        world.Wait(0.5);

        Assert.Equal(word is not null, world.Panel.IsShowing);
        if (word is not null)
        {
            Assert.Equal(word, world.Panel.Msg!.Text);
            // The expected colour is read from the panel's own fields, so this checks which colour
            // goes with a word and not the colour's value.
            var colour = word switch
            {
                "FirstBlood" => world.Panel.FirstBloodColor,
                "DoubleKill" => world.Panel.DoubleKillColor,
                "TripleKill" => world.Panel.TripleKillColor,
                "QuadraKill" => world.Panel.QuadraKillColor,
                "Superstar" => world.Panel.SuperStarColor,
                _ => world.Panel.DuelColor,
            };
            Assert.Equal(colour, world.Panel.Msg.Color);
        }
        // The whole list is compared, so a sound played twice fails too.
        Assert.Equal(played is null ? [] : [played], sound.Played);
    }

    [Fact]
    public void A_message_pops_for_three_seconds_and_a_newer_one_cuts_it()
    {
        var (world, _) = SetUp();
        world.Panel.OnMultiKill(new EventOnMultiKill { Entity = Local, KillAmount = 2 });
        world.Wait(2.0);
        world.Panel.OnMultiKill(new EventOnMultiKill { Entity = Local, KillAmount = 3 });
        // Now 4 seconds after the first message but only 2 after the second: the scale must still
        // be 1, so the newer message runs on its own three seconds and the older one's end does
        // not shrink it.
        world.Wait(2.0);
        Assert.Equal("TripleKill", world.Panel.Msg!.Text);
        Assert.Equal(1f, world.Panel.AnimationPanelObject!.Rect.LocalScale.X, 2);
        // Brings the second message to 3.5 seconds, past its end.
        world.Wait(1.5);

        Assert.Equal(0f, world.Panel.AnimationPanelObject.Rect.LocalScale.X, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Disabling_and_enabling_the_panel_leaves_one_handler_per_event(int cycles)
    {
        var subscriptions = new List<(object Listener, Type Event)>();
        var world = new TestWorld();
        // One Unsubscribe call drops all entries of its listener. If each enabling subscribed
        // without it, three cycles and the last enabling would leave 4 x 3 = 12 entries and not 3.
        var link = new HudLink
        {
            Subscribe = (listener, subscribe) => subscriptions.Add((listener, Kind(subscribe))),
            Unsubscribe = listener => subscriptions.RemoveAll(s => ReferenceEquals(s.Listener, listener)),
        };
        var node = UINode.Canvas(world.World, "HUD").Add("KillEventsUI").Stretch();
        // The node stays inactive while the component is added, linked and composed, so that Link
        // is in place before the panel is first enabled and subscribes through it.
        node.Active(false);
        var panel = node.Object.AddComponent<KillEventsUI>();
        panel.Link = link;
        panel.Compose(node);
        for (var i = 0; i < cycles; i++)
        {
            node.Active(true);
            world.Step();
            node.Active(false);
            world.Step();
        }
        node.Active(true);
        world.Step();

        Assert.Equal(3, subscriptions.Count);
        // Three entries of three different types mean one per event; the count alone would accept
        // one event subscribed twice and another missing.
        Assert.Equal(3, subscriptions.Select(s => s.Event).Distinct().Count());
    }

    // Runs the subscription against a real dispatcher to learn the event type it is for.
    private static Type Kind(Action<EventDispatcher, object> subscribe)
    {
        Type[] kinds = [typeof(EventOnFirstBlood), typeof(EventOnMultiKill), typeof(EventOnDuel)];
        var registry = new EventRegistry();
        for (var i = 0; i < kinds.Length; i++)
            registry.Register(kinds[i], i + 1);
        var dispatcher = new EventDispatcher(registry);
        // A fresh owner on a fresh dispatcher holds only the subscription under test, so nothing
        // else can be counted below.
        var owner = new object();
        subscribe(dispatcher, owner);
        // The count of removed listeners is above zero just for the type that was subscribed.
        // Single throws if that is none of the three types or more than one, so an unexpected
        // subscription fails the test.
        return kinds.Single(kind => dispatcher.UnsubscribeListener(owner, kind) > 0);
    }
}
