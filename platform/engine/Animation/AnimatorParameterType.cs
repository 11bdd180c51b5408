namespace Tolvaran.Engine.Animation;

/// <summary>The kind of value an animator parameter holds; a trigger is a bool that a transition consumes.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
