namespace Servery.Engine;

public enum TuningType
{
    Bool,
    Double,
    Long,
}

/// <summary>One known tuning key: its remote name, type and in-app default.</summary>
public sealed record TuningKey(string Key, TuningType Type, object Default);
