namespace Servery.Engine;

/// <summary>
/// One key of a <see cref="Curve"/>. Tangents are slopes (value per unit of time); NaN lets the curve pick a smooth one
/// from the neighbouring keys, which is what content almost always wants.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);
