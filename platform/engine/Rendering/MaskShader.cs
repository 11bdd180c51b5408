namespace Tolvaran.Engine.Rendering;

/// <summary>GLSL of the pass that writes a sprite mask's shape: only texels at least half opaque reach the stencil.</summary>
internal static class MaskShader
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (texel.a < 0.5)
                discard;
            finalColor = texel;
        }
        """;
}
