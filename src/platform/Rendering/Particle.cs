using System.Numerics;

namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;
using NightClerk.Platform.Physics;

/// <summary>One live particle of a particle system, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Seconds left; a particle at 0 or less is removed.</summary>
    public float remainingLifetime;
    public float startLifetime;
    public float startSize;
    public Color startColor;

    /// <summary>0 when born, 1 at the end of its life.</summary>
    public readonly float Age01 => startLifetime <= 0f ? 1f : MathX.Clamp01(1f - remainingLifetime / startLifetime);
}

/// <summary>A burst of particles at a moment of the system's cycle, repeated <see cref="cycles"/> times every <see cref="interval"/> seconds.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
    public int cycles;
    public float interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        this.time = time; this.count = count; this.cycles = cycles; this.interval = interval;
    }
}

/// <summary>Where a particle struck something this frame.</summary>
public struct ParticleCollisionEvent
{
    public Vector3 intersection;
    public Vector3 normal;
    public Vector3 velocity;
    public SceneObject sceneObject;
    public Collider? collider;
}

/// <summary>A component on a particle system's object that hears when its particles strike an object.</summary>
public interface IParticleCollisionReceiver
{
    void OnParticleCollision(SceneObject other);
}

/// <summary>What a particle's path struck.</summary>
public struct ParticleHit
{
    public Vector3 point;
    public Vector3 normal;
    public SceneObject sceneObject;
    public Collider? collider;
}

/// <summary>Casts a particle's path from one point to the next against the world's colliders.</summary>
public delegate bool ParticleCast(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit);

/// <summary>
/// The hook through which particle systems find what their particles hit: by default the physics
/// world's line cast against solid colliders. Set to null, particles pass through everything.
/// </summary>
public static class ParticleCollision
{
    public static ParticleCast? Cast = PhysicsCast;

    public static bool PhysicsCast(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit)
    {
        hit = default;
        if (World.Current == null || !Physics.Linecast(from, to, out var h, layerMask)) return false;
        hit = new ParticleHit { point = h.point, normal = h.normal, sceneObject = h.sceneObject, collider = h.collider };
        return true;
    }
}
