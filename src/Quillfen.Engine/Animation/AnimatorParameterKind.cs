namespace Quillfen.Engine.Animation;

public enum AnimatorParameterKind
{
    Bool,
    Float,
    Int,
    /// <summary>A bool that a transition using it turns off again.</summary>
    Trigger,
}
