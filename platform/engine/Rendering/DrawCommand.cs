/*
 * Records the calls made on the headless backend as plain values, so tests can inspect a frame
 * without pixels. Each drawing call appends one command to the list being built, and finishing the
 * frame publishes that list, so order in the list is call order. Begin/end and push/pop pairs are
 * separate entries, and a reader must track nesting itself. Textures and meshes are kept by name,
 * so a recorded frame does not keep them alive.
 */
using System.Numerics;

namespace Tolvaran.Engine.Rendering;

/// <summary>One drawing call as the headless backend records it.</summary>
public abstract record DrawCommand;

public sealed record FillRectangleCommand(int X, int Y, int Width, int Height, Color Color) : DrawCommand;

public sealed record DrawTextCommand(string Text, int X, int Y, int FontSize, Color Color) : DrawCommand;

public sealed record FillRectCommand(RectF Rect, Color Color, float CornerRadius) : DrawCommand;

public sealed record DrawTextureCommand(string Texture, RectF Rect, Color Tint) : DrawCommand;

public sealed record DrawStringCommand(string Text, Vector2 Position, float FontSize, Color Color, FontFace Face = FontFace.Regular) : DrawCommand;

public sealed record PushClipCommand(RectF Rect) : DrawCommand;

public sealed record PopClipCommand : DrawCommand;

public sealed record BeginWorldCommand(CameraView Camera, Lighting Lighting) : DrawCommand;

public sealed record DrawMeshCommand(string Mesh, Matrix4x4 Model, Color Color, bool Lit) : DrawCommand;

public sealed record DrawDissolvingMeshCommand(string Mesh, Matrix4x4 Model, Color Color, bool Lit, float CutoffHeight) : DrawCommand;

public sealed record DrawOutlineCommand(string Mesh, Matrix4x4 Model, float Width, Color Color) : DrawCommand;

public sealed record EndWorldCommand : DrawCommand;

public sealed record FillRectRotatedCommand(Vector2 Center, Vector2 Size, float Degrees, Color Color) : DrawCommand;

public sealed record DrawTexturePartCommand(string Texture, RectF Source, Vector2 Center, Vector2 Size, float Degrees, Color Tint) : DrawCommand;

/// <summary>
/// The backend copies the points but drops the texture coordinates. Record equality compares the
/// list by reference, so two commands with equal points are still unequal.
/// </summary>
public sealed record FillTrianglesCommand(string? Texture, IReadOnlyList<Vector2> Points, Color Tint) : DrawCommand;

public sealed record DrawStringRotatedCommand(string Text, Vector2 Position, float FontSize, float Degrees, Color Color, FontFace Face = FontFace.Regular) : DrawCommand;

/// <summary>
/// Texture is null when the mask is shaped by its points alone; texture coordinates are not
/// recorded.
/// </summary>
public sealed record PushMaskCommand(string? Texture, IReadOnlyList<Vector2> Points, bool Outside) : DrawCommand;

public sealed record PopMaskCommand : DrawCommand;

/// <summary>
/// Width and Height are read from the target when the call is made.
/// </summary>
public sealed record BeginTextureTargetCommand(string Target, int Width, int Height, bool Clear) : DrawCommand;

public sealed record EndTextureTargetCommand : DrawCommand;

public sealed record DrawRenderTextureCommand(string Texture, RectF Source, Vector2 Center, Vector2 Size, float Degrees, Color Tint) : DrawCommand;

/// <summary>
/// Both lists are copies, so callers may reuse their buffers afterwards.
/// </summary>
public sealed record FillTriangles3DCommand(IReadOnlyList<Vector3> Points, IReadOnlyList<Color> Colors) : DrawCommand;
