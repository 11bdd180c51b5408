using Tolvaran.Engine.Rendering;

namespace Tolvaran.Customization.Art;

/// <summary>
/// The skin-tone and expression materials of the lobby character, one per gender, tone and expression,
/// under "Materials/SkintonesExpressions/" + gender + "-" + tone + "-" + expression; each carries its face
/// drawn in code.
/// </summary>
public static class ExpressionMaterials
{
    public const string PathPrefix = "Materials/SkintonesExpressions/";
    public const string FaceTexture = "_MainTex";
    private const int Size = 16;

    public static readonly IReadOnlyList<string> Genders = ["Male", "Female"];

    public static readonly IReadOnlyDictionary<string, Color> Tones = new Dictionary<string, Color>(StringComparer.Ordinal)
    {
        ["White"] = new(246, 218, 196),
        ["Yellow"] = new(226, 190, 134),
        ["Black"] = new(112, 74, 52),
    };

    /// <summary>The expressions in the order the expression button cycles them.</summary>
    public static readonly IReadOnlyList<string> Expressions = ["Neutral", "Happy", "Angry", "Sad", "Surprised", "Wink", "Determined"];

    public static string Path(string gender, string tone, string expression) => PathPrefix + gender + "-" + tone + "-" + expression;

    public static Material Make(string gender, string tone, string expression)
    {
        var skin = Tones[tone];
        var material = Parts.Material(Path(gender, tone, expression), skin);
        material.SetTexture(FaceTexture, Face(Path(gender, tone, expression), skin, gender, expression));
        return material;
    }

    // A small face: two eyes and a mouth whose shape tells the expression; lashes for the female face.
    private static Texture Face(string name, Color skin, string gender, string expression)
    {
        var pixels = Enumerable.Repeat(skin, Size * Size).ToArray();
        var ink = new Color(30, 24, 24);
        void Dot(int x, int y)
        {
            if (x is >= 0 and < Size && y is >= 0 and < Size)
                pixels[(y * Size) + x] = ink;
        }
        var eyeRow = expression == "Surprised" ? 5 : 6;
        Dot(5, eyeRow);
        if (expression != "Wink")
            Dot(10, eyeRow);
        else
            Dot(11, eyeRow);
        if (expression == "Surprised")
        {
            Dot(5, eyeRow - 1);
            Dot(10, eyeRow - 1);
        }
        if (gender == "Female")
        {
            Dot(4, eyeRow - 1);
            Dot(11, eyeRow - 1);
        }
        if (expression is "Angry" or "Determined")
        {
            Dot(4, eyeRow - 2);
            Dot(6, eyeRow - 1);
            Dot(11, eyeRow - 2);
            Dot(9, eyeRow - 1);
        }
        for (var x = 6; x <= 9; x++)
        {
            var y = expression switch
            {
                "Happy" or "Wink" => x is 6 or 9 ? 10 : 11,
                "Sad" or "Angry" => x is 6 or 9 ? 11 : 10,
                "Surprised" => x is 6 or 9 ? 10 : 12,
                _ => 11,
            };
            Dot(x, y);
        }
        return new Texture(name, Size, Size, pixels);
    }
}
