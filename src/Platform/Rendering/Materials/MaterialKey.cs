using System.Numerics;

namespace Platform.Rendering;

/// <summary>A material's drawing settings as a value: two materials with equal keys draw alike.</summary>
internal readonly record struct MaterialKey(
    MaterialShader Shader,
    Color Color,
    Texture? MainTexture,
    Vector2 MainTextureScale,
    Vector2 MainTextureOffset,
    float Alpha,
    bool Transparent,
    bool DepthWrite);
