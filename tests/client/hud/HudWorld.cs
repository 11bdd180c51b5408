using Sim;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Client.Tests.Hud;

/// <summary>A headless 1280x720 screen with one HUD panel built as the match builds it, linked to a fake match that records the commands sent.</summary>
internal sealed class HudWorld<T>
    where T : HudPanel, new()
{
    public static readonly EntityRef Local = new(3, 1);
    public static readonly EntityRef Other = new(4, 1);

    /// <param name="bind">Binds more of the scene's services before the panel is injected (a catalogue, a sound service).</param>
    public HudWorld(ILocalizationService? terms = null, Action<HudWorld<T>>? bind = null)
    {
        if (terms is not null)
            Container.BindInstance(terms);
        bind?.Invoke(this);
        Link = new HudLink
        {
            Send = Sent.Add,
            FrozenCommands = actor => actor == Local ? Frozen : 0,
            CanUse = (_, _) => CanUse,
            Signals = () => Signals,
        };
        var root = UINode.Canvas(Test.World, "HUD");
        // As the match frame makes it: the panel's template builds it inactive, the scene's container
        // injects it (here the fake match's link goes in), and only then does it wake.
        var panel = Enum.TryParse<GamePanelName>(typeof(T).Name, out var name) ? name : throw new ArgumentException($"{typeof(T).Name} is not a HUD panel of its own name.");
        T? made = null;
        HudScreens.Template(panel).Instantiate(Test.World, root.Rect, instance =>
        {
            made = instance.GetComponent<T>() ?? throw new InvalidOperationException($"The template of {panel} made no {typeof(T).Name}.");
            made.Link = Link;
            Container.InjectObject(instance);
        });
        Panel = made!;
        Test.Step();
    }

    public TestWorld Test { get; } = new();

    /// <summary>The scene container the panel is injected from: the localisation and what a test binds, nothing else.</summary>
    public DiContainer Container { get; } = new();

    public HudLink Link { get; }

    /// <summary>The fake match scene's signals, which the link hands out.</summary>
    public MatchSignals Signals { get; } = new();

    public T Panel { get; }

    public List<DeterministicCommand> Sent { get; } = [];

    public PlayerCommandType Frozen { get; set; }

    public bool CanUse { get; set; } = true;

    public IEnumerable<TCommand> SentOf<TCommand>() => Sent.OfType<TCommand>();

    public void Wait(double seconds) => Test.Clock.Advance(seconds);
}
