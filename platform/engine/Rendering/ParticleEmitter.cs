using System.Numerics;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// Simple particles: small spheres emitted from the object's position in a cone around its up axis,
/// moving in a straight line under gravity, fading from a start to an end colour and size.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private readonly List<Particle> _particles = [];
    private Random _random = new(1);
    private double _emitDebt;
    private double _playedFor;
    private bool _playing;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 20f;

    /// <summary>Seconds of emission after <see cref="Play"/>; 0 emits until stopped.</summary>
    public float Duration { get; set; }

    public float Lifetime { get; set; } = 1f;

    public float Speed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the emission cone around the object's up axis.</summary>
    public float SpreadDegrees { get; set; } = 25f;

    public float Gravity { get; set; } = -4f;

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(255, 255, 255, 0);

    public int MaxParticles { get; set; } = 256;

    public bool PlayOnAwake { get; set; } = true;

    public ParticleStopAction StopAction { get; set; }

    /// <summary>Whether new particles are being emitted.</summary>
    public bool Emitting { get; set; }

    public bool IsPlaying => _playing;

    public int ParticleCount => _particles.Count;

    /// <summary>Raised when the emitter has stopped and its particles are gone, with stop action Callback.</summary>
    public event Action<ParticleEmitter>? Stopped;

    internal override bool IsTransparent => true;

    /// <summary>Seeds the emitter's random numbers so that a run can be repeated.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    public void Play()
    {
        _playing = true;
        Emitting = true;
        _playedFor = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        Emitting = false;
        if (clear)
            _particles.Clear();
    }

    public void Emit(int count)
    {
        var budget = (int)MathF.Ceiling(MaxParticles * World.Quality.Current.ParticleShare);
        for (var i = 0; i < count && _particles.Count < budget; i++)
            _particles.Add(new Particle(Transform.Position, RandomDirection() * Speed, 0f));
    }

    protected override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    // Room for as many particles as its emission keeps alive, taken once its settings are in: growing the
    // list step by step at the first bursts was garbage in a match's frames.
    protected override void Start() => _particles.EnsureCapacity(ExpectedPeak());

    /// <summary>The most particles the emission alone keeps alive at once.</summary>
    internal int ExpectedPeak()
    {
        var alive = Duration > 0 ? Math.Min(Duration, Lifetime) : Lifetime;
        var peak = Math.Ceiling((EmissionRate * (double)Math.Max(0f, alive)) + 1);
        return (int)Math.Clamp(peak, 0, Math.Max(0, MaxParticles));
    }

    protected override void Update()
    {
        var delta = World.Time.DeltaTime;
        Age(delta);
        if (!_playing)
            return;
        _playedFor += delta;
        if (Duration > 0 && _playedFor >= Duration)
            Emitting = false;
        if (Emitting)
        {
            _emitDebt += EmissionRate * delta;
            var count = (int)_emitDebt;
            _emitDebt -= count;
            Emit(count);
        }
        else if (_particles.Count == 0)
        {
            Finish();
        }
    }

    internal override void DrawWorld(IRenderBackend backend, CameraView camera)
    {
        foreach (var particle in _particles)
        {
            var t = Lifetime <= 0 ? 1f : Math.Clamp(particle.Age / Lifetime, 0f, 1f);
            var size = StartSize + ((EndSize - StartSize) * t);
            var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(particle.Position);
            backend.DrawMesh(Mesh.Sphere, model, StartColor.Lerp(EndColor, t), false);
        }
    }

    private void Age(float delta)
    {
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            var age = p.Age + delta;
            if (age >= Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            var velocity = p.Velocity + new Vector3(0, Gravity * delta, 0);
            _particles[i] = new Particle(p.Position + (velocity * delta), velocity, age);
        }
    }

    private void Finish()
    {
        _playing = false;
        switch (StopAction)
        {
            case ParticleStopAction.Callback:
                Stopped?.Invoke(this);
                break;
            case ParticleStopAction.Destroy:
                Owner.Destroy();
                break;
        }
    }

    private Vector3 RandomDirection()
    {
        var spread = SpreadDegrees * MathF.PI / 180f;
        var tilt = (float)_random.NextDouble() * spread;
        var turn = (float)_random.NextDouble() * MathF.Tau;
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(turn));
        return Transform.TransformDirection(local);
    }

    private readonly record struct Particle(Vector3 Position, Vector3 Velocity, float Age);
}
