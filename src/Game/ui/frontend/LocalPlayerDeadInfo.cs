using System.Numerics;

namespace QOR;

/// <summary>The local player's death as the death camera needs it: where the killer's hip was when the kill was told.</summary>
public sealed record LocalPlayerDeadInfo(Vector3 KillerPos);
