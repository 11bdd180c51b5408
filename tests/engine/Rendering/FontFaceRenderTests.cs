using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class FontFaceRenderTests(WindowFixture window)
{
    // An accented letter missing from a face would draw as '?', whose advance differs from its base letter's.
    [DisplayTheory]
    [InlineData(FontFace.Regular)]
    [InlineData(FontFace.Bold)]
    [InlineData(FontFace.Secondary)]
    [InlineData(FontFace.SecondaryBold)]
    public void Every_face_carries_the_accented_letters_of_both_languages(FontFace face)
    {
        var backend = window.Backend;

        Assert.Equal(backend.MeasureString("Operacao", 40f, face), backend.MeasureString("Operação", 40f, face), 2);
        Assert.Equal(backend.MeasureString("Nivel", 40f, face), backend.MeasureString("Nível", 40f, face), 2);
    }

    [DisplayTheory]
    [InlineData(FontFace.Regular, FontFace.Bold)]
    [InlineData(FontFace.Secondary, FontFace.SecondaryBold)]
    public void Bold_faces_are_wider_than_their_regular_ones(FontFace regular, FontFace bold)
    {
        var backend = window.Backend;

        Assert.True(backend.MeasureString("Operação", 40f, bold) > backend.MeasureString("Operação", 40f, regular));
    }
}
