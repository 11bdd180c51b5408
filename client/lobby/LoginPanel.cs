using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>One panel of the login window: its object, title, fields and buttons.</summary>
public sealed class LoginPanel(SceneObject root, Label title, IReadOnlyList<InputField> fields, IReadOnlyList<Button> buttons)
{
    public SceneObject Root { get; } = root;

    public Label Title { get; } = title;

    public IReadOnlyList<InputField> Fields { get; } = fields;

    public IReadOnlyList<Button> Buttons { get; } = buttons;

    public string Name => Root.Name;
}
