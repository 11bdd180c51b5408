/*
 * Holds the actions of one map, gates their updates behind a single enabled flag and wires a
 * receiver object to their events by method name. The asset adds the actions while parsing, then
 * forwards Enable, Disable and its per-frame Update. Enabling takes controls and mask from the
 * owning asset, while Update is handed them by its caller. SetCallbacks works whatever the enabled
 * state, and the handlers it subscribes stay until the next call replaces them.
 */
using System.Reflection;

namespace Tolvaran.Engine.Input.Actions;

/// <summary>
/// A named set of actions ("Gameplay", "UI", "Hacks"), enabled and disabled together. Maps start
/// disabled. A callbacks receiver gets, for each action, its method "On" + the action's name without
/// spaces, taking an <see cref="InputAction.CallbackContext"/>, on started, performed and canceled.
/// </summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = [];
    /// <summary>
    /// The delegates subscribed by SetCallbacks, kept so the next call can unsubscribe them without
    /// looking at the old receiver.
    /// </summary>
    private readonly List<(InputAction Action, Action<InputAction.CallbackContext> Handler)> _callbackHandlers = [];

    internal InputActionMap(InputActionAsset asset, string name, Guid id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    public InputActionAsset Asset { get; }

    public string Name { get; }

    public Guid Id { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    public bool Enabled { get; private set; }

    /// <summary>The receiver set by <see cref="SetCallbacks"/>, or null.</summary>
    public object? Callbacks { get; private set; }

    public InputAction this[string actionName] => FindAction(actionName, throwIfNotFound: true)!;

    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        // Names ignore case; an id must be written as Guid.ToString() gives it, in lowercase with
        // hyphens.
        var found = _actions.Find(a => a.Name.Equals(nameOrId, StringComparison.OrdinalIgnoreCase) || a.Id.ToString() == nameOrId);
        if (found is null && throwIfNotFound)
            throw new ArgumentException($"Map '{Name}' has no action '{nameOrId}'.", nameof(nameOrId));
        return found;
    }

    public void Enable()
    {
        if (Enabled)
            return;
        // Set before the actions are told, so a nested Enable call returns at once instead of
        // enabling them twice.
        Enabled = true;
        foreach (var action in _actions)
            action.OnEnabled(Asset.Controls, Asset.BindingMask);
    }

    public void Disable()
    {
        if (!Enabled)
            return;
        Enabled = false;
        foreach (var action in _actions)
            action.OnDisabled();
    }

    /// <summary>Removes the previous receiver's handlers and, when not null, adds the new one's.</summary>
    public void SetCallbacks(object? receiver)
    {
        foreach (var (action, handler) in _callbackHandlers)
        {
            action.Started -= handler;
            action.Performed -= handler;
            action.Canceled -= handler;
        }
        _callbackHandlers.Clear();
        Callbacks = receiver;
        if (receiver is null)
            return;
        foreach (var action in _actions)
        {
            // Looked up before subscribing, so an action whose method is missing gets no handler
            // before the exception leaves.
            var handler = HandlerFor(receiver, action);
            action.Started += handler;
            action.Performed += handler;
            action.Canceled += handler;
            _callbackHandlers.Add((action, handler));
        }
    }

    public override string ToString() => Name;

    internal void AddAction(InputAction action) => _actions.Add(action);

    internal void Update(InputControls controls, string? mask)
    {
        if (!Enabled)
            return;
        foreach (var action in _actions)
            action.Update(controls, mask);
    }

    private static Action<InputAction.CallbackContext> HandlerFor(object receiver, InputAction action)
    {
        // Drops each character that is not a letter or digit and keeps the case: "Zoom-in 2"
        // becomes OnZoomin2.
        var methodName = "On" + new string([.. action.Name.Where(char.IsLetterOrDigit)]);
        var method = receiver.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, [typeof(InputAction.CallbackContext)])
            ?? throw new ArgumentException($"{receiver.GetType().Name} has no public {methodName}(CallbackContext) for action '{action.Name}'.", nameof(receiver));
        // The delegate returns void, so binding fails for a method that returns a value.
        return method.CreateDelegate<Action<InputAction.CallbackContext>>(receiver);
    }
}
