namespace Servery.Engine;

/// <summary>A named parameter's type, value and the value it returns to on a rebind.</summary>
internal sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type)
    {
        Name = name;
        Type = type;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>The value as a number: floats as they are, ints as whole numbers, bools and triggers as 0 or 1.</summary>
    public float Value;

    public float DefaultValue;

    public bool IsSet => Value != 0;
}
