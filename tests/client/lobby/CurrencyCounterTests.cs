/*
 * Covers three pieces of lobby feedback: the currency counter that counts towards a new value, the
 * panel that flies currency icons to the counters, and the coloured status label. Counting and
 * flights advance with the world's frames, so the tests start an update, step a fixed number of
 * frames and then look at what was shown. Field and Panel build the pieces in the test world, and
 * Watch turns the frames into the list of texts that appeared. Flight callbacks record the spawn
 * total at the moment they run, which gives the order of the runs.
 */
using System.Numerics;
using Definitions;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Store;

namespace Tolvaran.Client.Tests.Lobby;

public sealed class CurrencyCounterTests
{
    private readonly TestWorld _test = new();

    /// <summary>
    /// The expected values follow one rule: a step is a tenth of the distance left, rounded down,
    /// but at least 10, and the last step is cut to land on the target. From 100 to 2600 the first
    /// step is 2500 / 10 = 250, giving 350; then 2250 / 10 = 225 gives 575, and 2025 / 10 gives 202
    /// and 777. Near the end 2591 is 9 short, so it goes straight to 2600.
    /// </summary>
    [Theory]
    [InlineData("a decrease steps by 10", 500, 480, "490,480")]
    [InlineData("a gain of 20 takes two steps of 10", 0, 20, "10,20")]
    [InlineData("a large gain steps by 250 first and lands exactly", 100, 2600, "350,575,777,959,1123,1270,1403,1522,1629,1726,1813,1891,1961,2024,2081,2132,2178,2220,2258,2292,2322,2349,2374,2396,2416,2434,2450,2465,2478,2490,2501,2511,2521,2531,2541,2551,2561,2571,2581,2591,2600")]
    public void An_animated_update_counts_in_steps_to_the_new_value(string name, int from, int to, string expected)
    {
        var field = Field();
        // Sets the starting value without animation, so the count that Watch records begins from a
        // known number.
        field.UpdateCurrencyField(from, animate: false);

        field.UpdateCurrencyField(to, animate: true);
        var shown = Watch(field, 200);

        Assert.True(expected == string.Join(",", shown), name + ": " + string.Join(",", shown));
        Assert.False(field.IsCounting, name);
    }

    [Fact]
    public void The_same_value_twice_does_nothing_and_a_first_animated_update_counts_from_zero()
    {
        var field = Field();
        field.UpdateCurrencyField(300, animate: false);
        Assert.Equal("300", field.Text!.Text);

        field.UpdateCurrencyField(300, animate: true);
        Assert.False(field.IsCounting);

        // This counter has never been given a value, and its steps of 10 and 20 show that it
        // counts up from zero.
        var fresh = Field();
        fresh.UpdateCurrencyField(20, animate: true);
        Assert.Equal(["10", "20"], Watch(fresh, 30));
    }

    [Fact]
    public void A_second_update_while_counting_takes_over_the_count()
    {
        var field = Field();
        field.UpdateCurrencyField(0, animate: false);
        field.UpdateCurrencyField(1000, animate: true);
        // Seven frames leave the climb to 1000 unfinished, so the new target of 50 arrives in the
        // middle of a count.
        _test.Step(7);

        field.UpdateCurrencyField(50, animate: true);
        var shown = Watch(field, 300);

        Assert.Equal("50", shown[^1]);
        Assert.False(field.IsCounting);
        // Once at rest the text stays: no earlier interval keeps writing into it.
        _test.Step(60);
        Assert.Equal("50", field.Text!.Text);
    }

    [Fact]
    public void A_run_flies_exactly_its_icons_whatever_the_amount_and_runs_fly_in_turn()
    {
        // The limit of 10 sets the number of icons for both runs: amounts of 5000 and 1 each fly
        // ten, so the totals recorded are 10 and then 20.
        var (panel, _) = Panel(maxSpawn: 10);
        var ended = new List<string>();

        panel.AnimateCurrencies(CurrencyType.GEMS, 5000, new Vector3(100f, 600f, 0f), () => ended.Add("gems at " + panel.IconsSpawned));
        // This call names the currency by a string, where the one above uses the enum; both go
        // into the same queue.
        panel.AnimateCurrencies("Reward_Jewels", 1, new Vector3(100f, 600f, 0f), () => ended.Add("jewels at " + panel.IconsSpawned));
        _test.Step(600);

        // The first run's callback runs when its tenth icon is spawned, before any icon of the second.
        Assert.Equal(["gems at 10", "jewels at 20"], ended);
        Assert.Equal(20, panel.IconsSpawned);
        Assert.Equal(0, panel.QueuedRuns);
    }

    [Fact]
    public void A_currency_without_a_counter_ends_its_run_at_once_and_the_queue_moves_on()
    {
        // With a limit of 3, a total of three icons means that the ZORINS run spawned them all and
        // the CASH run none. CASH is queued first, so a run that never ended would hold up the
        // second callback.
        var (panel, _) = Panel(maxSpawn: 3);
        var ended = new List<CurrencyType>();

        panel.AnimateCurrencies(CurrencyType.CASH, 10, Vector3.Zero, () => ended.Add(CurrencyType.CASH));
        panel.AnimateCurrencies(CurrencyType.ZORINS, 10, Vector3.Zero, () => ended.Add(CurrencyType.ZORINS));
        _test.Step(300);

        Assert.Equal([CurrencyType.CASH, CurrencyType.ZORINS], ended);
        Assert.Equal(3, panel.IconsSpawned);
    }

    [Theory]
    [InlineData("success: the localised term in green", "success", "[Success]", 0, 255, 0)]
    [InlineData("processing: white", "processing", "[Processing]", 255, 255, 255)]
    [InlineData("failure: the localised error in red", "failure", "[Error]", 255, 0, 0)]
    [InlineData("a custom failure shows verbatim in red", "custom", "Name taken, try another", 255, 0, 0)]
    public void The_status_label_shows_its_messages_in_their_colours(string name, string message, string text, int r, int g, int b)
    {
        // The label starts black, which is none of the expected colours, so each message has to
        // set its colour itself.
        var label = UINode.Create(_test.World, "Status").Label("", 20f, Engine.Rendering.Color.Black).Get<Label>();
        var status = label.Owner.AddComponent<ResponseText>();
        status.Label = label;
        status.Constructor(new EchoTerms());

        switch (message)
        {
            case "success": status.SuccessMessage(); break;
            case "processing": status.ProcessingMessage(); break;
            case "failure": status.FailureMessage(); break;
            default: status.FailureMessage("Name taken, try another"); break;
        }

        Assert.True(text == label.Text, name);
        Assert.True(new Engine.Rendering.Color((byte)r, (byte)g, (byte)b) == label.Color, name);
    }

    private CurrencyField Field()
    {
        var label = UINode.Create(_test.World, "Counter").Label("", 20f, Engine.Rendering.Color.White).Get<Label>();
        var field = label.Owner.AddComponent<CurrencyField>();
        field.Text = label;
        return field;
    }

    /// <summary>
    /// The order matters for the result: the top bar is composed and the icon pools are filled
    /// before Setup ties the panel to the bar, and one step runs before a test queues its first
    /// flight.
    /// </summary>
    private (CurrencyAnimationPanel Panel, MenuTopUI Top) Panel(int maxSpawn)
    {
        var canvas = UINode.Canvas(_test.World, "Canvas");
        var topNode = canvas.Add("Top").Stretch();
        var top = topNode.Object.AddComponent<MenuTopUI>();
        top.Construct(profile: LocalProfile.Session);
        top.Compose(topNode);
        var panel = canvas.Add("Flights").Stretch().Object.AddComponent<CurrencyAnimationPanel>();
        panel.MaxSpawn = maxSpawn;
        CurrencyIcons.Pools(panel);
        panel.Setup(top);
        _test.Step();
        return (panel, top);
    }

    // The distinct texts the counter shows frame by frame.
    private List<string> Watch(CurrencyField field, int frames)
    {
        // The text present at the call is the baseline and is not listed. A value that stays for
        // several frames is added once, and two changes within one frame would show only as the
        // later one.
        var shown = new List<string>();
        var last = field.Text!.Text;
        for (var i = 0; i < frames; i++)
        {
            _test.Step();
            if (field.Text.Text != last)
                shown.Add(last = field.Text.Text);
        }
        return shown;
    }
}
