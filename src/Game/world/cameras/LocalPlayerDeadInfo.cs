using System.Numerics;

namespace QOR;

/// <summary>The local player's death: who killed them, with what (a translation key, or empty), and where the killer's hip was.</summary>
public sealed record LocalPlayerDeadInfo(string KillerName, string WeaponName, Vector3 KillerPos);
