/*
 * Setup loads one picture into each slot and then starts the cycle; from there Update counts frame
 * time and ChangeVisibleEmoji hides the current slot and shows the next. The slots are supplied
 * from outside, and their owners are switched on and off rather than their sprites swapped. On
 * destruction the slots' sprites are unloaded.
 */
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.CardDisplay;

/// <summary>A strip of item pictures that shows one after another, changing every 1.5 s.</summary>
public sealed class ImageAnimatedChangeBehaviour : Behaviour
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    /// <summary>Injected from the lobby scene's context: the session's services.</summary>
    public void Construct(StoreServices? services = null) => _services = services ?? _services;

    public const float ChangeSeconds = 1.5f;

    private float _elapsed;

#pragma warning disable IDE1006 // The template's names.
    public List<Image> itemImageSlots { get; } = [];

    public CardDisplaySettings cardDisplaySettings { get; set; } = new();

    public int visibleImageIndex { get; private set; }

    public int itemImagesCount { get; private set; }

    /// <summary>Whether the change cycle runs (started by <see cref="Setup"/>).</summary>
    public bool animation { get; private set; }
#pragma warning restore IDE1006

    public async Task Setup(IReadOnlyList<ItemRegistry> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (itemImageSlots.Count < items.Count)
            Services.Log().Error("Items count is larger than itemImagesSlots! ");
        itemImagesCount = items.Count;
        for (var i = 0; i < items.Count; i++)
        {
            if (i >= itemImageSlots.Count)
                return;
            // Loads run one after another, so slots fill in item order.
            itemImageSlots[i].Sprite = await cardDisplaySettings.GetItemSprite(items[i]);
        }
        // Reset after the last load, so loading time does not count towards the first picture's
        // turn.
        _elapsed = 0f;
        animation = true;
    }

    public void ChangeVisibleEmoji()
    {
        if (itemImagesCount == 0 || itemImageSlots.Count == 0)
            return;
        Slot(visibleImageIndex)?.Owner.SetActive(false);
        // Wraps by the number of items, not slots: with 3 items the index runs 0, 1, 2, 0.
        visibleImageIndex = visibleImageIndex + 1 >= itemImagesCount ? 0 : visibleImageIndex + 1;
        Slot(visibleImageIndex)?.Owner.SetActive(true);
    }

    protected override void Update()
    {
        if (!animation)
            return;
        _elapsed += World.Time.DeltaTime;
        // Subtracting instead of zeroing keeps the remainder, and a long frame makes several
        // changes: 3.2 s from zero gives two changes and leaves 0.2 s.
        while (_elapsed >= ChangeSeconds)
        {
            _elapsed -= ChangeSeconds;
            ChangeVisibleEmoji();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var slot in itemImageSlots)
        {
            // Slots that never received a picture have nothing to unload.
            if (slot.Sprite is { } sprite)
                AssetsManager.UnloadSpriteAsset(sprite);
        }
        animation = false;
    }

    /// <summary>
    /// Null for an index past the last slot, so the callers' null checks skip it.
    /// </summary>
    private Image? Slot(int index) => index < itemImageSlots.Count ? itemImageSlots[index] : null;
}
