/*
 * Shows one category's tab and passes its selection on to callbacks. Setup names the tab and
 * stores the callbacks; OnSelected and OnUnselected then repaint it through Apply before they
 * invoke theirs. ToggleFeature works beside them and sets the font size, the button's
 * interactability and the lock, which Apply leaves alone. The visual parts are optional, and an
 * unset one is skipped.
 */
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Store.Store;

/// <summary>
/// A category's tab: its looks selected and unselected, and a lock while the category's feature is off
/// (a locked tab keeps its lock and font size whether selected or not).
/// </summary>
public sealed class StoreCategoryMenuButton : Behaviour, IToggleableFeature
{
    public const string CategoryPrefix = "StoreMenu_";
    public const string ObjectPrefix = "CategoryBtn_";

    private string _categoryName = "";

    public SelectionAspect Unselected { get; set; } = new();

    public SelectionAspect Selected { get; set; } = new();

    public Button? Button { get; set; }

    public Image? Image { get; set; }

    public SceneObject? Indicator { get; set; }

    public SceneObject? LockImage { get; set; }

    public Label? Label { get; set; }

    public Action? OnSelectedEvent { get; set; }

    public Action? OnUnselectedEvent { get; set; }

    public string CategoryName => _categoryName;

    public void Setup(string name, ILocalizationService? localization, Action? onSelected, Action? onUnselected)
    {
        Owner.Name = ObjectPrefix + name;
        _categoryName = name;
        if (Label is not null)
        {
            // The name is the tail of the term: a category named Chests shows the term
            // StoreMenu_Chests. Without a localisation service the label still gets its term.
            var term = TermLabel.Show(Label, CategoryPrefix + name);
            if (localization is not null)
                term.Constructor(localization);
        }
        // Assigned rather than added, so a second Setup replaces the callbacks of the first.
        OnSelectedEvent = onSelected;
        OnUnselectedEvent = onUnselected;
    }

    public void OnSelected()
    {
        Apply(Selected);
        Indicator?.SetActive(true);
        OnSelectedEvent?.Invoke();
    }

    public void OnUnselected()
    {
        Apply(Unselected);
        Indicator?.SetActive(false);
        OnUnselectedEvent?.Invoke();
    }

    public void ToggleFeature(bool toggle)
    {
        if (Label is not null)
            Label.FontSize = toggle ? Selected.FontSize : Unselected.FontSize;
        if (Button is not null)
            Button.Interactable = toggle;
        // The indicator is shared with OnSelected and OnUnselected; whichever call came last
        // decides whether it shows.
        Indicator?.SetActive(toggle);
        LockImage?.SetActive(!toggle);
    }

    private void Apply(SelectionAspect aspect)
    {
        if (Image is not null)
        {
            Image.Sprite = aspect.Sprite;
            Image.Color = aspect.ButtonColor;
            var rect = Image.RectTransform;
            // Just the width follows the aspect and the height stays: with the store's tab
            // template, 180 by 48 becomes 200 by 48 on selection.
            rect.SizeDelta = rect.SizeDelta with { X = aspect.Width };
        }
        if (Label is not null)
            Label.Color = aspect.FontColor;
    }

    /// <summary>How a tab looks in one of its two states.</summary>
    public sealed record SelectionAspect
    {
        public float Width { get; init; } = 180f;

        public Color ButtonColor { get; init; } = Color.White;

        public Sprite? Sprite { get; init; }

        public Color FontColor { get; init; } = Color.White;

        public float FontSize { get; init; } = 22f;
    }
}
