using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// One bot's pass over the actors it perceives, fed in the kit's order: the actors blocking the cells around
/// it, the nearest teammate, the nearest downed teammate and the enemy to deal with.
/// </summary>
internal struct ActorPerception
{
    // Actors nearer than 3 units block the cells around the bot.
    public static readonly FP BlockingSqrDistance = 9;

    private readonly EntityRef _self;
    private readonly FPVector2 _position;
    private readonly int _team;
    private readonly byte _group;
    private readonly BotFieldOfView _sight;
    private readonly GridData _grid;
    private readonly GridSettingsData _settings;
    private FP _allyBest;
    private FP _helpBest;
    private FP _enemyBest;
    private TargetForBots _enemyMark;

    public ActorPerception(EntityRef self, FPVector2 position, in Actor actor, BotFieldOfView sight, GridData grid, GridSettingsData settings)
    {
        _self = self;
        _position = position;
        _team = actor.TeamId;
        _group = actor.Properties.InvisibilityGroup;
        _sight = sight;
        _grid = grid;
        _settings = settings;
        _allyBest = FP.UseableMax;
        _helpBest = FP.UseableMax;
        _enemyBest = FP.UseableMax;
        _enemyMark = TargetForBots.Normal;
    }

    public FastList_64 Blocking;
    public EntityRef Ally;
    public EntityRef AllyNeedingHelp;
    public NearestEnemy Enemy;

    public void Consider(in SeenActor other)
    {
        var candidate = other.Entity;
        if (candidate == _self)
            return;
        var where = other.Position;
        var distance = BotNodeContext.SqrDistance(where, _position);
        if (distance < BlockingSqrDistance)
            Blocking.Add(other.UID);
        if (other.TeamId == _team)
        {
            if (distance < _allyBest)
            {
                Ally = candidate;
                _allyBest = distance;
            }

            if (other.Crawling && distance < _helpBest)
            {
                AllyNeedingHelp = candidate;
                _helpBest = distance;
            }

            return;
        }

        if (!_sight.Contains(where) || other.Mark == TargetForBots.Ignored)
            return;
        var exposed = other.InvisibilityGroup == 0 || other.InvisibilityGroup == _group;
        if (distance >= _enemyBest || (_enemyMark == TargetForBots.Focused && other.Mark != TargetForBots.Focused))
            return;

        // A hidden enemy is placed at its cell group, not where it stands.
        var cell = GridHelper.GetNearestCellFromPosition(where, _grid, _settings);
        Enemy = new NearestEnemy
        {
            Type = exposed ? BotLastDangerType.Exposed : BotLastDangerType.Hidden,
            Entity = candidate,
            LastPositionWasSeen = exposed || !DestinationRules.IsGroup(_grid, cell.groupId) ? where : _grid.Groups[cell.groupId].Position,
        };
        _enemyBest = distance;
        _enemyMark = other.Mark;
    }
}
