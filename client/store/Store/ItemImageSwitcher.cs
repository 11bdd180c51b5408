/*
 * Steps through a list of sprites on a timer and puts each into a CardItemVisual. Setup starts the
 * timer, each tick runs SwitchSprite, and OnDestroy stops it.
 */
using R3;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Store.Store;

/// <summary>Cycles an item visual through several pictures (the emotes of a bundle), the second one first.</summary>
public sealed class ItemImageSwitcher : Behaviour
{
    private CardItemVisual? _visual;
    private Sprite?[] _sprites = [];
    private IDisposable? _timer;
    private EngineTimeProvider? _clock;

    public int CurrentSpriteIndex { get; private set; }

    public void Setup(CardItemVisual cardItemVisual, Sprite?[] sprites, float switchFrequency)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        _visual = cardItemVisual;
        _sprites = sprites;
        // A repeated Setup replaces the old timer, so two never run together, and reuses the
        // clock.
        _timer?.Dispose();
        _clock ??= new EngineTimeProvider(World, unscaled: true);
        _timer = Observable.Interval(TimeSpan.FromSeconds(switchFrequency), _clock).Subscribe(_ => SwitchSprite());
    }

    public void SwitchSprite()
    {
        if (_sprites.Length == 0)
            return;
        // With three sprites the order is 1, 2, 0. The modulo also brings an index kept from a
        // longer list back into range.
        CurrentSpriteIndex = (CurrentSpriteIndex + 1) % _sprites.Length;
        _visual?.ChangeItemImage(_sprites[CurrentSpriteIndex]);
    }

    protected override void OnDestroy()
    {
        _timer?.Dispose();
        _clock?.Dispose();
    }
}
