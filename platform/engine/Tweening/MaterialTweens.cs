using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Tweening;

/// <summary>Tweens of material properties by name; aim them at the renderer's object so they end with it.</summary>
public static class MaterialTweens
{
    public static Tweener<float> DOFloat(this TweenManager tweens, Material material, string property, float end, double duration) =>
        tweens.To(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration);

    public static Tweener<Color> DOColor(this TweenManager tweens, Material material, string property, Color end, double duration) =>
        tweens.To(() => material.GetColor(property, Color.White), c => material.SetColor(property, c), end, duration);
}
