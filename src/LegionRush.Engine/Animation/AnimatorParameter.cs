namespace LegionRush.Engine.Animation;

public enum AnimatorParameterKind { Trigger, Bool, Float }

/// <summary>A named input of a state machine with its starting value (bools and triggers use 0/1).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultValue = 0f);
