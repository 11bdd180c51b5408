/*
 * Supplies GLSL 3.30 source for two vertex and two fragment stages, which link by matching
 * variable names. Vertex hands fragNormal and fragHeight to Fragment, while OutlineVertex outputs
 * only a position and so suits OutlineFragment, which takes no inputs.
 */
namespace Tolvaran.Engine.Rendering;

/// <summary>GLSL of the world shaders: a directional light plus ambient (or flat colour when unlit), and the outline rim.</summary>
internal static class LitShader
{
    /// <summary>
    /// The mat3 drops the translation, so moving a mesh leaves its normals alone. Height is taken
    /// after the model matrix, so the cut is at a world height.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragNormal;
        out float fragHeight;
        void main()
        {
            fragNormal = mat3(matModel) * vertexNormal;
            fragHeight = (matModel * vec4(vertexPosition, 1.0)).y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Pushes every vertex out along its normal, for the rim of the outline effect.</summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform float offset;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition + normalize(vertexNormal) * offset, 1.0);
        }
        """;

    /// <summary>
    /// Takes no light or height, so the rim keeps one flat colour.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    /// <summary>
    /// The light direction points away from the light, hence the minus, and must arrive at unit
    /// length because only the normal is normalised here. With ambient 0.35 and white light, a face
    /// turned to the light gets 0.35 + 0.65 = 1, one turned away 0.35. The glow is full at the cut,
    /// half at 0.06 above and gone at 0.12.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in float fragHeight;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform float lit;
        uniform float cutoffHeight;
        uniform float dissolving;
        out vec4 finalColor;
        void main()
        {
            if (dissolving > 0.5 && fragHeight < cutoffHeight)
                discard;
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 shaded = colDiffuse.rgb * (ambient + (1.0 - ambient) * diffuse * lightColor);
            vec3 color = mix(colDiffuse.rgb, shaded, lit);
            // The cut glows orange for a short band above it.
            float edge = dissolving * (1.0 - smoothstep(0.0, 0.12, fragHeight - cutoffHeight));
            finalColor = vec4(mix(color, vec3(1.0, 0.55, 0.1), edge), colDiffuse.a);
        }
        """;
}
