namespace Tolvaran.Engine.Input.Actions;

/// <summary>
/// A world's input: polls its sources into the shared <see cref="InputControls"/>, then updates every
/// loaded action asset, each frame after pointer routing and before behaviours update.
/// Make it before other frame services so that they see this frame's input.
/// </summary>
public sealed class InputSystem : IDisposable
{
    private readonly EngineWorld _world;
    private readonly List<IInputSource> _sources = [];
    private readonly List<InputActionAsset> _assets = [];

    public InputSystem(EngineWorld world)
    {
        _world = world;
        world.FrameUpdating += Update;
    }

    public InputControls Controls { get; } = new();

    public void AddSource(IInputSource source) => _sources.Add(source);

    /// <summary>Parses an asset against this system's controls and keeps it updated.</summary>
    public InputActionAsset LoadAsset(string json)
    {
        var asset = InputActionAsset.FromJson(json, Controls);
        _assets.Add(asset);
        return asset;
    }

    public void Dispose() => _world.FrameUpdating -= Update;

    private void Update()
    {
        if (_sources.Count > 0)
        {
            Controls.ClearDevices();
            foreach (var source in _sources)
                source.Poll(Controls);
        }
        Controls.CompleteFrame();
        foreach (var asset in _assets)
            asset.Update();
    }
}
