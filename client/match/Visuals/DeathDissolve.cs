using Tolvaran.Engine;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Match.Visuals;

/// <summary>
/// A death's dissolve of a set of materials: each one's cut-off height runs from -1 to an end over the
/// fade's length, as a tween of each would, then their renderers are switched off. Made with its view and
/// played again at each death, so a death allocates nothing; a death while the last one still runs takes
/// another, so both run to their end as before.
/// </summary>
internal sealed class DeathDissolve
{
    private const float Start = -1f;

    private readonly EngineWorld _world;
    private readonly SceneObject _target;
    private readonly double _seconds;
    private readonly List<Run> _runs = new(1);

    public DeathDissolve(EngineWorld world, SceneObject target, double seconds)
    {
        _world = world;
        _target = target;
        _seconds = seconds;
        _runs.Add(new Run(this));
    }

    /// <summary>Starts a run; add its materials to it at once.</summary>
    public Run Begin(float end)
    {
        foreach (var run in _runs)
        {
            if (run.IsFree)
                return run.Reset(end);
        }
        var made = new Run(this);
        _runs.Add(made);
        return made.Reset(end);
    }

    public void Kill()
    {
        foreach (var run in _runs)
            run.Kill();
    }

    internal sealed class Run
    {
        private readonly List<Material> _materials = new(8);
        private readonly List<MeshRenderer> _renderers = new(8);
        private readonly Tweener<float> _tween;
        private float _end;
        private bool _started;

        public Run(DeathDissolve owner)
        {
            _tween = TweenManager.Of(owner._world).Progress(Show, owner._seconds);
            _tween.SetTarget(owner._target).SetAutoKill(false).OnComplete(SwitchOff).Pause();
        }

        public bool IsFree => _tween.IsActive && !_tween.IsPlaying;

        public Run Reset(float end)
        {
            _end = end;
            _materials.Clear();
            _renderers.Clear();
            _started = false;
            return this;
        }

        public void Add(Material material, MeshRenderer renderer)
        {
            material.SetFloat(ShaderKey.CutoffHeight, Start);
            material.SetFloat(ShaderKey.IsDead, 1f);
            _materials.Add(material);
            _renderers.Add(renderer);
        }

        /// <summary>Plays the run over the materials added, or frees it when none were.</summary>
        public void Play()
        {
            if (_materials.Count == 0)
                return;
            _started = true;
            _tween.ChangeEndValue(1f);
            _tween.RestartAsNew();
        }

        public void Kill() => _tween.Kill();

        // The same sum a tween from the start to the end makes, so each frame shows the same heights.
        private void Show(float eased)
        {
            if (!_started)
                return;
            var value = Start + ((_end - Start) * eased);
            foreach (var material in _materials)
                material.SetFloat(ShaderKey.CutoffHeight, value);
        }

        private void SwitchOff()
        {
            if (!_started)
                return;
            foreach (var renderer in _renderers)
            {
                if (!renderer.IsDestroyed)
                    renderer.Enabled = false;
            }
        }
    }
}
