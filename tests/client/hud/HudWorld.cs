using Sim;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Entities;
using Tolvaran.Panels;

namespace Tolvaran.Client.Tests.Hud;

/// <summary>A headless 1280x720 screen with one HUD panel built as the match builds it, linked to a fake match that records the commands sent.</summary>
internal sealed class HudWorld<T>
    where T : HudPanel, new()
{
    public static readonly EntityRef Local = new(3, 1);
    public static readonly EntityRef Other = new(4, 1);

    public HudWorld()
    {
        Link = new HudLink
        {
            Send = Sent.Add,
            FrozenCommands = actor => actor == Local ? Frozen : 0,
            CanUse = (_, _) => CanUse,
        };
        var root = UINode.Canvas(Test.World, "HUD");
        var node = root.Add(typeof(T).Name).Stretch();
        Panel = node.Object.AddComponent<T>();
        Panel.Link = Link;
        Panel.Compose(node);
        Test.Step();
    }

    public TestWorld Test { get; } = new();

    public HudLink Link { get; }

    public T Panel { get; }

    public List<DeterministicCommand> Sent { get; } = [];

    public PlayerCommandType Frozen { get; set; }

    public bool CanUse { get; set; } = true;

    public IEnumerable<TCommand> SentOf<TCommand>() => Sent.OfType<TCommand>();

    public void Wait(double seconds) => Test.Clock.Advance(seconds);
}
