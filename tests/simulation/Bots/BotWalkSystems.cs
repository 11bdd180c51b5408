/*
 * Moves a bot by its tree's input, without the game's own movement code. OnInit creates the match
 * entity with the grid and bot assets, enables the grid and bot systems, then creates one actor
 * and raises MakeBot for it. From then on Update turns the direction in the bot's input into a
 * change of position.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Systems;

namespace Sim.Tests.Bots;

/// <summary>Sets up the walk scenario on the first frame and, standing in for movement, moves each bot by its own input.</summary>
internal sealed class BotWalkSystems : SystemMainThread<Frame>
{
    public static readonly FP Speed = 4;

    private readonly GridData _grid;
    private readonly GridSettingsData _settings;
    private readonly BotData _botData;
    private readonly Tolvaran.Bots.Trees.BTRoot _tree;

    public BotWalkSystems(GridData grid, GridSettingsData settings, BotData botData, Tolvaran.Bots.Trees.BTRoot tree)
    {
        _grid = grid;
        _settings = settings;
        _botData = botData;
        _tree = tree;
    }

    public override void OnInit(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // The match entity is created before the bot. BotWalkTests looks the bot up as
        // EntityRef(1, 1), so another entity created ahead of it would break that lookup.
        var match = frame.Create();
        frame.Add(match, new GridMatchComponent { GridData = _grid, GridSettingsData = _settings });
        frame.Add(match, new BotMatchComponent { BotData = _botData, BTData = _tree });
        frame.Add(match, new Match());
        frame.SystemEnable<GridSystem>();
        frame.SystemEnable<BotSystem>();
        frame.SystemEnable<BotBTSystem>();
        var bot = frame.Create();
        var actor = new Actor();
        actor.actorStatus.currentStatus.Speed = Speed;
        frame.Add(bot, actor);
        frame.Add(bot, new Health { CurrentHealth = 100 });
        frame.Add(bot, new Transform2D { Position = new FPVector2(0, 0) });
        // Raised last, when the entity already has its Actor, Health and Transform2D. The Bot
        // component that Update filters on is not added by this method itself.
        frame.Signals.MakeBot(bot, _tree);
    }

    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var all = default(ComponentSet);
        all.Add(frame.TypeId<Bot>());
        all.Add(frame.TypeId<Transform2D>());
        var filter = new ComponentFilter(frame, all);
        while (filter.Next(out var entity))
        {
            var direction = frame.Get<Bot>(entity).Input.MovementDirection;
            // A direction of length 1 covers 4 × DeltaTime units in a tick; a zero direction
            // leaves the bot where it is.
            frame.GetRef<Transform2D>(entity).Position += direction * (Speed * frame.DeltaTime);
        }
    }
}
