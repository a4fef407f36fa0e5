using System.Numerics;

namespace Platform.Fps;

/// <summary>A shot, swing or throw, as the player hub announces it (to make noise, count shots, shake things).</summary>
public readonly record struct WeaponFiredEvent(WeaponInfo weapon, Vector3 origin, Vector3 direction);

/// <summary>Damage taken: how much, what is left, and where it came from (<see cref="hasSource"/> false when unknown).</summary>
public readonly record struct DamageEvent(float amount, float healthLeft, float maxHealth, Vector3 sourcePosition, bool hasSource);
