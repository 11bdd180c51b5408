/*
 * Turns the events of an actor's viewer into shader property writes on that character's materials.
 * Setup subscribes the handlers and OnDisable removes them; in between, a hit, glow, death or
 * respawn reaches the body meshes by a fresh walk of the hierarchy, and the hair or helmet through
 * the one renderer kept from the last customization. A customization sets the face material,
 * empties the socket and places one new model there, which replaces that kept renderer. Flashes
 * and dissolves run as tweens, while glows are ended by timers that Update advances.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Match.Visuals;

/// <summary>
/// The whole character's look: face and skin tone, hair or helmet, fading in grass, hit flashes, the
/// crawl's looping tint, speed and heal glows, the death dissolve and the reset on respawn. Drives every
/// mesh below its object except the hair or helmet socket's, which it drives apart.
/// </summary>
public sealed class ActorVisualCombined : CommonVisual
{
    /// <summary>
    /// Length of one leg: a single flash rises for 0.5 s and falls for 0.5 s, so it lasts 1 s, and
    /// the looping tint repeats each second.
    /// </summary>
    public const float FlashHalfSeconds = 0.5f;
    /// <summary>
    /// Speed and heal write the same shader property with opposite signs, so the two glows can't
    /// show together: the later write replaces the earlier one.
    /// </summary>
    public const float SpeedGlow = 0.5f;
    public const float HealGlow = -0.5f;
    public const float HealSeconds = 2f;
    public const float DissolveSeconds = 2.5f;
    public const float HairDissolveSeconds = 2f;

    // Sized for a character's meshes, so the first walk does not grow it.
    private readonly List<MeshRenderer> _visibilityRenderers = new(16);
    private readonly List<(Material Material, MeshRenderer Renderer)> _bodyMaterials = new(16);
    // Each material's flash, kept and played again at the next hit: a hit allocates no tween.
    private readonly Dictionary<Material, (Sequence Flash, Tweener<float> Up, Tweener<float> Down)> _flashes = [];
    /// <summary>
    /// Holds one endless tween per tinted material while the loop runs; they never finish by
    /// themselves, so this list is what stopping the loop relies on.
    /// </summary>
    private readonly List<Tween> _damageLoopTween = [];
    private readonly OneShotTimers _timers = new();
    private MeshRenderer? _helmetOrHairRenderer;
    private DeathDissolve? _bodyDissolve;
    private DeathDissolve? _hairDissolve;
    /// <summary>
    /// True between subscribing in Setup and unsubscribing in OnDisable; it keeps a repeated Setup
    /// from adding each handler twice, which would run every effect twice per event.
    /// </summary>
    private bool _listening;

    public OutlineTeamDisplay? OutlineTeamDisplay { get; set; }

    /// <summary>The mesh that takes the face and skin-tone material.</summary>
    public MeshRenderer? FaceRenderer { get; set; }

    public Transform? HairPosition { get; set; }

    public bool SkipCustomization { get; set; }

    public string? HairColorHex { get; private set; }

    public HelmetActorVisual? HelmetActorVisual { get; private set; }

    public MeshRenderer? HelmetOrHairRenderer => _helmetOrHairRenderer;

    public CharacterLooks? Looks { get; private set; }

    public EngineLog Log { get; set; } = EngineLog.Default;

    public int RunningLoopTweens => _damageLoopTween.Count;

    public void Construct(CharacterLooks? looks = null) => Looks = looks;

    public override void Setup(ActorViewer? actorViewer)
    {
        base.Setup(actorViewer);
        if (actorViewer is null || _listening)
            return;
        actorViewer.DamageTint += DamageColorAnimation;
        actorViewer.DamageTintLoop += DamageColorAnimationLoop;
        // The death event comes from the animator viewer found below the actor, not from the actor
        // viewer itself; without one, the other events are still subscribed and DeathFade is not
        // called by an event.
        if (AnimatorViewerOf(actorViewer) is { } animator)
            animator.DeathAnimation += DeathFade;
        actorViewer.SpeedAnimation += SpeedBoostAnimation;
        actorViewer.HealAnimation += HealAnimation;
        actorViewer.OnPlayerRespawn += OnRespawn;
        actorViewer.SetCustomization += OnReceiveCustomization;
        _listening = true;
        // Made with the view, so the first death allocates nothing either.
        _bodyDissolve ??= new DeathDissolve(World, Owner, DissolveSeconds);
        _hairDissolve ??= new DeathDissolve(World, Owner, HairDissolveSeconds);
    }

    /// <summary>Fully visible is written as 2, the shader's opaque; anything less as it is.</summary>
    public override void OnSetVisibility(float alpha)
    {
        // For example, alpha 1 writes the opaque value, while 0.4 is written as 0.4.
        var value = alpha >= 1f ? ShaderKey.Opaque : alpha;
        // Every actor's visibility is told again whenever one enters or leaves grass: the kept lists make it no garbage.
        foreach (var (material, _) in BodyMaterials(null))
            material.SetFloat(ShaderKey.Transparent, value);
        HairMaterial()?.SetFloat(ShaderKey.Transparent, value);
    }

    /// <summary>
    /// With no helmet on, nothing can cover the head, so the answer is true; otherwise the helmet
    /// model decides.
    /// </summary>
    public bool HelmetShowsHead() => HelmetActorVisual is null || HelmetActorVisual.HeadVisibleWithHelmet;

    public void CheckTransparentHelmet() => HelmetActorVisual?.TurnTransparencyOn();

    public void ChangeColor(Color color)
    {
        // HairMaterial may be null when the socket is empty or its renderer is destroyed; OfType
        // drops that null, so the loop needs no check of its own. The other Append chains here
        // rely on the same step.
        foreach (var material in MeshMaterials().Append(HairMaterial()).OfType<Material>())
        {
            material.SetColor(ShaderKey.ColorTexture, color);
            // White counts as no tint and switches the effect off with 0; any other colour
            // switches it on with 1. This is the property the speed and heal glows use, so a
            // colour change during a glow overwrites it.
            if (material.HasProperty(ShaderKey.Effect))
                material.SetFloat(ShaderKey.Effect, color == Color.White ? 0f : 1f);
        }
    }

    public void SetExpressionMaterial(Material? material)
    {
        // The meshes stay hidden while the face material is swapped. ResetVisual must come last:
        // it clears leftover effects from the new material as well and shows the meshes again,
        // even when the material was null.
        SetRenderers(false);
        if (material is null)
            Log.Info("-- addressable material null");
        else if (FaceRenderer is { } face)
            face.Material = material;
        ResetVisual(null);
    }

    public void DamageColorAnimation()
    {
        // The meshes' materials that take the flash, then the hair's.
        foreach (var (material, _) in BodyMaterials(ShaderKey.Damage))
            Flash(material);
        if (HairMaterial() is { } hair)
            Flash(hair);
    }

    private void Flash(Material material)
    {
        // A kept sequence is reused only while it is still active; otherwise a new one is built
        // below and takes its place in the table.
        if (_flashes.TryGetValue(material, out var kept) && kept.Flash.IsActive)
        {
            // The end values are set again before the restart, so a hit that lands in the middle
            // of a flash still climbs to 1 and then returns to 0.
            kept.Up.ChangeEndValue(1f);
            kept.Down.ChangeEndValue(0f);
            kept.Flash.RestartAsNew();
            return;
        }
        var tweens = TweenManager.Of(World);
        var up = tweens.DOFloat(material, ShaderKey.Damage, 1f, FlashHalfSeconds);
        var down = tweens.DOFloat(material, ShaderKey.Damage, 0f, FlashHalfSeconds);
        var flash = tweens.Sequence();
        flash.Append(up);
        flash.Append(down);
        flash.SetTarget(Owner);
        // Without this the sequence would be killed on finishing, and the next hit would find it
        // inactive and build another. In return, OnDestroy has to kill it.
        flash.SetAutoKill(false);
        _flashes[material] = (flash, up, down);
    }

    public void DamageColorAnimationLoop(bool active)
    {
        if (active)
        {
            foreach (var material in MeshMaterials().Where(m => m.HasProperty(ShaderKey.Damage)).Append(HairMaterial()).OfType<Material>())
            {
                // Starting from 0 gives the yoyo its lower end: the tint swings 0 to 1 and back. A
                // value left by a flash, say 0.7, would otherwise make it swing only between 0.7
                // and 1.
                material.SetFloat(ShaderKey.Damage, 0f);
                var loop = TweenManager.Of(World).DOFloat(material, ShaderKey.Damage, 1f, FlashHalfSeconds);
                loop.SetLoops(-1, LoopType.Yoyo).SetTarget(Owner);
                _damageLoopTween.Add(loop);
            }
            return;
        }
        // Kill first, then write 0: a killed tween leaves its material at whatever tint it had
        // reached, and a live one would overwrite the 0.
        foreach (var tween in _damageLoopTween)
            tween.Kill();
        _damageLoopTween.Clear();
        foreach (var material in MeshMaterials().Where(m => m.HasProperty(ShaderKey.Damage)).Append(HairMaterial()).OfType<Material>())
            material.SetFloat(ShaderKey.Damage, 0f);
    }

    public void SpeedBoostAnimation(EffectSettings? settings)
    {
        SetEffect(SpeedGlow);
        // Null settings give a delay of 0, so the glow is due to end the next time the timers run.
        _timers.After(World.Time.Time, settings is null ? 0f : settings.EffectDuration.AsFloat, () => SetEffect(0f));
    }

    // A heal glows for two seconds whatever its settings say.
    public void HealAnimation(EffectSettings? settings)
    {
        SetEffect(HealGlow);
        _timers.After(World.Time.Time, HealSeconds, () => SetEffect(0f));
    }

    public void DeathFade()
    {
        OutlineTeamDisplay?.DisableOutline();
        // The meshes walked in a kept list and dissolved by kept tweens: a death allocates nothing.
        _bodyDissolve ??= new DeathDissolve(World, Owner, DissolveSeconds);
        _hairDissolve ??= new DeathDissolve(World, Owner, HairDissolveSeconds);
        // Begin, Add for each material, then Play: the materials are collected before the dissolve
        // starts. Body and hair use separate runs because their durations differ, 2.5 s and 2 s.
        var body = _bodyDissolve.Begin(2f);
        foreach (var (material, renderer) in BodyMaterials(ShaderKey.IsDead))
            body.Add(material, renderer);
        body.Play();
        if (HairMaterial() is { } hair)
        {
            var run = _hairDissolve.Begin(4f);
            // The renderer can't be null here, because HairMaterial returns a material only when
            // that renderer exists.
            run.Add(hair, _helmetOrHairRenderer!);
            run.Play();
        }
    }

    // The character's own meshes' materials (the hair's left out) that have a property (any, without one), with their
    // renderers, in kept lists: a visibility change, a flash or a death allocates nothing.
    private List<(Material Material, MeshRenderer Renderer)> BodyMaterials(string? property)
    {
        // The returned list is this shared field, emptied and refilled by each call. Finish
        // walking one result before asking for another, and don't keep it.
        _bodyMaterials.Clear();
        _visibilityRenderers.Clear();
        Owner.GetComponentsInChildren(_visibilityRenderers, includeInactive: true);
        foreach (var renderer in _visibilityRenderers)
        {
            if (HairPosition is not null && renderer.Transform.IsDescendantOf(HairPosition))
                continue;
            var materials = renderer.OwnMaterials;
            for (var i = 0; i < materials.Count; i++)
            {
                // A renderer with three matching materials adds three entries, each paired with
                // that same renderer.
                if (property is null || materials[i].HasProperty(property))
                    _bodyMaterials.Add((materials[i], renderer));
            }
        }
        _visibilityRenderers.Clear();
        return _bodyMaterials;
    }

    /// <summary>Dresses a character that no match actor drives (the podium's) in a customization.</summary>
    public void ApplyCustomization(CustomizationData? data) => OnReceiveCustomization(data);

    public void ResetVisual(CustomizationData? data)
    {
        Log.Info("-- resetvisual start");
        SetRenderers(false);
        foreach (var material in MeshMaterials().Where(m => m.HasProperty(ShaderKey.IsDead)))
            Restore(material, 1f);
        if (HairMaterial() is { } hair)
            Restore(hair, ShaderKey.Opaque);
        // Switches on all of the character's own meshes and the hair or helmet renderer, including
        // any that were off before the reset.
        SetRenderers(true);
        Log.Info("-- ResetVisual end");
    }

    protected override void Update() => _timers.Run(World.Time.Time);

    // Kept tweens wait paused in the world's tween list: they go with the view.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        _bodyDissolve?.Kill();
        _hairDissolve?.Kill();
        foreach (var kept in _flashes.Values)
            kept.Flash.Kill();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Viewer is null || !_listening)
            return;
        Viewer.DamageTint -= DamageColorAnimation;
        Viewer.DamageTintLoop -= DamageColorAnimationLoop;
        // Looks the animator up again, inactive ones included, instead of keeping it from Setup;
        // if it is gone by now, there is nothing to unsubscribe from.
        if (AnimatorViewerOf(Viewer) is { } animator)
            animator.DeathAnimation -= DeathFade;
        Viewer.SpeedAnimation -= SpeedBoostAnimation;
        Viewer.HealAnimation -= HealAnimation;
        Viewer.OnPlayerRespawn -= OnRespawn;
        Viewer.SetCustomization -= OnReceiveCustomization;
        // Cleared so that a later Setup, after the view is enabled again, subscribes afresh.
        _listening = false;
    }

    private static AnimatorViewer? AnimatorViewerOf(ActorViewer viewer) => viewer.GetComponentInChildren<AnimatorViewer>(includeInactive: true);

    private void OnRespawn() => ResetVisual(null);

    private void OnReceiveCustomization(CustomizationData? data)
    {
        // ApplyCustomization passes through this check too, so SkipCustomization blocks direct
        // dressing as well as the event.
        if (SkipCustomization || data is null || IsDestroyed)
            return;
        var looks = Looks ?? new CharacterLooks();
        if (FaceRenderer is { } face && looks.Face(data.Face, data.SkinTone, data.Expression) is { } material)
            face.Material = material;
        // Must come before either branch: it destroys the old model and forgets its renderer. If
        // no new model can be placed, the socket stays empty and the hair steps elsewhere are
        // skipped.
        ClearSocket();
        if (!HeadActorVisual.WearsHelmet(data))
        {
            // Written only when hair is worn; after a change to a helmet it still holds the colour
            // of the last hair.
            HairColorHex = data.HairColorHex;
            if (Place<HairActorVisual>(looks.Hair(data.HairId)) is { } hair)
            {
                hair.SetupHair(Viewer, HairColorHex);
                _helmetOrHairRenderer = hair.GetRenderer();
            }
            return;
        }
        if (Place<HelmetActorVisual>(looks.Helmet(data.HelmetId)) is { } helmet)
        {
            HelmetActorVisual = helmet;
            helmet.Setup(Viewer);
            _helmetOrHairRenderer = helmet.GetRenderer();
        }
    }

    // A second customization replaces the first one's hair or helmet.
    private void ClearSocket()
    {
        if (HairPosition is null)
            return;
        // Copied to an array first, so that destroying a child can't disturb the collection being
        // walked.
        foreach (var child in HairPosition.Children.ToArray())
            child.Owner.Destroy();
        HelmetActorVisual = null;
        _helmetOrHairRenderer = null;
    }

    private T? Place<T>(ObjectTemplate? template)
        where T : ActorVisual
    {
        if (template is null || HairPosition is null)
            return null;
        var made = new ModelFactory<T>(HairActorVisualFactory?.Container).Create(template, World, HairPosition);
        if (made is null)
            return null;
        // Keeping local values and then resetting them puts the model exactly on the socket,
        // whatever offset, turn or scale its template carries.
        made.Transform.SetParent(HairPosition, worldPositionStays: false);
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalRotation = Quaternion.Identity;
        made.Transform.LocalScale = Vector3.One;
        made.Enabled = true;
        return made;
    }

    private static void Restore(Material material, float transparent)
    {
        material.SetFloat(ShaderKey.IsDead, 0f);
        material.SetFloat(ShaderKey.Transparent, transparent);
        material.SetFloat(ShaderKey.Effect, 0f);
        material.SetFloat(ShaderKey.Damage, 0f);
    }

    private void SetEffect(float value)
    {
        foreach (var material in MeshMaterials().Where(m => m.HasProperty(ShaderKey.Effect)).Append(HairMaterial()).OfType<Material>())
            material.SetFloat(ShaderKey.Effect, value);
    }

    private void SetRenderers(bool enabled)
    {
        foreach (var renderer in MeshRenderers())
            renderer.Enabled = enabled;
        if (_helmetOrHairRenderer is { IsDestroyed: false } hair)
            hair.Enabled = enabled;
    }

    private Material? HairMaterial() => _helmetOrHairRenderer is { IsDestroyed: false } renderer ? renderer.Material : null;

    // The character's own meshes: everything below this object except the hair or helmet socket.
    private List<MeshRenderer> MeshRenderers() =>
        Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => HairPosition is null || !r.Transform.IsDescendantOf(HairPosition)).ToList();

    private IEnumerable<Material> MeshMaterials()
    {
        // Runs lazily: the hierarchy is walked when a caller enumerates, and again on each new
        // enumeration, so the result always reflects the meshes present at that moment.
        foreach (var renderer in MeshRenderers())
        {
            var materials = renderer.Materials;
            foreach (var material in materials)
                yield return material;
        }
    }
}
