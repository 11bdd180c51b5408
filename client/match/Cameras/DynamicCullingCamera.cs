/*
 * Swaps the culling mask of the camera that Awake finds on the same object, writing the mask and
 * the flag together on each real change.
 */
using Tolvaran.Engine.Objects;
using EngineCamera = Tolvaran.Engine.Rendering.Camera;

namespace Tolvaran.Match.Cameras;

/// <summary>Switches the camera on its object between two culling masks; the primary one is active at first.</summary>
public sealed class DynamicCullingCamera : Behaviour
{
    private EngineCamera? _camera;
    private bool _primaryEnabled = true;

    public int PrimaryCulling { get; set; } = -1;

    public int SecondaryCulling { get; set; } = -1;

    public bool PrimaryEnabled => _primaryEnabled;

    public void SwitchToPrimaryCulling()
    {
        // Without a camera the call is dropped and the flag stays as it was, so the request is not
        // replayed once Awake has run.
        if (_primaryEnabled || _camera is null)
            return;
        _camera.CullingMask = PrimaryCulling;
        _primaryEnabled = true;
    }

    public void SwitchToSecondaryCulling()
    {
        if (!_primaryEnabled || _camera is null)
            return;
        _camera.CullingMask = SecondaryCulling;
        _primaryEnabled = false;
    }

    protected override void Awake() => _camera = GetComponent<EngineCamera>();
}
