using System.Numerics;
using System.Runtime.CompilerServices;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Tweening;

/// <summary>
/// The tweens of one world, advanced every frame before behaviours update, on game time or (for
/// tweens set to ignore the time scale) unscaled time. Makes value tweens and sequences.
/// </summary>
public sealed class TweenManager
{
    private static readonly ConditionalWeakTable<EngineWorld, TweenManager> ByWorld = [];

    private readonly EngineWorld _world;
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _advancing = [];
    private int _pass;
    private bool _updating;

    public TweenManager(EngineWorld world)
    {
        _world = world;
        world.FrameUpdating += Update;
    }

    /// <summary>Random numbers for shakes; replace with a seeded one for repeatable tests.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Top-level tweens still alive.</summary>
    public int ActiveCount => _tweens.Count;

    /// <summary>The world's tween manager, made on first use.</summary>
    public static TweenManager Of(EngineWorld world) => ByWorld.GetValue(world, w => new TweenManager(w));

    public Sequence Sequence() => Track(new Sequence(this));

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, double duration) =>
        Track(new Tweener<float>(this, getter, setter, end, duration, static (a, b, t) => a + ((b - a) * t), static (a, b) => a + b));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, double duration) =>
        Track(new Tweener<Vector2>(this, getter, setter, end, duration, Vector2.Lerp, static (a, b) => a + b));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, double duration) =>
        Track(new Tweener<Vector3>(this, getter, setter, end, duration, Vector3.Lerp, static (a, b) => a + b));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, double duration) =>
        Track(new Tweener<Color>(this, getter, setter, end, duration, LerpColor, null));

    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, double duration) =>
        Track(new Tweener<Quaternion>(this, getter, setter, end, duration, Quaternion.Slerp, null));

    /// <summary>A progress value from 0 to 1 handed to a callback each frame (paths, shakes, typewriters).</summary>
    public Tweener<float> Progress(Action<float> onProgress, double duration)
    {
        var value = 0f;
        return To(() => value, v => onProgress(value = v), 1f, duration).From(0f);
    }

    /// <summary>Kills every tween aimed at this object.</summary>
    public int KillTweensOf(Objects.EngineObject target, bool complete = false)
    {
        var matching = _tweens.Where(t => ReferenceEquals(t.Target, target)).ToList();
        foreach (var tween in matching)
            tween.Kill(complete);
        return matching.Count;
    }

    internal void Remove(Tween tween) => _tweens.Remove(tween);

    // A kept tween started again takes the place a new one would: last, and left out of a frame already being advanced.
    internal void Rejoin(Tween tween)
    {
        _tweens.Remove(tween);
        _tweens.Add(tween);
        tween.JoinedPass = _updating ? _pass : -1;
    }

    private T Track<T>(T tween)
        where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    private void Update()
    {
        var scaled = _world.Time.DeltaTime;
        var unscaled = _world.Time.UnscaledDeltaTime;
        // Callbacks may start or kill tweens: the frame walks a copy, kept from frame to frame so it allocates nothing.
        _advancing.AddRange(_tweens);
        _pass++;
        _updating = true;
        try
        {
            foreach (var tween in _advancing)
            {
                if (!tween.IsInSequence && tween.JoinedPass != _pass)
                    Advance(tween, tween.IgnoresTimeScale ? unscaled : scaled);
            }
        }
        finally
        {
            _updating = false;
            _advancing.Clear();
        }
    }

    // A failing callback ends its own tween only, never the frame.
    private static void Advance(Tween tween, float seconds)
    {
        try
        {
            tween.Advance(seconds);
        }
        catch (Exception e)
        {
            Logging.EngineLog.Default.Exception(e, "A tween callback failed; the tween was killed");
            tween.Kill();
        }
    }

    // Float channels so that back and elastic eases may overshoot and still land on bytes.
    private static Color LerpColor(Color a, Color b, float t) =>
        new(Channel(a.R, b.R, t), Channel(a.G, b.G, t), Channel(a.B, b.B, t), Channel(a.A, b.A, t));

    private static byte Channel(byte from, byte to, float t) => (byte)Math.Clamp(MathF.Round(from + ((to - from) * t)), 0f, 255f);
}
