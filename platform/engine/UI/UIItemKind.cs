namespace Tolvaran.Engine.UI;

/// <summary>What a <see cref="UIItem"/> asks the drawer to do.</summary>
internal enum UIItemKind
{
    Graphic,
    PushClip,
    PopClip,
    PushMask,
    PopMask,
}
