namespace Quillfen.Engine.Animation;

/// <summary>A test of one parameter (by index into the controller's parameters) against a value.</summary>
public sealed record AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Value);
