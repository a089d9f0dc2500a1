namespace Quillfen.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is on.</summary>
    True,
    /// <summary>A bool is off.</summary>
    False,
    Greater,
    Less,
    Equals,
    NotEqual,
}
