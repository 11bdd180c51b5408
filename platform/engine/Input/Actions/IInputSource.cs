namespace Tolvaran.Engine.Input.Actions;

/// <summary>A device (or set of devices) that writes its controls' state once per frame.</summary>
public interface IInputSource
{
    void Poll(InputControls controls);
}
