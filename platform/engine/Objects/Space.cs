namespace Tolvaran.Engine.Objects;

/// <summary>Which axes a rotation is expressed in.</summary>
public enum Space
{
    Self,
    World,
}
