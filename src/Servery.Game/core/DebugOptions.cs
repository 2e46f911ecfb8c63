using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// The options of the debug tools, each under a key of its own. A getter whose key is absent first writes the default,
/// so the camera offset chosen at the first start stays even if the tuning value behind its default changes later.
/// </summary>
public sealed class DebugOptions
{
    public const string TimeScaleKey = "DebugOptions_TimeScale";
    public const string PlayerSpeedKey = "DebugOptions_PlayerSpeed";
    public const string PlayerSizeKey = "DebugOptions_PlayerSize";
    public const string CameraXKey = "DebugOptions_CameraX";
    public const string CameraHeightKey = "DebugOptions_CameraHeight";
    public const string CameraDistanceKey = "DebugOptions_CameraDistance";
    public const string CameraLookAtKey = "DebugOptions_CameraLookAt";

    public static readonly Vector3 DefaultCameraOffset = new(0, 17f, -11.25f);
    public static readonly Vector3 CloserCameraOffset = new(0, 14.57f, -9.6f);

    private readonly ISettingsStore store;

    /// <summary>The factors that make sense: beyond them a saved number would freeze the game or spin its frames.</summary>
    public const float MinFactor = 0.1f;
    public const float MaxFactor = 10f;

    public DebugOptions(ISettingsStore store)
    {
        this.store = store;
        foreach (var key in new[] { TimeScaleKey, PlayerSpeedKey, PlayerSizeKey }) store.RequireRange(key, MinFactor, MaxFactor);
    }

    public float TimeScaleFactor => Float(TimeScaleKey, 1f);
    public float PlayerSpeedFactor => Float(PlayerSpeedKey, 1f);
    public float PlayerSizeFactor => Float(PlayerSizeKey, 1f);

    public float CameraX => Float(CameraXKey, 0f);
    public float CameraHeight => Float(CameraHeightKey, DefaultOffset.Y);
    public float CameraDistance => Float(CameraDistanceKey, DefaultOffset.Z);
    public bool CameraLookAt => Int(CameraLookAtKey, 0) == 1;

    /// <summary>The game camera's follow offset: (x, height, distance).</summary>
    public Vector3 CameraOffset => new(CameraX, CameraHeight, CameraDistance);

    private static Vector3 DefaultOffset => DVR.CLOSER_CAMERA ? CloserCameraOffset : DefaultCameraOffset;

    private float Float(string key, float defaultValue)
    {
        if (!store.HasKey(key)) store.SetFloat(key, defaultValue);
        return store.GetFloat(key, defaultValue);
    }

    private int Int(string key, int defaultValue)
    {
        if (!store.HasKey(key)) store.SetInt(key, defaultValue);
        return store.GetInt(key, defaultValue);
    }
}
