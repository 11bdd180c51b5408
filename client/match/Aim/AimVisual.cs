using Sim;
using Sim.Bindings;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Kit.Client;

namespace Tolvaran.Match.Aim;

/// <summary>
/// A shape on the ground that shows where the equipped weapon will shoot, in the weapon's normal or
/// charged colour. It does not fade with its actor.
/// </summary>
public abstract class AimVisual : BaseVisual
{
    public const float TweenSeconds = 0.2f;

    public static readonly Color DefaultNormalColor = new(255, 255, 255, 180);
    public static readonly Color DefaultChargedColor = new(255, 210, 74, 230);

    private Material? _colorMaterial;
    private KeptTweens<Color>? _colorTweens;

    public abstract AimTypeKey Key { get; }

    public MeshRenderer? Renderer { get; set; }

    public Engine.Objects.Transform? RootTransform { get; set; }

    public WeaponData? WeaponData { get; private set; }

    public ProjectileData? ProjectileData { get; private set; }

    public float Range { get; protected set; }

    public Color NormalColor { get; private set; } = DefaultNormalColor;

    public Color ChargedColor { get; private set; } = DefaultChargedColor;

    public Color AimColor => Renderer?.Material.GetColor(ShaderKey.ColorAim, NormalColor) ?? NormalColor;

    public override void OnSetVisibility(float alpha)
    {
    }

    public abstract void UpdateAim(IReadOnlyList<System.Numerics.Vector3> hits, float aimMagnitude);

    public virtual void EnableAim(bool enable)
    {
        if (Renderer is { IsDestroyed: false } renderer)
            renderer.Enabled = enable;
        if (!enable)
            ResetAim();
    }

    /// <summary>Takes the weapon's range and its aim colours from the presentation table (white and gold when it gives none).</summary>
    public virtual void SetAim(WeaponData? weaponData, ProjectileData? projectileData)
    {
        WeaponData = weaponData;
        ProjectileData = projectileData;
        Range = weaponData?.Range.AsFloat ?? 0f;
        var asset = weaponData is null ? null : ClientAssetDatabase.FindCurrent<WeaponDataAsset>(weaponData.Guid);
        NormalColor = Parse(asset?.AimNormalColor, DefaultNormalColor);
        ChargedColor = Parse(asset?.AimChargedColor, DefaultChargedColor);
    }

    public virtual void ResetAim() => TweenColor(NormalColor);

    public virtual void ChargeAim() => TweenColor(ChargedColor);

    // Every reset and charge of every actor's aim tweens its colour: the tweens are kept and played again.
    protected KeptTweens<float> KeptFloat(Func<float> get, Action<float> set) =>
        new(() => (Tweener<float>)TweenManager.Of(World).To(get, set, 0f, TweenSeconds).SetTarget(Owner));

    private void TweenColor(Color end)
    {
        if (Renderer is not { IsDestroyed: false } renderer)
            return;
        var material = renderer.Material;
        if (!ReferenceEquals(material, _colorMaterial))
        {
            // A new material takes new tweens; the old ones still run to their end on the old one.
            _colorMaterial = material;
            _colorTweens = ColorTweens(material);
        }
        // Each play starts from the colour of the moment it is asked for, as a tween made then would.
        _colorTweens!.Play(end).From(material.GetColor(ShaderKey.ColorAim, end));
    }

    // Apart from the call that plays them: a lambda's captured variables would be made at every call.
    private KeptTweens<Color> ColorTweens(Material material) =>
        new(() => (Tweener<Color>)TweenManager.Of(World).To(() => Color.White, c => SetAimColor(material, c), Color.White, TweenSeconds).SetTarget(Owner));

    // The aim colour is also the drawn colour: the engine's surface knows no aim property.
    private static void SetAimColor(Material material, Color color)
    {
        material.SetColor(ShaderKey.ColorAim, color);
        material.Color = color;
    }

    private static Color Parse(string? text, Color fallback) => Color.TryParseHtml(text, out var color) ? color : fallback;
}
