using System.Numerics;
using Tolvaran.Engine.Input;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// The seam between the engine and whatever draws its frames: a real window through raylib,
/// or the headless backend that only records what would have been drawn.
/// A frame may hold world passes (between <see cref="BeginWorld"/> and <see cref="EndWorld"/>)
/// followed by 2D drawing on top.
/// </summary>
public interface IRenderBackend : IDisposable
{
    string Name { get; }

    /// <summary>Current size of the drawable area in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>True while the window is minimised: the application counts as paused.</summary>
    bool IsMinimized => false;

    /// <summary>Plain textures (pictures) this backend holds copies of now; one nothing references is freed at the end of a frame.</summary>
    int TextureCount => 0;

    /// <summary>Render targets this backend holds now.</summary>
    int RenderTargetCount => 0;

    /// <summary>The input gathered at the last <see cref="PollInput"/>.</summary>
    InputSnapshot Input { get; }

    void Open(WindowSettings settings);

    /// <summary>Gathers the input that arrived since the last frame.</summary>
    void PollInput();

    void BeginFrame(Color clear);

    void FillRectangle(int x, int y, int width, int height, Color color);

    void DrawText(string text, int x, int y, int fontSize, Color color);

    /// <summary>Width in pixels of a text drawn at the given size.</summary>
    int MeasureText(string text, int fontSize);

    /// <summary>Fills a rectangle, with rounded corners of the given radius in pixels when above 0.</summary>
    void FillRect(RectF rect, Color color, float cornerRadius);

    void DrawTexture(Texture texture, RectF rect, Color tint);

    /// <summary>Fills a rectangle of the given size centred on a point, turned clockwise by degrees.</summary>
    void FillRectRotated(Vector2 center, Vector2 size, float degrees, Color color);

    /// <summary>Draws part of a texture (source in texture pixels) into a rectangle centred on a point, turned clockwise by degrees.</summary>
    void DrawTexturePart(Texture texture, RectF source, Vector2 center, Vector2 size, float degrees, Color tint);

    /// <summary>Fills triangles, three points each, textured by uv when a texture is given (radial fills).</summary>
    void FillTriangles(Texture? texture, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, Color tint);

    /// <summary>Draws one line of text in a face of the UI fonts; position is the top-left corner.</summary>
    void DrawString(string text, Vector2 position, float fontSize, Color color, FontFace face = FontFace.Regular);

    /// <summary>Draws one line of text turned clockwise by degrees about its top-left corner.</summary>
    void DrawStringRotated(string text, Vector2 position, float fontSize, float degrees, Color color, FontFace face = FontFace.Regular);

    /// <summary>Width of one line of text in a face of the UI fonts.</summary>
    float MeasureString(string text, float fontSize, FontFace face = FontFace.Regular);

    /// <summary>Limits 2D drawing to a rectangle (nested clips intersect) until the matching pop.</summary>
    void PushClip(RectF rect);

    void PopClip();

    /// <summary>
    /// Limits 2D drawing to the inside of a shape (triangles, three points each; with a texture, only
    /// where its alpha under the uvs is at least half), or with <paramref name="outside"/> to everything
    /// but the shape, until the matching pop; nested masks intersect.
    /// </summary>
    void PushMask(Texture? texture, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, bool outside);

    void PopMask();

    /// <summary>Sends drawing to a render texture until <see cref="EndTextureTarget"/>; clear first makes all of it transparent, depth included.</summary>
    void BeginTextureTarget(RenderTexture target, bool clear);

    void EndTextureTarget();

    /// <summary>Draws part of a render texture (source in its pixels, top-left origin) into a rectangle centred on a point, turned clockwise by degrees.</summary>
    void DrawRenderTexture(RenderTexture texture, RectF source, Vector2 center, Vector2 size, float degrees, Color tint);

    void BeginWorld(CameraView camera, Lighting lighting);

    void DrawMesh(Mesh mesh, Matrix4x4 model, Color color, bool lit);

    /// <summary>Draws a mesh with everything below a world height cut away (a dissolve), with a glowing edge at the cut.</summary>
    void DrawMeshDissolving(Mesh mesh, Matrix4x4 model, Color color, bool lit, float cutoffHeight);

    /// <summary>Draws the silhouette rim of a mesh, width in pixels at a typical viewing distance.</summary>
    void DrawOutline(Mesh mesh, Matrix4x4 model, float width, Color color);

    /// <summary>Fills world triangles (three points each), unlit, with a colour per point, seen from both sides: line ribbons.</summary>
    void FillTriangles3D(IReadOnlyList<Vector3> points, IReadOnlyList<Color> colors);

    void EndWorld();

    /// <summary>Saves what has been drawn so far in this frame as a PNG file.</summary>
    void CaptureFrame(string pngPath);

    void EndFrame();
}
