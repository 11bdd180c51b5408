/*
 * Drives the gameplay tutorial until it has been left, with one decision and one world step per
 * frame. PlayThrough loops over Act, which reads the current step and the verified frame, picks
 * the handler for that step and sets sticks, keys or the pointer; Flush then steps the match and
 * lets go of what was pressed. The handlers share GoTo, PunchAt and ShootAt for movement and
 * attack, and Tap and Click for presses, paced by one common cooldown. Handlers look their targets
 * up anew each frame, so they follow whatever the match holds now. Trace, Dismissed and the
 * counters record the run for the caller.
 */
using System.Numerics;
using Sim;
using Tolvaran.Client.Tests.MatchPlay;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Tutorial;
using Tolvaran.Tutorial.Steps;

namespace Tolvaran.Client.Tests.Tutorial;

/// <summary>
/// Plays the gameplay tutorial as a player with a gamepad, a keyboard and a mouse would: it looks at
/// the match (where the player stands, what glows, what lies on the ground, which buttons show) to
/// choose where to steer and what to press, and acts only through the input controls, the keys and
/// the pointer. Each frame it decides once and steps the world once.
/// </summary>
internal sealed class TutorialPlayer
{
    private const string MoveX = "<Gamepad>/leftStick/x";
    private const string MoveY = "<Gamepad>/leftStick/y";
    private const string AimX = "<Gamepad>/rightStick/x";
    private const string AimY = "<Gamepad>/rightStick/y";
    private const string FireKey = "<Keyboard>/f";
    private const string AutoAttackKey = "<Keyboard>/r";
    private const string PunchKey = "<Keyboard>/e";
    private const string DashKey = "<Keyboard>/space";
    private const string UseItemTrigger = "<Gamepad>/leftTrigger";
    private const string SwapLeftButton = "<Gamepad>/buttonWest";

    private readonly MatchSceneWorld _match;
    private readonly HashSet<string> _held = [];
    /// <summary>
    /// Controls tapped this frame; Flush sets them back to 0 after the world step, so that the step
    /// sees them down.
    /// </summary>
    private readonly List<string> _releaseNext = [];
    private int _frame;
    /// <summary>
    /// Frames left before the next press. Tap, Click and the Enter key that closes a window share
    /// it, so a press of one kind also delays the others.
    /// </summary>
    private int _cooldown;
    private bool _pointerDown;
    /// <summary>
    /// Last place GoTo was asked to reach, kept for Report; steering does not read it.
    /// </summary>
    private Vector2 _goal;
    private readonly TutorialNavigator _navigator = new();

    /// <summary>
    /// Needs a screen that already has its controller: the controller is read once here, and a
    /// missing one throws at once rather than in the middle of a run.
    /// </summary>
    public TutorialPlayer(MatchSceneWorld match, GameplayTutorialUI screen)
    {
        _match = match;
        Screen = screen;
        Controller = screen.GameplayTutorialController ?? throw new InvalidOperationException("The tutorial's screen has no controller.");
    }

    public GameplayTutorialUI Screen { get; }

    public GameplayTutorialController Controller { get; }

    /// <summary>What the player did and saw, one line a step, for a failure's message.</summary>
    public List<string> Trace { get; } = [];

    /// <summary>
    /// After PlayThrough returns true from inside its loop, this is the number of frames fully
    /// played. A further call starts again from 0, while Trace, Dismissed, Taps and Clicks carry
    /// on.
    /// </summary>
    public int Frames => _frame;

    /// <summary>The steps whose window the player closed before playing them.</summary>
    public SortedSet<int> Dismissed { get; } = [];

    /// <summary>
    /// Presses made through Tap; the Enter key that closes a window is not counted.
    /// </summary>
    public int Taps { get; private set; }

    public int Clicks { get; private set; }

    /// <summary>
    /// Read from the match at each use instead of being stored, because Flush steps the match
    /// between two decisions.
    /// </summary>
    private Frame Verified => _match.Verified;

    private EntityRef Me => _match.LocalActor;

    private Vector2 Position => Vec(_match.LocalTransform.Position);

    /// <summary>Plays until the tutorial has been left or the frame bound runs out; true when left.</summary>
    public bool PlayThrough(int maxFrames)
    {
        // No step has this index, so the first frame always writes a trace line, and later frames
        // write one when the step or the window changes.
        var lastIndex = int.MinValue;
        var lastWindow = false;
        for (_frame = 0; _frame < maxFrames; _frame++)
        {
            if (Screen.HasLeft)
                return true;
            if (Controller.StepIndex != lastIndex || Screen.WindowOpened != lastWindow)
            {
                lastIndex = Controller.StepIndex;
                lastWindow = Screen.WindowOpened;
                Trace.Add($"frame {_frame}: step {lastIndex}, window {(lastWindow ? "open" : "closed")}, at {Position}");
            }
            // An index below 0 means no step is under way, so a closed window is not recorded
            // then.
            if (!Screen.WindowOpened && Controller.StepIndex >= 0)
                Dismissed.Add(Controller.StepIndex);
            // Act must come before Flush: the input it sets is what the world step inside Flush
            // consumes.
            Act();
            Flush();
        }
        // The last Flush may have made the tutorial leave after the check at the top of the loop,
        // so the screen is asked once more.
        return Screen.HasLeft;
    }

    /// <summary>One line on where the player is stuck, for a failure's message.</summary>
    public string Report() =>
        string.Join("\n", Trace.TakeLast(40)) + $"\nnow: step {Controller.StepIndex}, window {Screen.WindowOpened}, at {Position}, heading for {_goal}, frame {_frame}, {Taps} taps, {Clicks} clicks";

    private void Act()
    {
        // Counted down before any decision: a press that sets 20 on frame 100 leaves 19 on frame
        // 101 and 0 on frame 120, where the next press can go out.
        if (_cooldown > 0)
            _cooldown--;
        // An index past the last step is handled like an open window, which also keeps CurrentStep
        // from being read by the handlers below.
        if (Screen.WindowOpened || Controller.StepIndex >= Controller.Steps.Length)
        {
            // A player reads the window, then taps any key.
            Stop();
            StopAiming();
            // Waits a tenth of a second beyond the window's input guard before pressing. The
            // cooldown then spaces repeated Enter presses 10 frames apart if the window stays
            // open.
            if (Screen.WindowTimer >= TutorialUI.InputGuardSeconds + 0.1f && _cooldown == 0)
            {
                _match.Test.Backend.QueueKeys("", 0f, Key.Enter);
                _cooldown = 10;
            }
            return;
        }
        // The step index doubles as the enum value. A value without a case changes no input, so
        // the sticks keep what was last set.
        switch ((TutorialStepType)Controller.StepIndex)
        {
            case TutorialStepType.Walk:
                Walk();
                break;
            case TutorialStepType.Punch:
                PunchObstacles(((TutorialDestroyObstacles)Controller.CurrentStep!).ObstaclesToDestroy);
                break;
            case TutorialStepType.CollectItem:
                Collect();
                break;
            case TutorialStepType.UseItem:
                Stop();
                Tap(UseItemTrigger);
                break;
            case TutorialStepType.FindGun:
                FindGun();
                break;
            case TutorialStepType.AimNShoot:
                ShootObstacles(((TutorialDestroyObstacles)Controller.CurrentStep!).ObstaclesToDestroy);
                break;
            case TutorialStepType.ChargedShot:
                ShootTargets(auto: false, charged: true);
                break;
            case TutorialStepType.RapidShot:
                ShootTargets(auto: true);
                break;
            case TutorialStepType.LevelUp:
                LevelUp();
                break;
            case TutorialStepType.Roll:
                Roll(((GameplayTutorialStep)Controller.CurrentStep!).ZoneObject!);
                break;
            case TutorialStepType.ChangeGun:
                ChangeGun();
                break;
            case TutorialStepType.FightFugitiveBot:
            case TutorialStepType.FightBossBot:
                ShootTargets(auto: true);
                break;
            case TutorialStepType.HeroMorphing:
                Morph();
                break;
            case TutorialStepType.HeroUltimate:
                Ultimate();
                break;
        }
    }

    /// <summary>The places the walk's trigger visits, as the match holds them.</summary>
    public List<Vector2> WalkPlaces()
    {
        // Reads the list of positions stored in each volume, not where the volume stands now; Walk
        // uses the volume's current transform instead.
        var places = new List<Vector2>();
        foreach (var volume in All<TutorialTriggerVolume>())
        {
            var positions = Verified.Get<TutorialTriggerVolume>(volume)._positions_;
            for (var i = 0; i < TutorialMatchSystem.TriggerPositions; i++)
                places.Add(Vec(positions[i]));
        }
        return places;
    }

    private void Walk()
    {
        // Takes the first volume and reads its position again each frame, so the player turns to
        // the new place when the trigger moves on.
        var volumes = All<TutorialTriggerVolume>().ToList();
        if (volumes.Count == 0)
        {
            Stop();
            return;
        }
        GoTo(Vec(Verified.Get<Transform2D>(volumes[0]).Position), 0.2f);
    }

    /// <summary>
    /// Nearest standing obstacle first. The choice is made again each frame, so a destroyed one
    /// drops out and the next nearest takes its place.
    /// </summary>
    private void PunchObstacles(IEnumerable<ObstacleViewer> obstacles)
    {
        var next = obstacles.Where(o => IsAlive(o) && !o.IsObstacleDestroyed)
            .OrderBy(o => Vector2.Distance(Flat(o.Transform.Position), Position)).FirstOrDefault();
        if (next is null)
        {
            Stop();
            return;
        }
        PunchAt(Flat(next.Transform.Position));
    }

    private void PunchAt(Vector2 target)
    {
        Note($"punch at {target}");
        // Beyond 2.3 the player walks, and from there inward it punches. The 2.1 given to GoTo
        // lies inside that range, so a route planned to it ends where punching is possible.
        if (Vector2.Distance(target, Position) > 2.3f)
        {
            GoTo(target, 2.1f);
            return;
        }
        // Face it, then punch.
        Steer(Vector2.Normalize(target - Position) * 0.3f);
        // Repeats every 12 frames while in range. The light push of 0.3 on the stick keeps the
        // player turned to the target between punches.
        Tap(PunchKey, every: 12);
    }

    private void ShootObstacles(IEnumerable<ObstacleViewer> obstacles)
    {
        var next = obstacles.Where(o => IsAlive(o) && !o.IsObstacleDestroyed)
            .OrderBy(o => Vector2.Distance(Flat(o.Transform.Position), Position)).FirstOrDefault();
        if (next is null)
        {
            Stop();
            StopAiming();
            return;
        }
        ShootAt(Flat(next.Transform.Position), auto: false);
    }

    /// <summary>
    /// Walks closer and attacks in the same frame: at a distance of 8 the player heads for 5 and
    /// already fires, and from 6 inward it stands still. Automatic fire leaves the aim stick
    /// centred and taps its own key; otherwise the stick points at the target and the fire key is
    /// tapped.
    /// </summary>
    private void ShootAt(Vector2 at, bool auto, bool charged = false)
    {
        if (Vector2.Distance(at, Position) > 6f)
            GoTo(at, 5f);
        else
            Stop();
        if (auto)
        {
            StopAiming();
            Tap(AutoAttackKey, every: 10);
            return;
        }
        // Set on each frame, including those where the fire key is held back. For a charged shot
        // without a Charge component, or with one not yet charged, the player goes on aiming and
        // does not tap.
        Aim(Vector2.Normalize(at - Position));
        // A charged shot waits for the charge bar to fill while the aim is held.
        if (!charged || (Verified.TryGet<Charge>(Me, out var charge) && charge.IsCharged))
            Tap(FireKey, every: 20);
    }

    /// <summary>
    /// The pill comes before the box, so once it lies on the ground the player walks onto it. Until
    /// then it punches the step's box, and it waits when that box is already destroyed or absent.
    /// </summary>
    private void Collect()
    {
        // FirstOrDefault yields the default reference when nothing matches, so the comparison with
        // None is what tells a real find from an empty search.
        if (Loot().FirstOrDefault(l => Name(l) == Tolvaran.Tutorial.Steps.TutorialCollectItem.PillName) is { } pill && pill != EntityRef.None)
        {
            GoTo(Vec(Verified.Get<Transform2D>(pill).Position), 0.1f);
            return;
        }
        var step = (Tolvaran.Tutorial.Steps.TutorialCollectItem)Controller.CurrentStep!;
        if (step.DroppableObstacle?.Owner.GetComponent<ObstacleViewer>() is { IsObstacleDestroyed: false } box)
            PunchAt(Flat(box.Transform.Position));
        else
            Stop();
    }

    // Rolls count only in the step's zone: the player walks well into it, then rolls.
    private void Roll(Transform zone)
    {
        var centre = new Vector2(zone.Position.X, zone.Position.Z);
        // Starts walking when farther than a quarter of the zone's width from the centre and plans
        // to an eighth. With a width of 8, a player 3 away walks, and one 2 away stops and rolls.
        if (Vector2.Distance(centre, Position) > zone.LocalScale.X / 4f)
        {
            GoTo(centre, zone.LocalScale.X / 8f);
            return;
        }
        Stop();
        Tap(DashKey);
    }

    /// <summary>
    /// A weapon on the ground wins over the drop box. The box is approached from the Landed state
    /// on, to 1.2 from its centre; before that the player stands and waits.
    /// </summary>
    private void FindGun()
    {
        if (Loot().FirstOrDefault(l => Verified.FindAsset<ItemData>(Verified.Get<Item>(l).itemData.Id) is { ItemType: ItemType.Weapon }) is { } gun
            && gun != EntityRef.None)
        {
            GoTo(Vec(Verified.Get<Transform2D>(gun).Position), 0.1f);
            return;
        }
        if (All<DropBox>().FirstOrDefault() is { } box && box != EntityRef.None && Verified.Get<DropBox>(box).CurrentState >= DropBoxState.Landed)
        {
            GoTo(Vec(Verified.Get<Transform2D>(box).Position), 1.2f);
            return;
        }
        Stop();
    }

    private void ShootTargets(bool auto, bool charged = false)
    {
        // Chosen by distance among the living entities that Targets yields, again on each frame.
        // An empty list gives None, and both sticks are then centred so that no old aim stays
        // held.
        var target = Targets().OrderBy(t => Vector2.Distance(Vec(Verified.Get<Transform2D>(t).Position), Position)).FirstOrDefault();
        if (target == EntityRef.None)
        {
            Stop();
            StopAiming();
            return;
        }
        ShootAt(Vec(Verified.Get<Transform2D>(target).Position), auto, charged);
    }

    private void LevelUp()
    {
        // Loot of any kind is picked up before another obstacle is punched.
        if (Loot().FirstOrDefault() is { } loot && loot != EntityRef.None)
        {
            GoTo(Vec(Verified.Get<Transform2D>(loot).Position), 0.1f);
            return;
        }
        var step = (Tolvaran.Tutorial.Steps.TutorialLevelUp)Controller.CurrentStep!;
        // OfType drops the transforms whose owner has no ObstacleViewer, since GetComponent gives
        // null for those.
        PunchObstacles(step.ObstaclesTransform.Select(t => t.Owner.GetComponent<ObstacleViewer>()).OfType<ObstacleViewer>());
    }

    private void ChangeGun()
    {
        var inventory = Verified.Get<Inventory>(Me);
        // A valid item in slot 1 means the second gun is already carried, so the player stands and
        // taps swap every 20 frames until the step changes. With that slot empty it walks to the
        // first loot found.
        if (inventory.itemSlots[1].itemData.Id.IsValid)
        {
            Stop();
            Tap(SwapLeftButton, every: 20);
            return;
        }
        if (Loot().FirstOrDefault() is { } loot && loot != EntityRef.None)
            GoTo(Vec(Verified.Get<Transform2D>(loot).Position), 0.1f);
        else
            Stop();
    }

    private void Morph()
    {
        var actor = Verified.Get<Actor>(Me);
        // The step has two phases told apart by the actor's own state: click the call button until
        // IsHero is set, then fight as a hero.
        if (!actor.IsHero)
        {
            Stop();
            // The HUD or its button may not exist yet; the player then just waits for a later
            // frame. A shown button must also be interactable, or the click would be spent and the
            // cooldown started for nothing.
            if (Hud()?.GameplayUI?.CallHeroButton is { } call && call.Owner.ActiveInHierarchy && call.Interactable)
                Click(call);
            return;
        }
        ShootTargets(auto: true);
    }

    private void Ultimate()
    {
        // Stands still while clicking. The button is tried on each frame it shows, and Click's
        // cooldown limits that to one press in 20 frames.
        Stop();
        if (Hud()?.HeroInventoryUI?.HeroUltimateButton is { } ultimate && ultimate.Owner.ActiveInHierarchy)
            Click(ultimate);
    }

    private string _note = "";

    /// <summary>
    /// Drops a message equal to the one before it, so standing still for many frames adds a single
    /// line.
    /// </summary>
    private void Note(string what)
    {
        if (what == _note)
            return;
        _note = what;
        Trace.Add($"frame {_frame}: {what} from {Position}");
    }

    private static Tolvaran.Hud.GameScene.GameSceneDirector? Hud() => Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance;

    // Targets and bots in the arena: living actors and targets other than the player, not parked aside.
    private IEnumerable<EntityRef> Targets() =>
        All<Health>().Where(e => e != Me && Verified.Has<Transform2D>(e) && Verified.Get<Health>(e).CurrentHealth > FP.Zero
            && Vec(Verified.Get<Transform2D>(e).Position).X < TutorialMatchSystem.ParkingPosition.X.AsFloat - 1f);

    private IEnumerable<EntityRef> Loot() => All<LootItem>().Where(e => Verified.Has<Item>(e) && Verified.Has<Transform2D>(e));

    private string? Name(EntityRef loot) => Verified.FindAsset<ItemData>(Verified.Get<Item>(loot).itemData.Id)?.ItemName;

    private List<EntityRef> All<T>()
        where T : unmanaged
    {
        // Builds a filter for the single component T and copies the matches into a list, so
        // callers can sort and count them.
        var frame = Verified;
        var all = default(ComponentSet);
        all.Add(frame.TypeId<T>());
        var filter = new ComponentFilter(frame, all);
        var found = new List<EntityRef>();
        while (filter.Next(out var entity))
            found.Add(entity);
        return found;
    }

    private void GoTo(Vector2 target, float within)
    {
        Note($"go to {target}");
        _goal = target;
        var offset = target - Position;
        if (offset.Length() <= within)
        {
            Stop();
            return;
        }
        // Done before each route query, so that the navigator works from the current frame and
        // obstacles; inactive viewers are passed in as well.
        _navigator.Survey(Verified, _match.Test.World.FindObjectsOfType<ObstacleViewer>(includeInactive: true));
        // Straight on when the way is clear or unknown, else round by the next place on the way.
        var next = _navigator.Next(Position, target, within) ?? target;
        // A waypoint closer than 0.1 gives no usable direction, and normalizing a zero vector
        // gives NaN. At 0.05 away the squared length is 0.0025, below 0.01, so the player steers
        // at the target itself, which is farther than within.
        var way = next - Position;
        Steer(way.LengthSquared() > 0.01f ? Vector2.Normalize(way) : Vector2.Normalize(offset));
    }

    private void Steer(Vector2 direction)
    {
        Hold(MoveX, direction.X);
        Hold(MoveY, direction.Y);
    }

    private void Stop()
    {
        Note("stop");
        Hold(MoveX, 0f);
        Hold(MoveY, 0f);
    }

    private void Aim(Vector2 direction)
    {
        Hold(AimX, direction.X);
        Hold(AimY, direction.Y);
    }

    private void StopAiming()
    {
        Hold(AimX, 0f);
        Hold(AimY, 0f);
    }

    private void Hold(string control, float value) => _match.Services.Input.Controls.Set(control, value);

    // A button pressed for one frame, at most once every so many frames.
    private void Tap(string control, int every = 20)
    {
        // A tap during the cooldown is dropped, not queued; callers ask again on the next frame.
        if (_cooldown > 0)
            return;
        Hold(control, 1f);
        Taps++;
        _releaseNext.Add(control);
        _cooldown = every;
    }

    private void Click(Button button)
    {
        if (_cooldown > 0)
            return;
        // Presses the middle of the button on the screen through the pointer, so the button's
        // transform must be a RectTransform. Flush lifts the pointer after the world step.
        var at = ((RectTransform)button.Transform).ScreenRect.Center;
        Clicks++;
        _match.Test.Backend.SetPointer(0, at, true);
        _pointerDown = true;
        _cooldown = 20;
    }

    private void Flush()
    {
        // Steps first and releases afterwards, so a press is down for exactly one step and its
        // release is seen by the next.
        _match.Step();
        foreach (var control in _releaseNext)
            Hold(control, 0f);
        _releaseNext.Clear();
        if (_pointerDown)
        {
            // Lifts the pointer where it was pressed, read back from the backend, so that press
            // and release fall on the same spot.
            var at = _match.Test.Backend.Input.Pointers.Count > 0 ? _match.Test.Backend.Input.Pointers[0].Position : Vector2.Zero;
            _match.Test.Backend.SetPointer(0, at, false);
            _pointerDown = false;
        }
    }

    private static bool IsAlive(EngineObject o) => o is not null && !o.IsDestroyed;

    /// <summary>
    /// Turns the simulation's fixed-point position into floats, for steering and distances only.
    /// </summary>
    private static Vector2 Vec(FPVector2 v) => new(v.X.AsFloat, v.Y.AsFloat);

    /// <summary>
    /// The simulation's plane is the engine's X and Z, so height is dropped and Z becomes the
    /// second coordinate.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
