/*
 * Tests a ScreenFrame that manages three panels and one window placed as children of a canvas.
 * Build wires the screens' own callbacks and the frame's four events into a single list, so the
 * order between them can be compared as one string. The theories pass actions as data: a row acts
 * on a fresh frame and the log or the exception is checked afterwards. Other tests cover open
 * state, drawing order, unknown identifiers and the type check on properties.
 */
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Screens;

public sealed class ScreenFrameTests
{
    /// <summary>
    /// Takes int? so that being shown without properties (null) differs from being handed 0.
    /// </summary>
    private sealed class MenuPanel : Panel<int?>
    {
        public List<string> Log { get; set; } = [];

        protected override void OnEnable() => Log.Add($"{Name}:enable");

        protected override void OnDisable() => Log.Add($"{Name}:disable");

        /// <summary>
        /// Null properties format as empty text and leave a trailing space after "shown". Joined
        /// with the next entry this gives the double space seen in the expected strings.
        /// </summary>
        protected override void OnShown() => Log.Add($"{Name}:shown {Properties}");

        protected override void OnHiding() => Log.Add($"{Name}:hiding");
    }

    private sealed class PurchaseWindow : Window
    {
        public List<string> Log { get; set; } = [];

        protected override void OnShown() => Log.Add($"{Name}:shown");
    }

    /// <summary>
    /// Returns a frame with its screens registered, its events logged and an empty log, so a test
    /// sees only what its own actions cause.
    /// </summary>
    private static (TestWorld Test, ScreenFrame Frame, List<string> Log) Build()
    {
        var test = new TestWorld();
        var log = new List<string>();
        var canvas = test.Canvas("LobbyFrame");
        foreach (var id in new[] { "MenuHome", "MenuPlay", "StorePanel" })
            test.World.CreateUIObject(id, canvas.Transform).AddComponent(new MenuPanel { Log = log });
        test.World.CreateUIObject("StorePurchaseWindow", canvas.Transform).AddComponent(new PurchaseWindow { Log = log });
        var frame = canvas.Owner.AddComponent<ScreenFrame>();
        // Has to follow the creation of the screens, since it registers the children that exist at
        // this moment.
        frame.RegisterChildren();
        frame.PanelShown += id => log.Add($"frame:shown {id}");
        frame.PanelHidden += id => log.Add($"frame:hidden {id}");
        frame.WindowOpened += id => log.Add($"frame:opened {id}");
        frame.WindowClosed += id => log.Add($"frame:closed {id}");
        // Discards entries made during setup, such as panels being enabled when they are added.
        log.Clear();
        return (test, frame, log);
    }

    /// <summary>
    /// A row holds a label, an action and the expected log joined by spaces. The screen's own
    /// callbacks come before the matching frame event: enable, shown, frame:shown on the way in,
    /// and hiding, disable, frame:hidden on the way out.
    /// </summary>
    public static TheoryData<string, Action<ScreenFrame>, string> Sequences => new()
    {
        {
            "show a panel with properties",
            f => f.ShowPanel<int?>("MenuHome", 7),
            "MenuHome:enable MenuHome:shown 7 frame:shown MenuHome"
        },
        {
            "hide an open panel",
            f =>
            {
                f.ShowPanel("MenuPlay");
                f.HidePanel("MenuPlay");
            },
            "MenuPlay:enable MenuPlay:shown  frame:shown MenuPlay MenuPlay:hiding MenuPlay:disable frame:hidden MenuPlay"
        },
        {
            "hiding a hidden panel says nothing",
            f => f.HidePanel("MenuPlay"),
            ""
        },
        {
            "hide all hides only the open ones",
            f =>
            {
                f.ShowPanel("MenuHome");
                f.ShowPanel("StorePanel");
                // MenuPlay was not opened, so it must be missing from the expected log.
                f.HideAllPanels();
            },
            "MenuHome:enable MenuHome:shown  frame:shown MenuHome StorePanel:enable StorePanel:shown  frame:shown StorePanel "
                + "MenuHome:hiding MenuHome:disable frame:hidden MenuHome StorePanel:hiding StorePanel:disable frame:hidden StorePanel"
        },
        {
            "open and close a window",
            f =>
            {
                f.OpenWindow("StorePurchaseWindow");
                // PurchaseWindow overrides only OnShown, so closing it leaves just the frame's own
                // event in the log.
                f.CloseWindow("StorePurchaseWindow");
            },
            "StorePurchaseWindow:shown frame:opened StorePurchaseWindow frame:closed StorePurchaseWindow"
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Screens_show_and_hide_with_their_notifications(string sequence, Action<ScreenFrame> act, string expected)
    {
        var (_, frame, log) = Build();

        act(frame);

        // An empty log joins to an empty string, which is what the row for hiding a hidden panel
        // expects.
        Assert.Equal(expected, string.Join(' ', log));
        // The label only identifies the row in the test output; this uses the parameter so that it
        // does not stand unused.
        Assert.NotEmpty(sequence);
    }

    [Fact]
    public void Open_state_and_registration_are_known_by_identifier()
    {
        var (_, frame, _) = Build();

        frame.ShowPanel("MenuHome");
        frame.OpenWindow("StorePurchaseWindow");

        Assert.True(frame.IsPanelOpen("MenuHome"));
        Assert.False(frame.IsPanelOpen("MenuPlay"));
        Assert.True(frame.IsWindowOpen("StorePurchaseWindow"));
        Assert.True(frame.IsRegistered("StorePanel"));
        Assert.False(frame.IsRegistered("GameplayUI"));
        Assert.NotNull(frame.GetPanel<Panel>("MenuPlay"));
    }

    [Fact]
    public void An_opened_window_draws_on_top_of_the_panels()
    {
        var (_, frame, _) = Build();

        frame.OpenWindow("StorePurchaseWindow");
        // The panel is shown after the window, so the window has to stay the last child even when
        // a panel opens later. Later siblings draw over earlier ones.
        frame.ShowPanel("MenuHome");

        Assert.Equal("StorePurchaseWindow", frame.Transform.GetChild(frame.Transform.ChildCount - 1).Owner.Name);
    }

    [Theory]
    [InlineData("GameplayUI")]
    [InlineData("")]
    public void Unknown_identifiers_fail_clearly(string id)
    {
        var (_, frame, _) = Build();

        // The untyped ShowPanel must reject an identifier that was not registered, including the
        // empty one, for which the message contains just two quotes.
        var error = Assert.Throws<KeyNotFoundException>(() => frame.ShowPanel(id));

        Assert.Contains($"'{id}'", error.Message);
        Assert.Throws<KeyNotFoundException>(() => frame.OpenWindow(id));
    }

    /// <summary>
    /// The type names in the messages are the runtime's short ones: int? appears as Nullable`1,
    /// where the suffix counts its type parameters, and int appears as Int32.
    /// </summary>
    public static TheoryData<string, Action<ScreenFrame>, string> Mismatches => new()
    {
        { "a panel handed the wrong type", f => f.ShowPanel("MenuHome", "seven"), "Screen 'MenuHome' (MenuPanel) takes properties of type Nullable`1, but was handed String." },
        { "an untyped window handed properties", f => f.OpenWindow("StorePurchaseWindow", 3), "Screen 'StorePurchaseWindow' (PurchaseWindow) takes no properties, but was handed Int32." },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Properties_of_the_wrong_type_fail_naming_the_screen_and_the_type(string mismatch, Action<ScreenFrame> act, string expected)
    {
        var (_, frame, log) = Build();

        var error = Assert.Throws<ArgumentException>(() => act(frame));

        Assert.Equal(expected, error.Message);
        // The type check comes before any change of state, so a refused call leaves no callback or
        // event behind.
        Assert.Empty(log);
        Assert.NotEmpty(mismatch);
    }

    [Fact]
    public void A_typed_panel_shown_without_properties_has_none_and_keeps_the_last_ones_only_until_then()
    {
        var (_, frame, _) = Build();
        var panel = frame.GetPanel<MenuPanel>("MenuHome")!;

        frame.ShowPanel<int?>("MenuHome", 4);
        // int? is a value type, so this is a copy that still holds 4 after the next call resets
        // the panel's property.
        var handed = panel.Properties;
        // Shows a panel that is already open, this time without properties. The earlier 4 must be
        // cleared and not carried over.
        frame.ShowPanel("MenuHome");

        Assert.Equal((4, null), (handed, panel.Properties));
    }
}
