/*
 * Builds a movement and an aim stick in Compose, binds them to the match's input controls and
 * feeds them the touches of each frame. Update looks for those controls until _connected is set,
 * and runs the axes whether or not the binding has happened yet. The movement axis leads: while
 * its object is inactive, neither axis runs. Each stick and its buttons carry a control path from
 * BuildAxis and AddButton, and Connect later gives them the controls object to use it with.
 */
using System.Numerics;
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// The two floating touch sticks (panel "ScreenSticksUI"): the left half of the screen moves, the
/// right half aims; the aim stick's release fires, or auto-aims when the drag came back inside the
/// aim threshold. Each frame it runs the movement axis and then the aim axis over the frame's touches.
/// </summary>
public sealed class CanvasInputUI : HudPanel
{
    public const string MovementControl = "<Gamepad>/leftStick";
    public const string AimControl = "<Gamepad>/rightStick";
    public const string FireControl = "<Gamepad>/rightTrigger";
    public const string AutoAimControl = "<Gamepad>/rightStickPress";
    public const float BaseDiameter = 170f;
    public const float KnobDiameter = 76f;

    private bool _connected;

    public InputCanvasAxis? MovementAxis { get; set; }

    public InputCanvasAxis? AimAxis { get; set; }

    public InputCanvasAxis? UltimateAxis { get; set; }

    /// <summary>Shows or hides the scene object of one stick; another value does nothing.</summary>
    public void ToggleStick(bool activate, StickType stickType)
    {
        var axis = stickType switch
        {
            StickType.Movement => MovementAxis,
            StickType.Aim => AimAxis,
            StickType.Ultimate => UltimateAxis,
            _ => null,
        };
        axis?.Owner.SetActive(activate);
    }

    /// <summary>Hands every stick and button the controls they write and the aim threshold.</summary>
    public void Connect(InputControls? controls, float aimThreshold)
    {
        foreach (var axis in new[] { MovementAxis, AimAxis, UltimateAxis })
        {
            // An axis that is unset or has no stick is passed over; Compose itself fills only the
            // movement and aim axes.
            if (axis?.Stick is not { } stick)
                continue;
            stick.Controls = controls;
            stick.AimThreshold = aimThreshold;
            stick.ButtonComponent?.Controls = controls;
            stick.AutoAimButtonComponent?.Controls = controls;
        }
        // Set for direct callers too, so that Update does not look up the match's controls
        // afterwards and replace the ones given here.
        _connected = true;
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        MovementAxis = BuildAxis(root, "Movement", isRight: false, MovementControl, withButtons: false);
        AimAxis = BuildAxis(root, "Aim", isRight: true, AimControl, withButtons: true);
    }

    protected override void Update()
    {
        if (!_connected)
            ConnectToMatch();
        if (MovementAxis is not { } movement || !movement.Owner.ActiveInHierarchy)
            return;
        var touches = World.Touches.Touches;
        movement.Run(touches);
        // Read again because the movement run may itself deactivate its object; the aim axis then
        // skips this same frame.
        if (movement.Owner.ActiveInHierarchy)
            AimAxis?.Run(touches);
    }

    // The match's input lives in the map scene, which may load after this panel.
    private void ConnectToMatch()
    {
        // Leaves _connected false while either the match services or the gameplay input is
        // missing, so the next Update tries again.
        if (MatchServices.Of(World) is not { } match || PollInputBase.Get<GameplayInputControl>(World) is not { } control)
            return;
        try
        {
            Connect(match.Engine.Input.Controls, control.AimThreshold);
            _connected = true;
        }
        catch (InvalidOperationException)
        {
            // This exception ends the search as well: without the flag the same attempt would be
            // repeated every frame.
            _connected = true;
        }
    }

    private static InputCanvasAxis BuildAxis(UINode root, string name, bool isRight, string controlPath, bool withButtons)
    {
        // With zero size the rect equals its anchors, so each area covers exactly one half of the
        // root at any resolution.
        var area = root.Add(name + "Area").Anchors(new Vector2(isRight ? 0.5f : 0f, 0f), new Vector2(isRight ? 1f : 0.5f, 1f)).Size(Vector2.Zero)
            .Image(new Engine.Rendering.Color(0, 0, 0, 0));
        // Offset of the base's centre from the bottom outer corner of its area: the right stick
        // rests 270 left of the right edge and 250 up.
        var rest = new Vector2(isRight ? -270f : 230f, isRight ? 250f : 190f);
        var baseNode = area.Add("Base").Anchors(new Vector2(isRight ? 1f : 0f, 0f), new Vector2(isRight ? 1f : 0f, 0f)).Pivot(new Vector2(0.5f))
            .Size(new Vector2(BaseDiameter)).Offset(rest)
            .Image(LobbyStyle.Hud.Plate, set: i => i.CornerRadius = BaseDiameter / 2f);
        // The ring is inset by 6 on each side, so its diameter is 170 - 12 = 158 and a radius of
        // 79 keeps it round.
        baseNode.Add("Ring").Stretch(6f, 6f, 6f, 6f).Image(LobbyStyle.Hud.StickRing with { A = 60 }, set: i => i.CornerRadius = (BaseDiameter - 12f) / 2f);
        var knob = baseNode.Add("Knob").At(new Vector2(0.5f), new Vector2(KnobDiameter))
            .Image(isRight ? LobbyStyle.Hud.Danger : LobbyStyle.Hud.Ink, set: i => i.CornerRadius = KnobDiameter / 2f);
        var stick = knob.Object.AddComponent<ScreenStickTolvaran>();
        stick.ControlPath = controlPath;
        if (withButtons)
        {
            // Both buttons sit on the knob and react to its release, each writing its own control:
            // one for firing, one for auto-aim.
            stick.CancelButtonOnStickReturn = true;
            stick.ButtonComponent = AddButton(knob, FireControl);
            stick.AutoAimButtonComponent = AddButton(knob, AutoAimControl);
        }
        // The axis belongs to the area, not the knob, so ToggleStick hides the touch area together
        // with the base and knob below it.
        var axis = area.Object.AddComponent<InputCanvasAxis>();
        axis.Stick = stick;
        axis.TouchArea = area.Rect;
        axis.InnerAxisTransform = baseNode.Rect;
        // The same offset the base was laid out with, so a reset returns it to where it started.
        axis.InnerAxisResetPosition = rest;
        axis.IsRightAxis = isRight;
        axis.Images.Add(baseNode.Get<Image>());
        axis.Images.Add(knob.Get<Image>());
        return axis;
    }

    private static ScreenButtonTolvaran AddButton(UINode knob, string controlPath)
    {
        var button = knob.Object.AddComponent<ScreenButtonTolvaran>();
        button.EventType = ButtonType.ButtonUp;
        button.ControlPath = controlPath;
        return button;
    }
}
