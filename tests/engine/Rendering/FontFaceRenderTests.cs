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

    // A missing glyph draws as '?': the ellipsis must measure as itself, not as a question mark.
    [DisplayTheory]
    [InlineData(FontFace.Regular)]
    [InlineData(FontFace.SecondaryBold)]
    public void The_ellipsis_of_a_cut_label_is_a_glyph_of_its_own(FontFace face)
    {
        var backend = window.Backend;

        Assert.NotEqual(backend.MeasureString("?", 40f, face), backend.MeasureString("…", 40f, face), 1);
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
