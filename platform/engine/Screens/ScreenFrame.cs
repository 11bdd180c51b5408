using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Screens;

/// <summary>
/// The registry of one UI frame: shows and hides its panels and opens and closes its windows by
/// identifier, and tells listeners when a screen appeared or went away. Screens start hidden.
/// </summary>
public sealed class ScreenFrame : Behaviour
{
    private readonly Dictionary<string, Panel> _panels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Window> _windows = new(StringComparer.Ordinal);

    public event Action<string>? PanelShown;

    public event Action<string>? PanelHidden;

    public event Action<string>? WindowOpened;

    public event Action<string>? WindowClosed;

    /// <summary>Registers every panel and window below this object (inactive ones included) and hides them.</summary>
    public void RegisterChildren()
    {
        foreach (var screen in Owner.GetComponentsInChildren<ScreenController>(includeInactive: true))
            Register(screen);
    }

    public void Register(ScreenController screen)
    {
        switch (screen)
        {
            case Panel panel:
                _panels[panel.Id] = panel;
                break;
            case Window window:
                _windows[window.Id] = window;
                break;
            default:
                throw new ArgumentException($"'{screen.Id}' is neither a panel nor a window.", nameof(screen));
        }
        screen.Owner.SetActive(false);
    }

    public bool IsRegistered(string id) => _panels.ContainsKey(id) || _windows.ContainsKey(id);

    public bool IsPanelOpen(string id) => _panels.TryGetValue(id, out var panel) && EngineObject.IsAlive(panel) && panel.IsOpen;

    public bool IsWindowOpen(string id) => _windows.TryGetValue(id, out var window) && EngineObject.IsAlive(window) && window.IsOpen;

    public T? GetPanel<T>(string id)
        where T : Panel => _panels.GetValueOrDefault(id) as T;

    /// <summary>Shows a panel (again, if open), then raises PanelShown.</summary>
    public void ShowPanel(string id) => ShowPanelWith(id, ScreenProperties.None);

    /// <summary>Shows a typed panel with its properties; a panel of another properties type fails naming both.</summary>
    public void ShowPanel<TProperties>(string id, TProperties properties) => ShowPanelWith(id, ScreenProperties.Of(properties));

    /// <summary>Hides an open panel and raises PanelHidden; hiding a hidden panel does nothing.</summary>
    public void HidePanel(string id)
    {
        var panel = Find(_panels, id, "panel");
        if (!panel.IsOpen)
            return;
        panel.Hide();
        PanelHidden?.Invoke(id);
    }

    public void HideAllPanels()
    {
        foreach (var id in _panels.Keys.ToList())
        {
            if (IsPanelOpen(id))
                HidePanel(id);
        }
    }

    /// <summary>Opens a window on top of everything else in the frame, then raises WindowOpened.</summary>
    public void OpenWindow(string id) => OpenWindowWith(id, ScreenProperties.None);

    /// <summary>Opens a typed window with its properties; a window of another properties type fails naming both.</summary>
    public void OpenWindow<TProperties>(string id, TProperties properties) => OpenWindowWith(id, ScreenProperties.Of(properties));

    public void CloseWindow(string id)
    {
        var window = Find(_windows, id, "window");
        if (!window.IsOpen)
            return;
        window.Hide();
        WindowClosed?.Invoke(id);
    }

    private void ShowPanelWith(string id, ScreenProperties properties)
    {
        Find(_panels, id, "panel").Show(properties);
        PanelShown?.Invoke(id);
    }

    private void OpenWindowWith(string id, ScreenProperties properties)
    {
        var window = Find(_windows, id, "window");
        window.Transform.SetAsLastSibling();
        window.Show(properties);
        WindowOpened?.Invoke(id);
    }

    private static T Find<T>(Dictionary<string, T> screens, string id, string kind)
        where T : ScreenController
    {
        if (screens.TryGetValue(id, out var screen) && EngineObject.IsAlive(screen))
            return screen;
        throw new KeyNotFoundException($"No {kind} with the identifier '{id}' is registered in this frame.");
    }
}
