/*
 * Replays one list of recorded draw commands through raylib and rlgl. The constructor makes the
 * shaders, materials, font and five basic meshes once. Each DrawFrame call then walks the list in
 * order, and Draw turns each command into raylib calls. Order matters because commands share
 * state: a world command sets the camera and light uniforms that later meshes and outlines use,
 * and masks are counted on a stack. Render textures are created when first targeted and kept until
 * Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Tolvaran.Engine.Rendering;
using EngineColor = Tolvaran.Engine.Rendering.Color;
using EngineMesh = Tolvaran.Engine.Rendering.Mesh;
using Material = Raylib_cs.Material;
using RaylibColor = Raylib_cs.Color;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// Draws a recorded frame with raylib calls only: the same meshes, matrices, colours, shaders, rects
/// and texts, with no scene objects, layout or backend in between. The baseline for the layer's cost.
/// </summary>
public sealed unsafe class RawRaylibReplay : IDisposable
{
    private const int FontBaseSize = 48;

    private readonly IReadOnlyList<DrawCommand> _frame;
    /// <summary>
    /// Keyed by the mesh name a command carries. A name with no entry makes the lookup in Draw
    /// throw.
    /// </summary>
    private readonly Dictionary<string, Raylib_cs.Mesh> _meshes = [];
    private readonly Dictionary<string, RenderTexture2D> _targets = [];
    /// <summary>
    /// The masks now in force, outermost first. The count doubles as the stencil level, so pushes
    /// and pops must pair up within a frame.
    /// </summary>
    private readonly Stack<PushMaskCommand> _masks = new();
    /// <summary>
    /// Null when the functions can't be loaded or there is no stencil buffer; masks are then
    /// ignored and their content is drawn whole.
    /// </summary>
    private readonly GlFunctions? _gl;
    private readonly Vector2[] _screen;
    private readonly Shader _lit;
    private readonly Shader _outline;
    private readonly Material _litMaterial;
    private readonly Material _outlineMaterial;
    private readonly Font _font;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _litFlag;
    private readonly int _offset;
    private readonly bool _ownsWindow;
    /// <summary>
    /// Camera of the latest world command, unmirrored like the model matrices, so OutlineOffset can
    /// measure distances between the two directly.
    /// </summary>
    private CameraView _camera;

    /// <summary>Opens a hidden window of its own, or draws into the one already open (raylib allows one per process).</summary>
    public RawRaylibReplay(IReadOnlyList<DrawCommand> frame, int width, int height)
    {
        _frame = frame;
        // Ownership is settled before anything is opened, because Dispose must close only a window
        // made here.
        _ownsWindow = !Raylib.IsWindowReady();
        if (_ownsWindow)
        {
            if (!DisplayProbe.CanOpenDisplay())
                throw new NoDisplayException();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Flags take effect when the window is created, so they are set before InitWindow.
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(width, height, "raw raylib");
        }

        _lit = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _outline = Raylib.LoadShaderFromMemory(LitShader.OutlineVertex, LitShader.OutlineFragment);
        _lightDirection = Raylib.GetShaderLocation(_lit, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _ambient = Raylib.GetShaderLocation(_lit, "ambient");
        _litFlag = Raylib.GetShaderLocation(_lit, "lit");
        _offset = Raylib.GetShaderLocation(_outline, "offset");
        _litMaterial = Raylib.LoadMaterialDefault();
        // The default material supplies the map array and only its shader is swapped. Maps is a
        // pointer, so Draw can still set colours through the readonly field.
        _litMaterial.Shader = _lit;
        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _outline;
        // Printable ASCII, 32 to 126, and then Latin-1 from 0xA0 to 0xFF. Only these glyphs are
        // loaded into the font.
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(0xA0, 0x60)];
        _font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", FontBaseSize, codepoints, codepoints.Length);
        _meshes[EngineMesh.Cube.Name] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[EngineMesh.Sphere.Name] = Raylib.GenMeshSphere(0.5f, 16, 16);
        _meshes[EngineMesh.Cylinder.Name] = Raylib.GenMeshCylinder(0.5f, 1, 24);
        _meshes[EngineMesh.Cone.Name] = Raylib.GenMeshCone(0.5f, 1, 24);
        _meshes[EngineMesh.Plane.Name] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _gl = GlFunctions.Load() is { HasStencil: true } gl ? gl : null;
        var (w, h) = ((float)width, (float)height);
        // The whole window as two triangles of three points each, used to fill the stencil for
        // outside masks.
        _screen = [new(0, 0), new(w, 0), new(w, h), new(0, 0), new(w, h), new(0, h)];
    }

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibColor.Black);
        // Stencil counts start from zero each frame, so no level is carried over from the frame
        // before.
        _gl?.ClearStencil();
        foreach (var command in _frame)
            Draw(command);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// GPU resources go first, since unloading them needs the graphics context that closing the
    /// window destroys.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
            Raylib.UnloadMesh(mesh);
        foreach (var target in _targets.Values)
            Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_outline);
        Raylib.UnloadFont(_font);
        if (_ownsWindow)
            Raylib.CloseWindow();
    }

    private static RaylibColor ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Negates Z to pass from the recorded frame's handedness to raylib's. BeginWorld applies it to
    /// the camera and scales the world to match.
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Raylib builds cylinders and cones with their base at y = 0. Moving them down half of their
    /// unit height centres them on the origin, like the cube and sphere.
    /// </summary>
    private static Matrix4x4 Offset(string mesh) =>
        mesh is "Cylinder" or "Cone" ? Matrix4x4.CreateTranslation(0, -0.5f, 0) : Matrix4x4.Identity;

    private void Draw(DrawCommand command)
    {
        switch (command)
        {
            case FillRectCommand rect:
                var r = new Rectangle(rect.Rect.X, rect.Rect.Y, rect.Rect.Width, rect.Rect.Height);
                // Raylib wants roundness as a fraction of half the shorter side. A radius of 10 on
                // a 100 x 40 rect gives 10 * 2 / 40 = 0.5, and larger radii are capped at 1.
                if (rect.CornerRadius > 0)
                    Raylib.DrawRectangleRounded(r, Math.Clamp(rect.CornerRadius * 2f / Math.Min(r.Width, r.Height), 0f, 1f), 8, ToRaylib(rect.Color));
                else
                    Raylib.DrawRectangleRec(r, ToRaylib(rect.Color));
                break;
            case DrawStringCommand text:
                Raylib.DrawTextEx(_font, text.Text, text.Position, text.FontSize, text.FontSize / FontBaseSize, ToRaylib(text.Color));
                break;
            case PushClipCommand clip:
                Raylib.BeginScissorMode((int)clip.Rect.X, (int)clip.Rect.Y, (int)clip.Rect.Width, (int)clip.Rect.Height);
                break;
            case PopClipCommand:
                Raylib.EndScissorMode();
                break;
            case BeginWorldCommand world:
                BeginWorld(world);
                break;
            case DrawMeshCommand mesh:
                // The shader and material are shared by all meshes, so flag and colour are set
                // again before each draw.
                Raylib.SetShaderValue(_lit, _litFlag, mesh.Lit ? 1f : 0f, ShaderUniformDataType.Float);
                _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(mesh.Color);
                // The offset comes first in the product, so it applies in model space before scale
                // and rotation. The transpose turns the row-vector layout of System.Numerics into
                // the one raylib expects.
                Raylib.DrawMesh(_meshes[mesh.Mesh], _litMaterial, Matrix4x4.Transpose(Offset(mesh.Mesh) * mesh.Model));
                break;
            case DrawOutlineCommand outline:
                Raylib.SetShaderValue(_outline, _offset, OutlineOffset(outline), ShaderUniformDataType.Float);
                _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(outline.Color);
                // Both sides of the shell are drawn, and it is tested against depth without
                // writing it, so the rim can't hide what is drawn later. Both states are restored
                // straight after.
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Raylib.DrawMesh(_meshes[outline.Mesh], _outlineMaterial, Matrix4x4.Transpose(Offset(outline.Mesh) * outline.Model));
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                break;
            case EndWorldCommand:
                // Puts back the culling of back faces, which BeginWorld had swapped for its
                // mirrored view.
                Rlgl.SetCullFace(1);
                Raylib.EndMode3D();
                break;
            case BeginTextureTargetCommand target:
                // The first command to name a target fixes its size; later frames find the texture
                // by name and reuse it.
                if (!_targets.TryGetValue(target.Target, out var texture))
                    _targets[target.Target] = texture = Raylib.LoadRenderTexture(target.Width, target.Height);
                Raylib.BeginTextureMode(texture);
                if (target.Clear)
                    Raylib.ClearBackground(new RaylibColor(0, 0, 0, 0));
                break;
            case EndTextureTargetCommand:
                Raylib.EndTextureMode();
                break;
            case DrawRenderTextureCommand shown:
                var source = _targets[shown.Texture].Texture;
                Raylib.DrawTexturePro(
                    source,
                    new Rectangle(shown.Source.X, source.Height - shown.Source.Y - shown.Source.Height, shown.Source.Width, -shown.Source.Height),
                    new Rectangle(shown.Center.X, shown.Center.Y, shown.Size.X, shown.Size.Y),
                    shown.Size / 2f,
                    shown.Degrees,
                    ToRaylib(shown.Tint));
                break;
            case FillTrianglesCommand triangles:
                Triangles(triangles.Points, triangles.Tint);
                break;
            case FillTriangles3DCommand ribbon:
                // Rlgl batches vertices and draws them with the state at flush time. Flushing
                // before and after keeps the culling change to this ribbon alone.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.Begin(DrawMode.Triangles);
                for (var i = 0; i < ribbon.Points.Count; i++)
                {
                    // Colours run parallel to the points, one for each vertex.
                    var c = ribbon.Colors[i];
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.Vertex3f(ribbon.Points[i].X, ribbon.Points[i].Y, ribbon.Points[i].Z);
                }
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                break;
            case PushMaskCommand mask:
                PushMask(mask);
                break;
            case PopMaskCommand:
                PopMask();
                break;
        }
    }

    private static void Triangles(IReadOnlyList<Vector2> points, EngineColor tint)
    {
        // Flushed on both sides so that the culling change, and any stencil state PushMask or
        // PopMask has set, covers exactly these triangles.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        foreach (var point in points)
            Rlgl.Vertex2f(point.X, point.Y);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // The same stencil counting as the raylib backend: a plain mask adds its shape, an outside one the
    // whole screen less its shape; a pop takes back what its push added.
    private void PushMask(PushMaskCommand mask)
    {
        if (_gl is null)
            return;
        var level = _masks.Count;
        _masks.Push(mask);
        // Shapes drawn earlier must reach the screen under the old stencil rule before it changes.
        Rlgl.DrawRenderBatchActive();
        _gl.BeginShape(level, add: true);
        if (mask.Outside)
        {
            // At level 0 the whole screen rises to 1, then the shape is taken back to 0, so
            // content that passes at 1 shows only outside it.
            Triangles(_screen, EngineColor.White);
            _gl.BeginShape(level + 1, add: false);
        }
        Triangles(mask.Points, EngineColor.White);
        _gl.PassAt(level + 1);
    }

    private void PopMask()
    {
        if (_gl is null || _masks.Count == 0)
            return;
        var mask = _masks.Pop();
        Rlgl.DrawRenderBatchActive();
        // After the pop, Count + 1 is the level the removed mask had reached. An outside mask left
        // its count around its shape, so the whole screen is drawn to take it back.
        _gl.BeginShape(_masks.Count + 1, add: false);
        Triangles(mask.Outside ? _screen : mask.Points, EngineColor.White);
        _gl.PassAt(_masks.Count);
    }


    // The same rim width the raylib backend computes: pixels at the object's distance, in model units.
    private float OutlineOffset(DrawOutlineCommand outline)
    {
        var m = outline.Model;
        // The mean length of the three axis rows stands for the model's scale, even when it is not
        // uniform.
        var scale = (new Vector3(m.M11, m.M12, m.M13).Length() + new Vector3(m.M21, m.M22, m.M23).Length() + new Vector3(m.M31, m.M32, m.M33).Length()) / 3f;
        var distance = Vector3.Distance(_camera.Position, Vector3.Transform(Vector3.Zero, m));
        // Dividing by 360 gives half the angle in radians. At distance 10, 90 degrees and 720
        // pixels, a pixel covers 2 * 10 * 1 / 720 = 0.028 units; a width of 3 on a model scaled by
        // 2 gives 0.042.
        var worldPerPixel = 2f * distance * MathF.Tan(_camera.FieldOfView * MathF.PI / 360f) / Raylib.GetScreenHeight();
        return outline.Width * worldPerPixel / Math.Max(scale, 1e-3f);
    }

    private void BeginWorld(BeginWorldCommand world)
    {
        var camera = world.Camera;
        _camera = camera;
        Raylib.BeginMode3D(new Camera3D(Mirror(camera.Position), Mirror(camera.Position + camera.Forward), Mirror(camera.Up), camera.FieldOfView, CameraProjection.Perspective));
        // Mirroring Z reverses the winding of each triangle, so front faces are culled here in
        // place of back ones. Without the swap, meshes would show their insides.
        Rlgl.Scalef(1, 1, -1);
        Rlgl.SetCullFace(0);
        var light = world.Lighting;
        Raylib.SetShaderValue(_lit, _lightDirection, Vector3.Normalize(light.Direction), ShaderUniformDataType.Vec3);
        // Byte channels are brought to the range 0 to 1. These uniforms stay in the shader until
        // the next world command.
        Raylib.SetShaderValue(_lit, _lightColor, new Vector3(light.LightColor.R, light.LightColor.G, light.LightColor.B) / 255f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _ambient, light.Ambient, ShaderUniformDataType.Float);
    }
}
