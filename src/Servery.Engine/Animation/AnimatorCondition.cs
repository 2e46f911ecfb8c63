namespace Servery.Engine;

/// <summary>One test of a transition on a parameter; Greater, Less, Equals and NotEqual compare with <see cref="Threshold"/>.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0)
{
    public int ParameterId { get; } = Animator.StringToHash(Parameter);
}
