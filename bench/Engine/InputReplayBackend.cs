/*
 * Takes the place of a real renderer: draw, clip, mask and target calls only raise a counter, and
 * PollInput hands out prepared snapshots in a loop. BeginFrame zeroes the running count, the calls
 * between raise it, and EndFrame publishes it as Calls. Text is measured by a fixed formula, so
 * layout gets stable sizes without a font.
 */
using System.Numerics;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// A backend that draws nothing and records nothing, and replays input snapshots made in advance,
/// so that what a frame costs and allocates is the engine's own work.
/// </summary>
internal sealed class InputReplayBackend(int width, int height, IReadOnlyList<InputSnapshot> frames) : IRenderBackend
{
    /// <summary>
    /// Number of polls so far; the remainder in PollInput turns it into a list index.
    /// </summary>
    private int _next;

    public string Name => "replay";

    public int Width => width;

    public int Height => height;

    /// <summary>
    /// Never asks to close, so the caller decides how many frames to run.
    /// </summary>
    public bool CloseRequested => false;

    /// <summary>
    /// Stays None until the first PollInput.
    /// </summary>
    public InputSnapshot Input { get; private set; } = InputSnapshot.None;

    /// <summary>Draw calls of the last frame.</summary>
    public int Calls { get; private set; }

    /// <summary>
    /// Count for the frame in progress, kept apart from Calls so that a reader sees the last
    /// finished frame's total while the next one is being drawn.
    /// </summary>
    private int _building;

    /// <summary>
    /// The size comes from the constructor, so the window settings are ignored.
    /// </summary>
    public void Open(WindowSettings settings)
    {
    }

    /// <summary>
    /// Three snapshots are returned as 0, 1, 2, 0 and so on. The empty list is tested first because
    /// a remainder by zero would throw.
    /// </summary>
    public void PollInput() => Input = frames.Count == 0 ? InputSnapshot.None : frames[_next++ % frames.Count];

    public void BeginFrame(Color clear) => _building = 0;

    public void FillRectangle(int x, int y, int width, int height, Color color) => _building++;

    public void DrawText(string text, int x, int y, int fontSize, Color color) => _building++;

    /// <summary>
    /// Counts each character as 0.6 of the font size wide and truncates to whole pixels: 10
    /// characters at size 20 measure 120.
    /// </summary>
    public int MeasureText(string text, int fontSize) => (int)(text.Length * fontSize * 0.6f);

    public void FillRect(RectF rect, Color color, float cornerRadius) => _building++;

    public void DrawTexture(Texture texture, RectF rect, Color tint) => _building++;

    public void FillRectRotated(Vector2 center, Vector2 size, float degrees, Color color) => _building++;

    public void DrawTexturePart(Texture texture, RectF source, Vector2 center, Vector2 size, float degrees, Color tint) => _building++;

    public void FillTriangles(Texture? texture, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, Color tint) => _building++;

    public void DrawString(string text, Vector2 position, float fontSize, Color color, FontFace face = FontFace.Regular) => _building++;

    public void DrawStringRotated(string text, Vector2 position, float fontSize, float degrees, Color color, FontFace face = FontFace.Regular) => _building++;

    /// <summary>
    /// Same rule as MeasureText but keeping the fraction; the face makes no difference to the
    /// width.
    /// </summary>
    public float MeasureString(string text, float fontSize, FontFace face = FontFace.Regular) => text.Length * fontSize * 0.6f;

    /// <summary>
    /// Pushes and pops count like draws, so one rectangle inside a clip adds three to the total.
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
    /// Writes no file, since there are no pixels to save.
    /// </summary>
    public void CaptureFrame(string pngPath)
    {
    }

    /// <summary>
    /// Must follow the frame's last draw call, because later ones would be missing from Calls and
    /// wiped by the next BeginFrame.
    /// </summary>
    public void EndFrame() => Calls = _building;

    public void Dispose()
    {
    }
}
