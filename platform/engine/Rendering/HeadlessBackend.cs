using System.Numerics;
using Tolvaran.Engine.Input;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// A backend without a window: it keeps the commands of the last finished frame so that tests
/// can see what would have been drawn, and takes simulated pointer and key input.
/// It cannot produce pixels, so it refuses screenshots.
/// </summary>
public sealed class HeadlessBackend : IRenderBackend
{
    // Raylib's default font advances about 0.6 of its size per glyph; close enough for layout in tests.
    // Bold glyphs are a tenth wider and the second font's a tenth narrower, as in the real faces.
    private const float GlyphAdvance = 0.6f;
    private const float BoldAdvance = 0.66f;
    private const float SecondaryAdvance = 0.54f;
    private const float SecondaryBoldAdvance = 0.6f;

    private readonly Dictionary<int, PointerState> _pointers = [];
    private List<DrawCommand> _building = [];
    private float _scroll;
    private string _typed = "";
    private List<Key> _keys = [];
    private readonly List<int> _lifted = [];
    private bool _inputChanged;
    // What the raylib backend would hold on the GPU, kept and freed by the same rules, so that tests count it.
    private readonly GpuResidency<Texture, bool> _textures = new();
    private readonly GpuResidency<RenderTexture, bool> _targets = new();

    public string Name => "headless";

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool CloseRequested { get; private set; }

    public bool IsMinimized { get; private set; }

    public bool IsOpen { get; private set; }

    public InputSnapshot Input { get; private set; } = InputSnapshot.None;

    /// <summary>Commands of the most recently finished frame.</summary>
    public IReadOnlyList<DrawCommand> LastFrame { get; private set; } = [];

    public Color LastClearColor { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary>Plain textures (pictures) a window would hold GPU copies of now.</summary>
    public int TextureCount => _textures.Count;

    /// <summary>Render targets a window would hold now.</summary>
    public int RenderTargetCount => _targets.Count;

    public void Open(WindowSettings settings)
    {
        Width = settings.Width;
        Height = settings.Height;
        IsOpen = true;
    }

    /// <summary>Simulates the user resizing the window.</summary>
    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Simulates the user minimising the window or bringing it back.</summary>
    public void SetMinimized(bool minimized) => IsMinimized = minimized;

    /// <summary>Simulates the user pressing the window's close button.</summary>
    public void RequestClose() => CloseRequested = true;

    /// <summary>Moves (and presses or releases) a simulated pointer; id 0 is the mouse.</summary>
    public void SetPointer(int id, Vector2 position, bool pressed)
    {
        _pointers[id] = new PointerState(id, position, pressed);
        Publish();
    }

    /// <summary>Lifts a finger off the simulated screen.</summary>
    public void RemovePointer(int id)
    {
        _pointers.Remove(id);
        Publish();
    }

    /// <summary>Puts a finger (id 1 and up; 0 is the mouse) on the simulated screen, or moves it.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        if (fingerId < 1)
            throw new ArgumentOutOfRangeException(nameof(fingerId), fingerId, "Finger ids start at 1; pointer 0 is the mouse.");
        _lifted.Remove(fingerId);
        SetPointer(fingerId, position, pressed: true);
    }

    /// <summary>Lifts a finger where it is: reported released for one frame, then gone, as the raylib backend reports it.</summary>
    public void LiftTouch(int fingerId)
    {
        if (!_pointers.TryGetValue(fingerId, out var finger) || fingerId < 1)
            return;
        _lifted.Add(fingerId);
        SetPointer(fingerId, finger.Position, pressed: false);
    }

    /// <summary>Queues wheel movement, typed text and key presses for the next frame only.</summary>
    public void QueueKeys(string typed = "", float scroll = 0f, params Key[] keys)
    {
        _typed += typed;
        _scroll += scroll;
        _keys.AddRange(keys);
        Publish();
    }

    // Pointer states persist; wheel, text and keys belong to one frame and are cleared by the next poll.
    // An unchanged snapshot is kept, so that polling allocates nothing while no input arrives.
    public void PollInput()
    {
        if (_inputChanged || Input.ScrollDelta != 0f || Input.TypedText.Length > 0 || Input.KeysPressed.Count > 0)
            Publish();
        _inputChanged = false;
        _scroll = 0f;
        _typed = "";
        if (_keys.Count > 0)
            _keys = [];
        foreach (var finger in _lifted)
        {
            _pointers.Remove(finger);
            _inputChanged = true;
        }
        _lifted.Clear();
    }

    public void BeginFrame(Color clear)
    {
        LastClearColor = clear;
        _building = [];
    }

    public void FillRectangle(int x, int y, int width, int height, Color color) =>
        _building.Add(new FillRectangleCommand(x, y, width, height, color));

    public void DrawText(string text, int x, int y, int fontSize, Color color) =>
        _building.Add(new DrawTextCommand(text, x, y, fontSize, color));

    public int MeasureText(string text, int fontSize) => (int)MathF.Ceiling(text.Length * fontSize * GlyphAdvance);

    public void FillRect(RectF rect, Color color, float cornerRadius) => _building.Add(new FillRectCommand(rect, color, cornerRadius));

    public void DrawTexture(Texture texture, RectF rect, Color tint) => _building.Add(new DrawTextureCommand(Use(texture), rect, tint));

    public void FillRectRotated(Vector2 center, Vector2 size, float degrees, Color color) =>
        _building.Add(new FillRectRotatedCommand(center, size, degrees, color));

    public void DrawTexturePart(Texture texture, RectF source, Vector2 center, Vector2 size, float degrees, Color tint) =>
        _building.Add(new DrawTexturePartCommand(Use(texture), source, center, size, degrees, tint));

    public void FillTriangles(Texture? texture, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, Color tint) =>
        _building.Add(new FillTrianglesCommand(Use(texture), [.. points], tint));

    public void DrawStringRotated(string text, Vector2 position, float fontSize, float degrees, Color color, FontFace face = FontFace.Regular) =>
        _building.Add(new DrawStringRotatedCommand(text, position, fontSize, degrees, color, face));

    public void DrawString(string text, Vector2 position, float fontSize, Color color, FontFace face = FontFace.Regular) =>
        _building.Add(new DrawStringCommand(text, position, fontSize, color, face));

    public float MeasureString(string text, float fontSize, FontFace face = FontFace.Regular) => text.Length * fontSize * Advance(face);

    public void PushClip(RectF rect) => _building.Add(new PushClipCommand(rect));

    public void PopClip() => _building.Add(new PopClipCommand());

    public void PushMask(Texture? texture, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, bool outside) =>
        _building.Add(new PushMaskCommand(Use(texture), [.. points], outside));

    public void PopMask() => _building.Add(new PopMaskCommand());

    public void BeginTextureTarget(RenderTexture target, bool clear) =>
        _building.Add(new BeginTextureTargetCommand(Use(target), target.Width, target.Height, clear));

    public void EndTextureTarget() => _building.Add(new EndTextureTargetCommand());

    public void DrawRenderTexture(RenderTexture texture, RectF source, Vector2 center, Vector2 size, float degrees, Color tint) =>
        _building.Add(new DrawRenderTextureCommand(Use(texture), source, center, size, degrees, tint));

    public void FillTriangles3D(IReadOnlyList<Vector3> points, IReadOnlyList<Color> colors) =>
        _building.Add(new FillTriangles3DCommand([.. points], [.. colors]));

    public void BeginWorld(CameraView camera, Lighting lighting) => _building.Add(new BeginWorldCommand(camera, lighting));

    public void DrawMesh(Mesh mesh, Matrix4x4 model, Color color, bool lit) => _building.Add(new DrawMeshCommand(mesh.Name, model, color, lit));

    public void DrawMeshDissolving(Mesh mesh, Matrix4x4 model, Color color, bool lit, float cutoffHeight) =>
        _building.Add(new DrawDissolvingMeshCommand(mesh.Name, model, color, lit, cutoffHeight));

    public void DrawOutline(Mesh mesh, Matrix4x4 model, float width, Color color) =>
        _building.Add(new DrawOutlineCommand(mesh.Name, model, width, color));

    public void EndWorld() => _building.Add(new EndWorldCommand());

    public void CaptureFrame(string pngPath) =>
        throw new NotSupportedException("The headless backend draws no pixels, so it cannot save a screenshot.");

    public void EndFrame()
    {
        LastFrame = _building;
        FramesDrawn++;
        _textures.FreeUnused(static texture => texture.IsReleased, static _ => { });
        _targets.FreeUnused(static target => target.IsReleased, static _ => { });
    }

    public void Dispose()
    {
        IsOpen = false;
        _textures.FreeAll(static _ => { });
        _targets.FreeAll(static _ => { });
    }

    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(texture))]
    private string? Use(Texture? texture)
    {
        if (texture is null)
            return null;
        texture.IsReleased = false;
        if (!_textures.TryGet(texture, texture.Version, out _))
            _textures.Set(texture, texture.Version, true, out _);
        return texture.Name;
    }

    private string Use(RenderTexture target)
    {
        target.IsReleased = false;
        if (!_targets.TryGet(target, target.Version, out _))
            _targets.Set(target, target.Version, true, out _);
        return target.Name;
    }

    private static float Advance(FontFace face) => face switch
    {
        FontFace.Bold => BoldAdvance,
        FontFace.Secondary => SecondaryAdvance,
        FontFace.SecondaryBold => SecondaryBoldAdvance,
        _ => GlyphAdvance,
    };

    private void Publish()
    {
        _inputChanged = true;
        Input = Snapshot();
    }

    private InputSnapshot Snapshot() => new()
    {
        Pointers = [.. _pointers.Values.OrderBy(p => p.Id)],
        ScrollDelta = _scroll,
        TypedText = _typed,
        KeysPressed = [.. _keys],
    };
}
