using System.Numerics;

namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.App;
using NightClerk.Platform.Core;

/// <summary>
/// Emits camera-facing particles from its object along its forward, in a cone: a steady rate over time
/// plus bursts, each particle living its lifetime under gravity with its colour and size changing over
/// its life. The particles live in a fixed-size pool; nothing is allocated while it runs.
/// </summary>
public sealed class ParticleSystem : Component
{
    public int maxParticles = 1000;
    /// <summary>Length of one cycle in seconds; a system that does not loop stops emitting after one.</summary>
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;

    public float startLifetime = 2f;
    /// <summary>Share (0 to 1) by which lifetime, speed and size vary from particle to particle.</summary>
    public float lifetimeVariation, speedVariation, sizeVariation;
    public float startSpeed = 2f;
    public float startSize = 0.1f;
    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float endSizeScale = 1f;
    public Color startColor = Color.White;
    /// <summary>Multiplies the start colour at the end of a particle's life (colour over lifetime).</summary>
    public Color endColor = Color.White;
    /// <summary>Multiples of 9.81 units/s² pulling down.</summary>
    public float gravityModifier;
    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime = 10f;
    public readonly List<ParticleBurst> bursts = new();
    /// <summary>Half-angle of the emission cone in degrees (0: straight along forward).</summary>
    public float shapeAngle = 25f;
    /// <summary>Radius of the disc particles start from.</summary>
    public float shapeRadius;

    public Texture? texture;
    public bool additive;
    /// <summary>Tinted by the light around the system (dust, smoke, blood); sparks and glows leave it off.</summary>
    public bool lit;

    public bool collision;
    public int collisionLayers = ~0;
    /// <summary>Share of speed kept when bouncing off a surface.</summary>
    public float bounce;
    /// <summary>Share of its lifetime a particle loses when it hits something (1 ends it).</summary>
    public float lifetimeLoss = 1f;
    /// <summary>Events kept per frame for <see cref="GetCollisionEvents"/>.</summary>
    public int maxCollisionEvents = 64;

    Particle[] pool = Array.Empty<Particle>();
    int count;
    bool emitting;
    /// <summary>Set at the start of a cycle, so a burst at time 0 fires.</summary>
    bool firstStep;
    float cycleTime;
    double emitDebt;
    uint rng;
    ParticleCollisionEvent[] events = Array.Empty<ParticleCollisionEvent>();
    int eventCount;
    readonly List<IParticleCollisionReceiver> receivers = new();

    public bool isPlaying => emitting;
    public bool isEmitting => emitting;
    public int particleCount => count;
    /// <summary>Emitting, or some particles still alive.</summary>
    public bool IsAlive() => emitting || count > 0;
    /// <summary>The live particles; only the first <see cref="particleCount"/> entries are in use.</summary>
    public ReadOnlySpan<Particle> Particles => new(pool, 0, count);
    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>Seed of the system's own random numbers; 0 takes one from the run's seed and the object's name.</summary>
    public uint seed;

    public override void OnCreate()
    {
        uint s = seed != 0 ? seed : (uint)Rand.SeedValue * 2654435761u ^ StableHash(sceneObject.name);
        rng = s == 0 ? 0x9E3779B9u : s;
        EnsurePool();
    }

    static uint StableHash(string text)
    {
        uint h = 2166136261u;
        for (int i = 0; i < text.Length; i++) { h ^= text[i]; h *= 16777619u; }
        return h;
    }

    public override void OnEnable()
    {
        sceneObject.World.Service<RenderRegistry>().Extras<ParticleSystem>().Add(this);
        if (playOnAwake) Play();
    }

    public override void OnDisable()
    {
        sceneObject.World.Service<RenderRegistry>().Extras<ParticleSystem>().Remove(this);
        Stop(true);
    }

    public override void OnUpdate() => Simulate(Time.deltaTime);

    /// <summary>Starts emitting from the beginning of a cycle.</summary>
    public void Play()
    {
        EnsurePool();
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0;
        firstStep = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() { count = 0; eventCount = 0; }

    /// <summary>Emits <paramref name="n"/> particles now; those beyond the pool's size are dropped.</summary>
    public void Emit(int n)
    {
        EnsurePool();
        var t = transform;
        var origin = t.Position;
        var rot = t.Rotation;
        float cosMax = MathF.Cos(Math.Clamp(shapeAngle, 0f, 180f) * MathX.Deg2Rad);
        for (int i = 0; i < n && count < pool.Length; i++)
        {
            float cosT = 1f - Next() * (1f - cosMax);
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            float phi = Next() * MathF.PI * 2f;
            var dirLocal = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
            var offsetLocal = Vector3.Zero;
            if (shapeRadius > 0f)
            {
                float r = shapeRadius * MathF.Sqrt(Next());
                float a = Next() * MathF.PI * 2f;
                offsetLocal = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
            }
            float life = startLifetime * Vary(lifetimeVariation);
            pool[count++] = new Particle
            {
                position = origin + Vector3.Transform(offsetLocal, rot),
                velocity = Vector3.Transform(dirLocal, rot) * (startSpeed * Vary(speedVariation)),
                remainingLifetime = life,
                startLifetime = life,
                startSize = startSize * Vary(sizeVariation),
                startColor = startColor,
            };
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, motion, collisions.</summary>
    public void Simulate(float dt)
    {
        eventCount = 0;
        if (dt <= 0f) return;
        if (emitting) Advance(dt);
        Move(dt);
        if (eventCount > 0) Dispatch();
    }

    void Advance(float dt)
    {
        emitDebt += (double)MathF.Max(0f, rateOverTime) * dt;
        int n = (int)(emitDebt + 1e-6);
        if (n > 0) { emitDebt -= n; Emit(n); }

        float from = cycleTime, to = cycleTime + dt;
        float cycle = MathF.Max(0.0001f, duration);
        if (to < cycle)
        {
            EmitBursts(from, to);
            cycleTime = to;
        }
        else
        {
            EmitBursts(from, cycle);
            if (looping)
            {
                cycleTime = (to - cycle) % cycle;
                firstStep = true;
                EmitBursts(0f, cycleTime);
            }
            else
            {
                cycleTime = cycle;
                emitting = false;
            }
        }
        firstStep = false;
    }

    void EmitBursts(float from, float to)
    {
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.time + c * MathF.Max(0.0001f, burst.interval);
                bool inside = (at > from || (firstStep && at >= from)) && at <= to;
                if (inside) Emit(burst.count);
            }
        }
    }

    void Move(float dt)
    {
        var gravity = new Vector3(0, -9.81f * gravityModifier, 0);
        var cast = collision ? ParticleCollision.Cast : null;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                pool[i] = pool[--count];
                i--;
                continue;
            }
            p.velocity += gravity * dt;
            var from = p.position;
            var to = from + p.velocity * dt;
            if (cast != null && cast(from, to, collisionLayers, out var hit) && hit.sceneObject != null)
            {
                RecordEvent(hit, p.velocity);
                p.position = hit.point + hit.normal * 0.001f;
                p.velocity = Vector3.Reflect(p.velocity, hit.normal) * bounce;
                p.remainingLifetime -= p.startLifetime * MathX.Clamp01(lifetimeLoss);
            }
            else p.position = to;
        }
    }

    void RecordEvent(ParticleHit hit, Vector3 velocity)
    {
        if (events.Length != maxCollisionEvents) events = new ParticleCollisionEvent[Math.Max(0, maxCollisionEvents)];
        if (eventCount >= events.Length) return;
        events[eventCount++] = new ParticleCollisionEvent { intersection = hit.point, normal = hit.normal, velocity = velocity, sceneObject = hit.sceneObject, collider = hit.collider };
    }

    void Dispatch()
    {
        receivers.Clear();
        sceneObject.GetComponents(receivers);
        for (int i = 0; i < eventCount; i++)
        {
            var other = events[i].sceneObject;
            bool seen = false;
            for (int j = 0; j < i && !seen; j++) seen = events[j].sceneObject == other;
            if (seen) continue;
            for (int r = 0; r < receivers.Count; r++)
                if (receivers[r] is Component c && c.isActiveAndEnabled) receivers[r].OnParticleCollision(other);
        }
    }

    /// <summary>Copies this frame's collision events with <paramref name="other"/> into the list; returns how many.</summary>
    public int GetCollisionEvents(SceneObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        for (int i = 0; i < eventCount; i++) if (events[i].sceneObject == other) into.Add(events[i]);
        return into.Count;
    }

    /// <summary>Copies the live particles into the buffer; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(count, buffer.Length);
        Array.Copy(pool, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="n"/> of the buffer; particles with no lifetime left are dropped.</summary>
    public void SetParticles(Particle[] buffer, int n)
    {
        EnsurePool();
        count = 0;
        n = Math.Min(n, buffer.Length);
        for (int i = 0; i < n && count < pool.Length; i++)
            if (buffer[i].remainingLifetime > 0f) pool[count++] = buffer[i];
    }

    /// <summary>Colour of a particle now: its start colour times the colour over its lifetime.</summary>
    public Color ColorOf(in Particle p) => p.startColor * Color.Lerp(Color.White, endColor, p.Age01);
    public float SizeOf(in Particle p) => p.startSize * (1f + (endSizeScale - 1f) * p.Age01);

    void EnsurePool()
    {
        int cap = Math.Max(0, maxParticles);
        if (pool.Length == cap) return;
        var fresh = new Particle[cap];
        count = Math.Min(count, cap);
        Array.Copy(pool, fresh, count);
        pool = fresh;
    }

    float Vary(float share) => share <= 0f ? 1f : 1f + (Next() * 2f - 1f) * MathX.Clamp01(share);

    /// <summary>A float in [0, 1) from the system's own generator, so particles do not disturb the game's random numbers.</summary>
    float Next()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}
