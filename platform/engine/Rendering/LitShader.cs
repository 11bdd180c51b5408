namespace Tolvaran.Engine.Rendering;

/// <summary>GLSL of the world shaders: a directional light plus ambient (or flat colour when unlit), and the outline rim.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(matModel) * vertexNormal;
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

    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 shaded = colDiffuse.rgb * (ambient + (1.0 - ambient) * diffuse * lightColor);
            finalColor = vec4(mix(colDiffuse.rgb, shaded, lit), colDiffuse.a);
        }
        """;
}
