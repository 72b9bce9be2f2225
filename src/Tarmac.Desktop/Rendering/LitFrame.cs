using System.Numerics;

namespace Tarmac.Desktop.Rendering;

/// <summary>What every lit surface of one camera's view shares: eye, sun, ambient light, fog and the shadow square.</summary>
internal readonly record struct LitFrame(
    Vector3 Eye,
    Vector3 SunDir,
    Engine.Color SunColor,
    Engine.Color Ambient,
    Vector3 SkyAmbient,
    Engine.Color Fog,
    float FogDensity,
    float ShadowStrength,
    float ShadowTexel,
    Matrix4x4 LightViewProjection);
