/*
 * Builds a row of page marks from a template and moves one selection through it. Setup creates the
 * marks, hooks up the buttons and selects the first mark; a button click then goes through Step,
 * which moves CurrentIndex and reports it to the callback. Setup only adds to the callback,
 * listeners and marks, so Reset has to run before the next Setup.
 */
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.Store;

/// <summary>
/// A pager: one overlapping page mark per element, previous and next buttons that step through them
/// (looping at either end only when asked), and a callback with the selected index.
/// </summary>
public sealed class SelectionSequence : Behaviour
{
    public const float ElementSpacing = -460f;

    private readonly List<SelectionElement> _elements = [];
    private Action<int>? _onSelect;

    public ObjectTemplate? ElementTemplate { get; set; }

    public Transform? ElementsParent { get; set; }

    public HorizontalLayoutGroup? LayoutGroup { get; set; }

    public Button? NextButton { get; set; }

    public Button? PreviousButton { get; set; }

    public int FirstElementIndex { get; set; }

    public bool EndLoop { get; set; }

    public bool StartLoop { get; set; }

    public IReadOnlyList<SelectionElement> Elements => _elements;

    public int CurrentIndex { get; private set; }

    public void Setup(int elementCount, Action<int> onSelectionCallback)
    {
        _onSelect += onSelectionCallback;
        PreviousButton?.Clicked.AddListener(SelectPreviousElement);
        NextButton?.Clicked.AddListener(SelectNextElement);
        // The spacing shrinks as marks are added: 4 marks give -460 / 4 = -115. A count of zero is
        // kept out of the division.
        if (LayoutGroup is not null && elementCount > 0)
            LayoutGroup.Spacing = ElementSpacing / elementCount;
        for (var i = 0; i < elementCount && ElementTemplate is not null; i++)
        {
            if (ElementTemplate.Instantiate(World, ElementsParent ?? Transform).GetComponent<SelectionElement>() is not { } element)
                continue;
            element.UnselectElement();
            _elements.Add(element);
        }
        // Runs the callback before Setup returns, so whatever the callback reads must be ready by
        // then.
        SelectFirstElement();
    }

    /// <summary>Selects the first element; a pager without that element selects nothing.</summary>
    public void SelectFirstElement()
    {
        CurrentIndex = FirstElementIndex;
        if (!InRange(CurrentIndex))
            return;
        _elements[CurrentIndex].SelectElement();
        _onSelect?.Invoke(CurrentIndex);
    }

    public void SelectNextElement() => Step(+1, EndLoop, 0);

    public void SelectPreviousElement() => Step(-1, StartLoop, _elements.Count - 1);

    public void Reset()
    {
        _onSelect = null;
        PreviousButton?.Clicked.RemoveListener(SelectPreviousElement);
        NextButton?.Clicked.RemoveListener(SelectNextElement);
        _elements.Clear();
        // Loops over a copy, since SetParent(null) takes children away from the parent on the way.
        // Children that Setup did not make are destroyed too.
        foreach (var child in (ElementsParent ?? Transform).Children.ToArray())
        {
            child.Owner.SetActive(false);
            child.SetParent(null);
            child.Owner.Destroy();
        }
    }

    /// <summary>
    /// Moves one place or, past an end, to wrapTo when loop is set. With 3 marks at index 2, a step
    /// forward gives 3: with EndLoop the selection goes to 0, otherwise mark 2 is selected again
    /// and the callback is not run.
    /// </summary>
    private void Step(int direction, bool loop, int wrapTo)
    {
        if (!InRange(CurrentIndex))
            return;
        _elements[CurrentIndex].UnselectElement();
        var next = CurrentIndex + direction;
        if (!InRange(next))
        {
            if (!loop)
            {
                _elements[CurrentIndex].SelectElement();
                return;
            }
            next = wrapTo;
        }
        CurrentIndex = next;
        _elements[CurrentIndex].SelectElement();
        _onSelect?.Invoke(CurrentIndex);
    }

    private bool InRange(int index) => index >= 0 && index < _elements.Count;
}
