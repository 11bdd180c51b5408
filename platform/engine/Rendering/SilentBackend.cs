/*
 * Counts the drawing commands of a frame without carrying them out. BeginFrame zeroes a running
 * count, each drawing or state command adds one, and EndFrame copies the total to Calls, so a
 * frame has to be bracketed by those two. Input runs apart from this: PollInput moves to the next
 * snapshot whether or not a frame is open. Measuring text goes to an inner headless backend and is
 * not counted.
 */
using System.Numerics;
using Tolvaran.Engine.Input;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// A backend that draws and records nothing (the headless one keeps every draw call), so that what a
/// frame costs and allocates is the game's own work; it replays input snapshots made in advance, if given,
/// one a frame. Text is measured as the headless backend measures it.
/// </summary>
public sealed class SilentBackend(int width, int height, IReadOnlyList<InputSnapshot>? frames = null) : IRenderBackend
{
    /// <summary>
    /// Only its measuring methods are called, so draws never reach it and are not recorded there.
    /// </summary>
    private readonly HeadlessBackend _measure = new();
    private int _next;
    /// <summary>
    /// Kept apart from Calls so that reading Calls in mid-frame still gives the total of the last
    /// finished frame.
    /// </summary>
    private int _building;

    public string Name => "replay";

    public int Width => width;

    public int Height => height;

    public bool CloseRequested => false;

    public InputSnapshot Input { get; private set; } = InputSnapshot.None;

    /// <summary>Draw calls of the last frame.</summary>
    public int Calls { get; private set; }

    /// <summary>
    /// The settings are ignored; the size stays the one given to the constructor.
    /// </summary>
    public void Open(WindowSettings settings)
    {
    }

    /// <summary>
    /// The index wraps round, so three snapshots replay as 0, 1, 2, 0. A null or empty list gives
    /// None, which also keeps the remainder from dividing by zero.
    /// </summary>
    public void PollInput() => Input = frames is not { Count: > 0 } ? InputSnapshot.None : frames[_next++ % frames.Count];

    public void BeginFrame(Color clear) => _building = 0;

    public void FillRectangle(int x, int y, int width, int height, Color color) => _building++;

    public void DrawText(string text, int x, int y, int fontSize, Color color) => _building++;

    public int MeasureText(string text, int fontSize) => _measure.MeasureText(text, fontSize);

    public void FillRect(RectF rect, Color color, float cornerRadius) => _building++;

    public void DrawTexture(Texture texture, RectF rect, Color tint) => _building++;

    public void FillRectRotated(Vector2 center, Vector2 size, float degrees, Color color) => _building++;

    public void DrawTexturePart(Texture texture, RectF source, Vector2 center, Vector2 size, float degrees, Color tint) => _building++;

    /// <summary>
    /// One call adds one, however many triangles the lists hold.
    /// </summary>
    public void FillTriangles(Texture? texture, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, Color tint) => _building++;

    public void DrawString(string text, Vector2 position, float fontSize, Color color, FontFace face = FontFace.Regular) => _building++;

    public void DrawStringRotated(string text, Vector2 position, float fontSize, float degrees, Color color, FontFace face = FontFace.Regular) => _building++;

    public float MeasureString(string text, float fontSize, FontFace face = FontFace.Regular) => _measure.MeasureString(text, fontSize, face);

    /// <summary>
    /// Pushes and pops count too: one rectangle drawn inside a clip makes three calls. Pairing is
    /// not checked.
    /// </summary>
    public void PushClip(RectF rect) => _building++;

    public void PopClip() => _building++;

    public void PushMask(Texture? texture, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, bool outside) => _building++;

    public void PopMask() => _building++;

    public void BeginTextureTarget(RenderTexture target, bool clear) => _building++;

    public void EndTextureTarget() => _building++;

    public void DrawRenderTexture(RenderTexture texture, RectF source, Vector2 center, Vector2 size, float degrees, Color tint) => _building++;

    public void FillTriangles3D(IReadOnlyList<Vector3> points, IReadOnlyList<Color> colors) => _building++;

    public void BeginWorld(CameraView camera, Lighting lighting) => _building++;

    public void DrawMesh(Mesh mesh, Matrix4x4 model, Color color, bool lit) => _building++;

    public void DrawMeshDissolving(Mesh mesh, Matrix4x4 model, Color color, bool lit, float cutoffHeight) => _building++;

    public void DrawOutline(Mesh mesh, Matrix4x4 model, float width, Color color) => _building++;

    public void EndWorld() => _building++;

    /// <summary>
    /// Writes no file, so callers must not expect a picture at the path.
    /// </summary>
    public void CaptureFrame(string pngPath)
    {
    }

    public void EndFrame() => Calls = _building;

    public void Dispose()
    {
    }
}
