using System.Numerics;
using Raylib_cs;
using Tolvaran.Engine.Input;
using RaylibColor = Raylib_cs.Color;
using RaylibMaterial = Raylib_cs.Material;
using RaylibMesh = Raylib_cs.Mesh;
using RaylibRenderTexture = Raylib_cs.RenderTexture2D;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// Draws into a real window through raylib. Raylib allows one window per process.
/// The engine's world is left-handed (X right, Y up, Z forward); OpenGL's is right-handed, so world
/// passes mirror Z in the view and cull the other face. UI masks count their nesting in the window's
/// stencil; without one they clip to their shapes' bounds.
/// </summary>
public sealed unsafe class RaylibBackend : IRenderBackend
{
    private const string FontFolder = "/usr/share/fonts/truetype/dejavu/";
    // One file per face, in the order of FontFace; fonts-dejavu-core ships all four.
    private static readonly string[] FontFiles = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSerif.ttf", "DejaVuSerif-Bold.ttf"];
    private const int FontBaseSize = 48;
    private const int CullFront = 0;
    private const int CullBack = 1;
    // A loaded X server can refuse connections for a while: up to about two seconds of tries.
    private const int WindowStartAttempts = 40;

    private readonly Dictionary<Mesh, (int Version, RaylibMesh Gpu)> _meshes = [];
    private readonly GpuResidency<Texture, RaylibTexture> _textures = new();
    private static readonly (KeyboardKey Raylib, Key Key)[] EditingKeys =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
    ];

    private readonly GpuResidency<RenderTexture, RaylibRenderTexture> _targets = new();
    private readonly Stack<RectF> _clips = new();
    private readonly TouchPointTracker _touches = new();
    private readonly List<MaskShape> _masks = [];
    private readonly List<Vector2> _wholeTarget = [];
    private int _maskDepth;
    private GlFunctions? _gl;
    private GlFunctions? _stencil;
    private bool _windowDepthUsed;
    private bool _targetDepthUsed;
    private Shader _maskShader;
    private RenderTexture? _target;
    private bool _viewportSet;
    private bool _open;
    private readonly Font[] _fonts = new Font[FontFiles.Length];
    private readonly bool[] _ownsFont = new bool[FontFiles.Length];
    private Shader _shader;
    private RaylibMaterial _material;
    private Shader _outlineShader;
    private RaylibMaterial _outlineMaterial;
    private int _outlineOffsetLocation;
    private int _lightDirectionLocation;
    private int _lightColorLocation;
    private int _ambientLocation;
    private int _litLocation;
    private int _cutoffLocation;
    private int _dissolvingLocation;
    private CameraView _camera;

    public string Name => "raylib";

    public int Width => _open ? Raylib.GetScreenWidth() : 0;

    public int Height => _open ? Raylib.GetScreenHeight() : 0;

    public bool CloseRequested => _open && Raylib.WindowShouldClose();

    public bool IsMinimized => _open && Raylib.IsWindowMinimized();

    public InputSnapshot Input { get; private set; } = InputSnapshot.None;

    public void Open(WindowSettings settings)
    {
        if (_open)
            throw new InvalidOperationException("The window is already open.");
        if (!DisplayProbe.CanOpenDisplay())
            throw new NoDisplayException();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.Msaa4xHint;
        if (settings.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (settings.Hidden)
            flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        OpenWindow(settings);
        // The game decides what Escape does; it must not close the window behind its back.
        Raylib.SetExitKey(KeyboardKey.Null);
        _open = true;
        _windowThread = Environment.CurrentManagedThreadId;
        LoadFont();
        LoadShader();
        _gl = GlFunctions.Load();
        _stencil = _gl is { HasStencil: true } ? _gl : null;
    }

    /// <summary>Whether masks cut their exact shapes (the window has a stencil), not only their bounds.</summary>
    public bool HasStencil => _stencil is not null;

    // An X server under load now and then refuses a connection. Raylib's InitWindow does not stop when
    // its windowing library could not connect: it crashes at its first GL call. So the library connects
    // first, trying again after a refusal, and raylib finds it connected.
    private static void OpenWindow(WindowSettings settings)
    {
        if (!WindowingLibrary.Start(WindowStartAttempts, DisplayProbe.RetryDelay))
            throw new NoDisplayException();
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady())
            throw new NoDisplayException();
    }

    // Raylib gathers input events at the end of each frame, inside EndDrawing; this reads what it gathered.
    public void PollInput()
    {
        if (!_open)
            return;
        var pointers = new List<PointerState>();
        PointerState? mouse = Raylib.IsCursorOnScreen()
            ? new PointerState(0, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left))
            : null;
        if (mouse is { } present)
            pointers.Add(present);
        _touches.Update(TouchPoints(), mouse, pointers);
        pointers.Sort((a, b) => a.Id.CompareTo(b.Id));
        var typed = new System.Text.StringBuilder();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            typed.Append(char.ConvertFromUtf32(c));
        Input = new InputSnapshot
        {
            Pointers = pointers,
            ScrollDelta = Raylib.GetMouseWheelMove(),
            TypedText = typed.ToString(),
            KeysPressed = KeysPressed(),
        };
    }

    private static List<(int Id, Vector2 Position)> TouchPoints()
    {
        var points = new List<(int Id, Vector2 Position)>();
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
            points.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        return points;
    }

    // Editing keys repeat while held, as they do in any text box.
    private static List<Key> KeysPressed()
    {
        var keys = new List<Key>();
        foreach (var (raylibKey, key) in EditingKeys)
        {
            if (Raylib.IsKeyPressed(raylibKey) || Raylib.IsKeyPressedRepeat(raylibKey))
                keys.Add(key);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            keys.Add(Key.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            keys.Add(Key.Escape);
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((control && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert)))
            keys.Add(Key.Paste);
        return keys;
    }

    // The window's GL context is current only on the thread that opened it: a frame drawn from another
    // thread would silently draw nothing and fail to upload, so it is refused with the reason.
    private int _windowThread;

    public void BeginFrame(Color clear)
    {
        if (Environment.CurrentManagedThreadId != _windowThread)
            throw new InvalidOperationException($"The window was opened on thread {_windowThread} and can only draw there (this is thread {Environment.CurrentManagedThreadId}).");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(clear));
        _stencil?.ClearStencil();
        _windowDepthUsed = false;
    }

    public void FillRectangle(int x, int y, int width, int height, Color color) =>
        Raylib.DrawRectangle(x, y, width, height, ToRaylib(color));

    public void DrawText(string text, int x, int y, int fontSize, Color color) =>
        Raylib.DrawText(text, x, y, fontSize, ToRaylib(color));

    public int MeasureText(string text, int fontSize) => Raylib.MeasureText(text, fontSize);

    public void FillRect(RectF rect, Color color, float cornerRadius)
    {
        var target = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var shortest = Math.Min(rect.Width, rect.Height);
        if (cornerRadius <= 0f || shortest <= 0f)
        {
            Raylib.DrawRectangleRec(target, ToRaylib(color));
            return;
        }
        // Raylib's roundness is the radius as a share of half the shorter side.
        var roundness = Math.Clamp(cornerRadius * 2f / shortest, 0f, 1f);
        Raylib.DrawRectangleRounded(target, roundness, 8, ToRaylib(color));
    }

    public void DrawTexture(Texture texture, RectF rect, Color tint)
    {
        var gpu = Upload(texture);
        Raylib.DrawTexturePro(
            gpu,
            new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(rect.X, rect.Y, rect.Width, rect.Height),
            Vector2.Zero,
            0f,
            ToRaylib(tint));
    }

    public void FillRectRotated(Vector2 center, Vector2 size, float degrees, Color color) =>
        Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, size.X, size.Y), size / 2f, degrees, ToRaylib(color));

    public void DrawTexturePart(Texture texture, RectF source, Vector2 center, Vector2 size, float degrees, Color tint) =>
        Raylib.DrawTexturePro(
            Upload(texture),
            new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(center.X, center.Y, size.X, size.Y),
            size / 2f,
            degrees,
            ToRaylib(tint));

    public void FillTriangles(Texture? texture, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, Color tint)
    {
        if (points.Count < 3)
            return;
        // Fans come in either winding; draw both faces rather than sort them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var textureId = texture is null ? Rlgl.GetTextureIdDefault() : Upload(texture).Id;
        // Beginning a new draw mode resets the batch's texture, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 2 < points.Count; i += 3)
        {
            for (var corner = 0; corner < 3; corner++)
            {
                var uv = uvs.Count > i + corner ? uvs[i + corner] : Vector2.Zero;
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(points[i + corner].X, points[i + corner].Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawStringRotated(string text, Vector2 position, float fontSize, float degrees, Color color, FontFace face = FontFace.Regular) =>
        Raylib.DrawTextPro(_fonts[(int)face], text, position, Vector2.Zero, degrees, fontSize, Spacing(fontSize), ToRaylib(color));

    public void DrawString(string text, Vector2 position, float fontSize, Color color, FontFace face = FontFace.Regular) =>
        Raylib.DrawTextEx(_fonts[(int)face], text, position, fontSize, Spacing(fontSize), ToRaylib(color));

    public float MeasureString(string text, float fontSize, FontFace face = FontFace.Regular) =>
        _open ? Raylib.MeasureTextEx(_fonts[(int)face], text, fontSize, Spacing(fontSize)).X : 0f;

    public void PushClip(RectF rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
            return;
        _clips.Pop();
        if (_clips.Count > 0)
        {
            ApplyClip(_clips.Peek());
            return;
        }
        Raylib.EndScissorMode();
    }

    public void PushMask(Texture? texture, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, bool outside)
    {
        if (_masks.Count == _maskDepth)
            _masks.Add(new MaskShape());
        var shape = _masks[_maskDepth];
        shape.Set(texture, points, uvs, outside);
        _maskDepth++;
        if (_stencil is null)
        {
            // A scissor can keep drawing inside a box, but cannot cut a hole: an outside mask then masks nothing.
            PushClip(outside ? new RectF(0f, 0f, TargetWidth, TargetHeight) : shape.Bounds());
            return;
        }
        var level = _maskDepth - 1;
        Rlgl.DrawRenderBatchActive();
        if (outside)
        {
            // Raise the whole parent region, then lower it again inside the shape.
            _stencil.BeginShape(level, add: true);
            FillWholeTarget();
            _stencil.BeginShape(level + 1, add: false);
        }
        else
        {
            _stencil.BeginShape(level, add: true);
        }
        DrawMaskShape(shape);
        _stencil.PassAt(_maskDepth);
    }

    public void PopMask()
    {
        if (_maskDepth == 0)
            return;
        var shape = _masks[_maskDepth - 1];
        if (_stencil is null)
        {
            _maskDepth--;
            PopClip();
            return;
        }
        // Take back what the push added, so the parent's count is left as it was.
        Rlgl.DrawRenderBatchActive();
        _stencil.BeginShape(_maskDepth, add: false);
        if (shape.Outside)
            FillWholeTarget();
        else
            DrawMaskShape(shape);
        _maskDepth--;
        _stencil.PassAt(_maskDepth);
    }

    public void BeginTextureTarget(RenderTexture target, bool clear)
    {
        if (_target is not null)
            throw new InvalidOperationException($"Drawing already goes to '{_target.Name}'; end that target first.");
        var gpu = GpuTarget(target);
        Raylib.BeginTextureMode(gpu);
        _target = target;
        _targetDepthUsed = !clear;
        if (clear)
            Raylib.ClearBackground(new RaylibColor(0, 0, 0, 0));
    }

    public void EndTextureTarget()
    {
        if (_target is null)
            return;
        Raylib.EndTextureMode();
        _target = null;
    }

    public void DrawRenderTexture(RenderTexture texture, RectF source, Vector2 center, Vector2 size, float degrees, Color tint)
    {
        var gpu = GpuTarget(texture);
        // GL keeps the texture's rows bottom up: a negative source height turns it the right way.
        Raylib.DrawTexturePro(
            gpu.Texture,
            new Rectangle(source.X, texture.Height - source.Y - source.Height, source.Width, -source.Height),
            new Rectangle(center.X, center.Y, size.X, size.Y),
            size / 2f,
            degrees,
            ToRaylib(tint));
    }

    public void FillTriangles3D(IReadOnlyList<Vector3> points, IReadOnlyList<Color> colors)
    {
        if (points.Count < 3)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i + 2 < points.Count; i += 3)
        {
            for (var corner = i; corner < i + 3; corner++)
            {
                var color = colors.Count == 0 ? Color.White : colors[Math.Min(corner, colors.Count - 1)];
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.Vertex3f(points[corner].X, points[corner].Y, points[corner].Z);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void BeginWorld(CameraView camera, Lighting lighting)
    {
        _camera = camera;
        var view = new Camera3D(
            Mirror(camera.Position),
            Mirror(camera.Position + camera.Forward),
            Mirror(camera.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
        var near = Math.Max(0.01f, camera.Near);
        var far = Math.Max(camera.Near + 0.01f, camera.Far);
        Rlgl.SetClipPlanes(near, far);
        var viewport = camera.Viewport;
        _viewportSet = viewport.Width > 0f && viewport.Height > 0f && viewport != new RectF(0f, 0f, TargetWidth, TargetHeight);
        if (_viewportSet)
        {
            Rlgl.DrawRenderBatchActive();
            var (scaleX, scaleY) = TargetPixelScale;
            Rlgl.Viewport(
                (int)(viewport.X * scaleX),
                (int)((TargetHeight - viewport.Bottom) * scaleY),
                (int)(viewport.Width * scaleX),
                (int)(viewport.Height * scaleY));
        }
        ClearUsedDepth(viewport);
        Raylib.BeginMode3D(view);
        if (_viewportSet)
        {
            // BeginMode3D takes the whole target's aspect; the viewport's own is wanted.
            Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, viewport.Width / viewport.Height, near, far));
        }
        Rlgl.Scalef(1f, 1f, -1f);
        Rlgl.SetCullFace(CullFront);
        var direction = Vector3.Normalize(lighting.Direction);
        var color = new Vector3(lighting.LightColor.R, lighting.LightColor.G, lighting.LightColor.B) / 255f;
        Raylib.SetShaderValue(_shader, _lightDirectionLocation, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColorLocation, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLocation, lighting.Ambient, ShaderUniformDataType.Float);
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 model, Color color, bool lit)
    {
        Raylib.SetShaderValue(_shader, _litLocation, lit ? 1f : 0f, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        Raylib.DrawMesh(GpuMesh(mesh), _material, Matrix4x4.Transpose(PrimitiveOffset(mesh) * model));
    }

    public void DrawMeshDissolving(Mesh mesh, Matrix4x4 model, Color color, bool lit, float cutoffHeight)
    {
        Raylib.SetShaderValue(_shader, _cutoffLocation, cutoffHeight, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _dissolvingLocation, 1f, ShaderUniformDataType.Float);
        DrawMesh(mesh, model, color, lit);
        // Uniforms stay set across draws: flush this mesh before the next one draws whole again.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_shader, _dissolvingLocation, 0f, ShaderUniformDataType.Float);
    }

    public void DrawOutline(Mesh mesh, Matrix4x4 model, float width, Color color)
    {
        if (width <= 0f)
            return;
        var centre = Vector3.Transform(Vector3.Zero, model);
        var scale = (new Vector3(model.M11, model.M12, model.M13).Length() + new Vector3(model.M21, model.M22, model.M23).Length()
            + new Vector3(model.M31, model.M32, model.M33).Length()) / 3f;
        var distance = Vector3.Distance(_camera.Position, centre);
        // Pixels of the viewport drawn into: a camera into a texture or a corner has fewer than the window.
        var pixels = _camera.Viewport.Height > 0f ? _camera.Viewport.Height : Height;
        var worldPerPixel = 2f * distance * MathF.Tan(_camera.FieldOfView * MathF.PI / 360f) / Math.Max(1f, pixels);
        // The rim: the mesh pushed out along its normals by the width, drawn whole without writing depth,
        // so that the mesh drawn next covers all of it but the band around the silhouette.
        var offset = width * worldPerPixel / Math.Max(scale, 1e-3f);
        Raylib.SetShaderValue(_outlineShader, _outlineOffsetLocation, offset, ShaderUniformDataType.Float);
        _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(GpuMesh(mesh), _outlineMaterial, Matrix4x4.Transpose(PrimitiveOffset(mesh) * model));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawLine(Vector3 from, Vector3 to, Color color) => Raylib.DrawLine3D(from, to, ToRaylib(color));

    public void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        if (_target is null)
            _windowDepthUsed = true;
        else
            _targetDepthUsed = true;
        if (!_viewportSet)
            return;
        _viewportSet = false;
        var (scaleX, scaleY) = TargetPixelScale;
        Rlgl.Viewport(0, 0, (int)(TargetWidth * scaleX), (int)(TargetHeight * scaleY));
    }

    public void CaptureFrame(string pngPath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(pngPath));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Raylib batches draw calls until EndDrawing: flush them so the read-back sees this frame.
        Rlgl.DrawRenderBatchActive();
        // TakeScreenshot drops the folder part of its path, so read the screen back ourselves.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, pngPath))
                throw new IOException($"Could not write the screenshot to '{pngPath}'.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void EndFrame()
    {
        while (_maskDepth > 0)
            PopMask();
        while (_clips.Count > 0)
            PopClip();
        EndTextureTarget();
        Raylib.EndDrawing();
        FreeUnused();
    }

    public void Dispose()
    {
        if (!_open)
            return;
        foreach (var (_, gpu) in _meshes.Values)
            Raylib.UnloadMesh(gpu);
        _textures.FreeAll(static gpu => Raylib.UnloadTexture(gpu));
        _targets.FreeAll(static gpu => Raylib.UnloadRenderTexture(gpu));
        _meshes.Clear();
        Raylib.UnloadShader(_maskShader);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_outlineShader);
        for (var face = 0; face < _fonts.Length; face++)
        {
            if (_ownsFont[face])
                Raylib.UnloadFont(_fonts[face]);
            _ownsFont[face] = false;
        }
        _open = false;
        Raylib.CloseWindow();
    }

    private static float Spacing(float fontSize) => fontSize / FontBaseSize;

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static RaylibColor ToRaylib(Color color) => new(color.R, color.G, color.B, color.A);

    // Raylib's cylinder and cone stand on y = 0; the engine's primitives are centred on their origin.
    private static Matrix4x4 PrimitiveOffset(Mesh mesh) =>
        mesh.Primitive is PrimitiveShape.Cylinder or PrimitiveShape.Cone ? Matrix4x4.CreateTranslation(0f, -0.5f, 0f) : Matrix4x4.Identity;

    // A missing face falls back to the regular one (bold to its family's regular), and the regular
    // one to raylib's own font, so that text always draws.
    private void LoadFont()
    {
        // The same characters in every face, so that accented texts do not show as '?'.
        var codepoints = FontCharacters.Codepoints;
        for (var face = 0; face < FontFiles.Length; face++)
        {
            var path = Path.Combine(FontFolder, FontFiles[face]);
            if (!File.Exists(path))
            {
                _fonts[face] = face switch
                {
                    (int)FontFace.Regular => Raylib.GetFontDefault(),
                    (int)FontFace.SecondaryBold => _fonts[(int)FontFace.Secondary],
                    _ => _fonts[(int)FontFace.Regular],
                };
                continue;
            }
            _fonts[face] = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(_fonts[face].Texture, TextureFilter.Bilinear);
            _ownsFont[face] = true;
        }
    }

    private void LoadShader()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _lightDirectionLocation = Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColorLocation = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLocation = Raylib.GetShaderLocation(_shader, "ambient");
        _litLocation = Raylib.GetShaderLocation(_shader, "lit");
        _cutoffLocation = Raylib.GetShaderLocation(_shader, "cutoffHeight");
        _dissolvingLocation = Raylib.GetShaderLocation(_shader, "dissolving");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _outlineShader = Raylib.LoadShaderFromMemory(LitShader.OutlineVertex, LitShader.OutlineFragment);
        _outlineOffsetLocation = Raylib.GetShaderLocation(_outlineShader, "offset");
        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _outlineShader;
        _maskShader = Raylib.LoadShaderFromMemory(null, MaskShader.Fragment);
    }

    private float TargetWidth => _target?.Width ?? Raylib.GetScreenWidth();

    private float TargetHeight => _target?.Height ?? Raylib.GetScreenHeight();

    // A window on a high-density display has more framebuffer pixels than screen units.
    private (float X, float Y) TargetPixelScale => _target is not null
        ? (1f, 1f)
        : (Raylib.GetRenderWidth() / Math.Max(1f, Raylib.GetScreenWidth()), Raylib.GetRenderHeight() / Math.Max(1f, Raylib.GetScreenHeight()));

    // Each camera sees the world afresh, as if alone: depth left by an earlier camera in the same
    // target would hide parts of this one's world. Only its viewport is cleared.
    private void ClearUsedDepth(RectF viewport)
    {
        var used = _target is null ? _windowDepthUsed : _targetDepthUsed;
        if (!used || _gl is null)
            return;
        Rlgl.DrawRenderBatchActive();
        var clipped = _clips.Count == 0 && viewport.Width > 0f && viewport.Height > 0f;
        if (clipped)
            Raylib.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height);
        _gl.ClearDepth();
        if (clipped)
            Raylib.EndScissorMode();
    }

    private void FillWholeTarget()
    {
        var (w, h) = (TargetWidth, TargetHeight);
        _wholeTarget.Clear();
        _wholeTarget.Add(new Vector2(0f, 0f));
        _wholeTarget.Add(new Vector2(w, 0f));
        _wholeTarget.Add(new Vector2(w, h));
        _wholeTarget.Add(new Vector2(0f, 0f));
        _wholeTarget.Add(new Vector2(w, h));
        _wholeTarget.Add(new Vector2(0f, h));
        FillTriangles(null, _wholeTarget, [], Color.White);
    }

    private void DrawMaskShape(MaskShape shape)
    {
        if (shape.Texture is null)
        {
            FillTriangles(null, shape.Points, shape.Uvs, Color.White);
            return;
        }
        Raylib.BeginShaderMode(_maskShader);
        FillTriangles(shape.Texture, shape.Points, shape.Uvs, Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>GPU render targets held now (released ones are freed at the end of their frame).</summary>
    public int RenderTargetCount => _targets.Count;

    /// <summary>GPU textures held now for plain textures (pictures), fonts apart.</summary>
    public int TextureCount => _textures.Count;

    // At the end of the frame, on the thread that draws: copies of pictures and targets that nothing
    // references any more, or that were released and not used again this frame.
    private void FreeUnused()
    {
        _textures.FreeUnused(static texture => texture.IsReleased, static gpu => Raylib.UnloadTexture(gpu));
        _targets.FreeUnused(static target => target.IsReleased, static gpu => Raylib.UnloadRenderTexture(gpu));
    }

    private RaylibRenderTexture GpuTarget(RenderTexture target)
    {
        target.IsReleased = false;
        if (_targets.TryGet(target, target.Version, out var cached))
            return cached;
        var gpu = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (!Raylib.IsRenderTextureValid(gpu))
            throw new InvalidOperationException($"The GPU refused a {target.Width}x{target.Height} render texture for '{target.Name}'.");
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        // A new target holds whatever the driver left in its memory until a camera first clears it.
        if (_target is null)
        {
            Raylib.BeginTextureMode(gpu);
            Raylib.ClearBackground(new RaylibColor(0, 0, 0, 0));
            Raylib.EndTextureMode();
        }
        if (_targets.Set(target, target.Version, gpu, out var replaced))
            Raylib.UnloadRenderTexture(replaced);
        return gpu;
    }

    private void ApplyClip(RectF clip) =>
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));

    private RaylibMesh GpuMesh(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var cached) && cached.Version == mesh.Version)
            return cached.Gpu;
        if (_meshes.ContainsKey(mesh))
            Raylib.UnloadMesh(cached.Gpu);
        var gpu = mesh.Primitive switch
        {
            PrimitiveShape.Cube => Raylib.GenMeshCube(1f, 1f, 1f),
            PrimitiveShape.Sphere => Raylib.GenMeshSphere(0.5f, 16, 16),
            PrimitiveShape.Cylinder => Raylib.GenMeshCylinder(0.5f, 1f, 24),
            PrimitiveShape.Cone => Raylib.GenMeshCone(0.5f, 1f, 24),
            PrimitiveShape.Plane => Raylib.GenMeshPlane(1f, 1f, 1, 1),
            _ => BuildMesh(mesh),
        };
        _meshes[mesh] = (mesh.Version, gpu);
        return gpu;
    }

    // Flat-shaded: every triangle gets its own three vertices so that its normal is exact.
    private static RaylibMesh BuildMesh(Mesh mesh)
    {
        var triangles = mesh.Triangles;
        var gpu = new RaylibMesh(triangles.Count, triangles.Count / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        var vertices = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uvs = gpu.TexCoordsAs<Vector2>();
        for (var t = 0; t < triangles.Count; t += 3)
        {
            var a = mesh.Vertices[triangles[t]];
            var b = mesh.Vertices[triangles[t + 1]];
            var c = mesh.Vertices[triangles[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
            for (var corner = 0; corner < 3; corner++)
            {
                var index = triangles[t + corner];
                vertices[t + corner] = mesh.Vertices[index];
                normals[t + corner] = normal;
                uvs[t + corner] = mesh.Uv.Count > 0 ? mesh.Uv[index] : Vector2.Zero;
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private RaylibTexture Upload(Texture texture)
    {
        texture.IsReleased = false;
        if (_textures.TryGet(texture, texture.Version, out var cached))
            return cached;
        RaylibTexture gpu;
        fixed (Color* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        if (_textures.Set(texture, texture.Version, gpu, out var replaced))
            Raylib.UnloadTexture(replaced);
        return gpu;
    }
}
