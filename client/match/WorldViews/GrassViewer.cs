/*
 * Drives one grass patch from the simulation's events. Bind subscribes four handlers on the
 * runner's dispatcher, and each ignores events whose id differs from ColliderId. Enter and exit
 * fade the patch through SetInvisibility, while damage and respawn write the transparency
 * themselves. Each of these kills the fade held in _transparencyTween before writing, so one fade
 * at a time drives the material.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Match.WorldViews;

/// <summary>
/// A grass patch: it swings when an actor walks in, turns see-through while the local player or a team
/// mate is inside, vanishes when cut down and grows back on respawn.
/// </summary>
public sealed class GrassViewer : Behaviour
{
    public const float SeeThrough = 0.3f;

    private Runner? _game;
    private KeptRotationPunch? _shake;
    private Tween? _transparencyTween;
    private Quaternion _originalRotation = Quaternion.Identity;

    public int ColliderId { get; set; }

    public int GroupId { get; set; }

    public SceneObject? Shadow { get; set; }

    public MeshRenderer? GrassRenderer { get; set; }

    public float Strenght { get; set; } = 18f;

    public float Duration { get; set; } = 0.5f;

    public int Vibrato { get; set; } = 8;

    /// <summary>
    /// Reads the material's live value, so it moves during a fade; without a renderer it is 1.
    /// </summary>
    public float Transparency => GrassRenderer?.Material.GetFloat(ShaderKey.Transparent, 1f) ?? 1f;

    public void Bind(Runner? game)
    {
        // Leaves the earlier runner first, so a rebound patch no longer hears it; binding null
        // only detaches.
        _game?.Dispatcher.UnsubscribeListener(this);
        _game = game;
        if (_game is null)
            return;
        var events = _game.Dispatcher;
        events.Subscribe<EventOnSceneObjectDamageApplied>(OnDamageApplied, this);
        events.Subscribe<EventOnGrassRespawn>(OnGrassRespawn, this);
        events.Subscribe<EventOnGrassEnter>(OnGrassEnter, this);
        events.Subscribe<EventOnGrassExit>(OnGrassExit, this);
    }

    /// <summary>Fades the patch to see-through (0.3) or back to opaque (1) over a second.</summary>
    public void SetInvisibility(bool invisible)
    {
        _transparencyTween?.Kill();
        if (GrassRenderer is not { IsDestroyed: false } grass)
            return;
        var material = grass.Material;
        // Capped at 1 because an opaque material may hold 2 (ShaderKey.Opaque): its fade then runs
        // from 1 to 0.3. A patch caught at 0.6 goes on from 0.6 without a jump.
        var start = Math.Min(1f, material.GetFloat(ShaderKey.Transparent, 1f));
        _transparencyTween = TweenManager.Of(World).To(() => start, v => material.SetFloat(ShaderKey.Transparent, v), invisible ? SeeThrough : 1f, 1.0).SetTarget(Owner);
    }

    protected override void Start()
    {
        // The rest pose, taken before any swing, to which an interrupted swing is put back.
        if (GrassRenderer is not null)
            _originalRotation = GrassRenderer.Transform.LocalRotation;
    }

    protected override void OnDestroy() => _game?.Dispatcher.UnsubscribeListener(this);

    private void OnGrassEnter(EventOnGrassEnter e)
    {
        if (e.ColliderId != ColliderId || GrassRenderer is not { } grass)
            return;
        // Duration and Vibrato are read at the first entry only; Strenght is read at each one.
        _shake ??= new KeptRotationPunch(grass.Transform, Duration, Vibrato, 1f);
        if (_shake.IsPlaying)
            grass.Transform.LocalRotation = _originalRotation;
        var direction = new Vector3(e.Direction.X.AsFloat, 0f, e.Direction.Y.AsFloat);
        // A zero direction times Strenght would give no swing, so the Z axis stands in; a
        // direction of (1, 0) at strength 18 gives (18, 0, 0).
        if (direction == Vector3.Zero)
            direction = Vector3.UnitZ;
        // A kept punch played again: a new one at every step into the grass was garbage.
        _shake.Play(direction * Strenght);
        if (GameSession.CompareTeamId(GameSession.LocalPlayer, e.Entity))
            SetInvisibility(true);
    }

    // The patch counts no occupants: the first team mate to leave makes it opaque again.
    private void OnGrassExit(EventOnGrassExit e)
    {
        if (e.ColliderId == ColliderId && GameSession.CompareTeamId(GameSession.LocalPlayer, e.Entity))
            SetInvisibility(false);
    }

    private void OnDamageApplied(EventOnSceneObjectDamageApplied e)
    {
        if (e.SceneObjectId != ColliderId)
            return;
        // A fade left running would overwrite the 0 on its next update and bring the cut grass
        // back.
        _transparencyTween?.Kill();
        GrassRenderer?.Material.SetFloat(ShaderKey.Transparent, 0f);
        Shadow?.SetActive(false);
    }

    private void OnGrassRespawn(EventOnGrassRespawn e)
    {
        if (e.colliderId != ColliderId || GrassRenderer is not { IsDestroyed: false } grass)
            return;
        _transparencyTween?.Kill();
        var material = grass.Material;
        var start = Math.Min(1f, material.GetFloat(ShaderKey.Transparent, 1f));
        // Half a second from the current value, 0 after a cut, up to 1; the shadow returns only
        // when the fade completes.
        _transparencyTween = TweenManager.Of(World).To(() => start, v => material.SetFloat(ShaderKey.Transparent, v), 1f, 0.5).SetTarget(Owner)
            .OnComplete(() => Shadow?.SetActive(true));
    }
}
