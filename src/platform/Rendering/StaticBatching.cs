using System.Numerics;

namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>How a surface is drawn, by value: renderers whose materials agree here can share one mesh.</summary>
public readonly struct SurfaceKey : IEquatable<SurfaceKey>
{
    public readonly Color color, emission;
    public readonly Texture? texture;
    public readonly Vector2 offset, scale;
    public readonly float cutoff;
    public readonly bool unlit, transparent;

    public SurfaceKey(Material m)
    {
        color = m.color; emission = m.emission; texture = m.mainTexture;
        offset = m.mainTextureOffset; scale = m.mainTextureScale;
        cutoff = m.GetFloat("_Cutoff"); unlit = m.unlit; transparent = m.transparent;
    }

    public bool Equals(SurfaceKey o) => color.Equals(o.color) && emission.Equals(o.emission) && ReferenceEquals(texture, o.texture)
        && offset == o.offset && scale == o.scale && cutoff == o.cutoff && unlit == o.unlit && transparent == o.transparent;
    public override bool Equals(object? obj) => obj is SurfaceKey k && Equals(k);
    public override int GetHashCode() => HashCode.Combine(color.GetHashCode(), emission.GetHashCode(), texture?.GetHashCode() ?? 0, offset.GetHashCode(), scale.GetHashCode(), cutoff, unlit, transparent);
}

/// <summary>
/// Gathers renderers that have stopped changing into batches, one per surface and patch of the
/// ground plan, so the backend can draw each batch as a single merged mesh. A renderer joins once
/// its transform, shape and material have held still for a while; moving, changing, disabling or
/// destroying it takes it out again (its batch is rebuilt) and it waits twice as long to rejoin.
/// Renderers that are transparent, dissolving or larger than a tile are never batched.
/// </summary>
public sealed class StaticBatching
{
    /// <summary>Frames a renderer must hold still before it is first batched.</summary>
    public const int SettleFrames = 12;
    public const int MaxSettleFrames = 1200;
    /// <summary>Frames an emptied batch is kept for members to come back (restocking, a box set down again) before it is dropped.</summary>
    public const int KeepEmptyFrames = 600;
    /// <summary>Batches made up front: a store's worth, so even on a slow machine the first batching allocates little.</summary>
    public const int PoolSize = 256;

    public sealed class Batch
    {
        public SurfaceKey surface { get; private set; }
        internal (int x, int z) cell;
        public readonly List<ShapeRenderer> members = new(16);
        /// <summary>World box around every member.</summary>
        public Vector3 min, max;
        /// <summary>Members joined or left since the backend last built the mesh.</summary>
        public bool dirty = true;
        /// <summary>The backend's merged mesh.</summary>
        public object? mesh;
        internal int emptySince;

        internal Batch() { }

        internal void Reset(SurfaceKey surface, (int, int) cell)
        {
            this.surface = surface; this.cell = cell;
            members.Clear(); dirty = true; min = max = Vector3.Zero;
        }
    }

    /// <summary>What a batching knows of one renderer; the renderer makes its own, so one coming into sight mid-game allocates nothing.</summary>
    internal sealed class Entry
    {
        public StaticBatching? owner;
        public int version, stable, settle = SettleFrames, seen;
        public Shape shape;
        public SurfaceKey surface;
        public Batch? batch;

        /// <summary>Starts over as new to <paramref name="batching"/>, its transform taken as changed.</summary>
        public void Adopt(StaticBatching batching, int version)
        {
            owner = batching; this.version = version;
            stable = 0; settle = SettleFrames; seen = 0;
            shape = default; surface = default; batch = null;
        }
    }

    // sized and pooled up front, so a box coming to rest somewhere new allocates nothing
    readonly Dictionary<(SurfaceKey, (int, int)), Batch> byKey = new(256);
    readonly List<Batch> batches = new(256);
    readonly Stack<Batch> pool = new(PoolSize);
    /// <summary>
    /// Batches dropped since the last update, after staying empty for a while. The backend frees their
    /// meshes (keeping <see cref="Batch.mesh"/> for reuse) before the next update recycles them.
    /// </summary>
    public readonly List<Batch> retired = new(64);
    int frame;

    public StaticBatching()
    {
        for (int i = 0; i < PoolSize; i++) pool.Push(new Batch());
        // the key's first lookup makes its comparers: here, not in the frame the first box settles
        byKey.TryGetValue(default, out _);
    }

    public IReadOnlyList<Batch> Batches => batches;

    /// <summary>True when the renderer is drawn by its batch this frame (valid after <see cref="Update"/>).</summary>
    public bool IsBatched(ShapeRenderer r) => r.batchEntry.owner == this && r.batchEntry.batch != null;

    /// <summary>Takes this frame's renderers: settles, joins and takes out, then refreshes the bounds of changed batches.</summary>
    public void Update(List<ShapeRenderer> renderers)
    {
        frame++;
        for (int i = 0; i < retired.Count; i++) pool.Push(retired[i]);
        retired.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.material == null || !r.isActiveAndEnabled) continue;
            var e = r.batchEntry;
            if (e.owner != this) e.Adopt(this, r.transform.Version - 1);
            e.seen = frame;
            var surface = new SurfaceKey(r.material);
            int version = r.transform.Version;
            bool same = version == e.version && r.shape == e.shape && surface.Equals(e.surface);
            if (e.batch != null)
            {
                if (same) continue;
                Leave(e, r);
                e.settle = Math.Min(MaxSettleFrames, e.settle * 2);
            }
            if (!same) { e.version = version; e.shape = r.shape; e.surface = surface; e.stable = 0; continue; }
            if (++e.stable >= e.settle && Batchable(r, surface)) Join(e, r);
        }
        for (int b = batches.Count - 1; b >= 0; b--)
        {
            var batch = batches[b];
            var members = batch.members;
            for (int i = members.Count - 1; i >= 0; i--)
            {
                var e = members[i].batchEntry;
                if (e.seen != frame) { e.batch = null; e.stable = 0; members.RemoveAt(i); batch.dirty = true; }
            }
            if (members.Count > 0) { if (batch.dirty) Bound(batch); continue; }
            if (batch.dirty) { batch.emptySince = frame; batch.min = batch.max = Vector3.Zero; }
            else if (frame - batch.emptySince >= KeepEmptyFrames)
            {
                batches.RemoveAt(b);
                byKey.Remove((batch.surface, batch.cell));
                retired.Add(batch);
            }
        }
    }

    static bool Batchable(ShapeRenderer r, SurfaceKey s)
    {
        if (s.transparent || s.cutoff > 0f) return false;
        LightReach.Bounds(r.transform.LocalToWorld, r.shape, out var min, out var max);
        return LightReach.Tiles(min, max) == (1, 1);
    }

    void Join(Entry e, ShapeRenderer r)
    {
        LightReach.Bounds(r.transform.LocalToWorld, r.shape, out var min, out var max);
        var c = (min + max) * 0.5f;
        var cell = ((int)MathF.Floor(c.X / LightReach.TileSize), (int)MathF.Floor(c.Z / LightReach.TileSize));
        if (!byKey.TryGetValue((e.surface, cell), out var batch))
        {
            batch = pool.Count > 0 ? pool.Pop() : new Batch();
            batch.Reset(e.surface, cell);
            byKey[(e.surface, cell)] = batch;
            batches.Add(batch);
        }
        batch.members.Add(r);
        batch.dirty = true;
        e.batch = batch;
    }

    static void Leave(Entry e, ShapeRenderer r)
    {
        e.batch!.members.Remove(r);
        e.batch.dirty = true;
        e.batch = null;
    }

    static void Bound(Batch batch)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var r in batch.members)
        {
            LightReach.Bounds(r.transform.LocalToWorld, r.shape, out var a, out var b);
            min = Vector3.Min(min, a); max = Vector3.Max(max, b);
        }
        batch.min = min; batch.max = max;
    }
}
