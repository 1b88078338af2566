using System.Numerics;

namespace NightClerk.Platform.Navigation;

using NightClerk.Platform.Core;
using NightClerk.Platform.Physics;

/// <summary>
/// Walks its object along navigation paths to <see cref="destination"/>: searches a path when the
/// destination moves more than <see cref="repathDistance"/> and every <see cref="repathRate"/>
/// seconds, then steers along it each physics step with limited acceleration and turning.
/// A <see cref="maxSpeed"/> of 0 stops it where it is; <see cref="canMove"/> false leaves its
/// object to other scripts. <see cref="NavDestinationSetter"/> keeps the destination on a transform.
/// </summary>
public sealed class NavAgent : Component, IBuiltAhead
{
    /// <summary>Top walking speed (m/s); 0 stands still at once.</summary>
    public float maxSpeed = 3.5f;
    /// <summary>How fast the speed changes (m/s²).</summary>
    public float acceleration = 12f;
    /// <summary>How fast the object turns to face where it walks (degrees per second).</summary>
    public float rotationSpeed = 540f;
    /// <summary>Closer than this (m) to the path's end counts as arrived.</summary>
    public float endReachedDistance = 0.2f;
    /// <summary>The agent slows down over this last stretch (m) of its path.</summary>
    public float slowdownDistance = 0.6f;
    public float repathRate = 0.5f;
    public float repathDistance = 0.5f;
    public bool canMove = true;
    public bool canSearch = true;
    public bool updateRotation = true;
    /// <summary>Downward acceleration while not on the floor (m/s²).</summary>
    public float gravity = 9.81f;
    /// <summary>
    /// Another agent ahead and nearer than this (m) is passed on the right, as people pass in a
    /// corridor; 0 walks straight on.
    /// </summary>
    public float avoidDistance;

    /// <summary>The path being followed, start first.</summary>
    public readonly NavPath path = new();

    NavGraph? graph;
    Vector3 dest, searchedDest;
    bool hasDest, searchRequested;
    float sinceSearch;
    int corner;
    float fallSpeed;

    /// <summary>Actual velocity over the last physics step.</summary>
    public Vector3 velocity { get; private set; }
    /// <summary>Horizontal velocity the steering asked for in the last physics step.</summary>
    public Vector3 desiredVelocity { get; private set; }

    public Vector3 position => transform.Position;

    /// <summary>Where the agent heads. Setting it far from the last searched point asks for a new path.</summary>
    public Vector3 destination
    {
        get => hasDest ? dest : new Vector3(float.PositiveInfinity);
        set
        {
            dest = value;
            if (!hasDest) searchRequested = true;
            hasDest = true;
        }
    }

    public bool hasDestination => hasDest;
    public bool hasPath => !path.IsEmpty;
    /// <summary>The corner the agent is walking toward.</summary>
    public Vector3 steeringTarget => path.IsEmpty ? transform.Position : path.corners[corner];

    /// <summary>Distance left along the path (height ignored); infinite without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (path.IsEmpty) return float.PositiveInfinity;
            var c = path.corners;
            float d = NavPath.FlatDistance(transform.Position, c[corner]);
            for (int i = corner + 1; i < c.Count; i++) d += NavPath.FlatDistance(c[i - 1], c[i]);
            return d;
        }
    }

    /// <summary>At the end of the current path (which may stop short of an unreachable destination).</summary>
    public bool reachedEndOfPath => !path.IsEmpty && remainingDistance <= endReachedDistance;

    /// <summary>Within <see cref="endReachedDistance"/> of the destination itself.</summary>
    public bool reachedDestination
    {
        get
        {
            if (!hasDest) return false;
            var p = transform.Position;
            return NavPath.FlatDistance(p, dest) <= endReachedDistance && MathF.Abs(FeetY(p) - dest.Y) <= graphOrCurrent.agentHeight;
        }
    }

    NavGraph graphOrCurrent => graph ??= NavGraph.Current;

    /// <summary>Its body comes with the copy, not on its first frame.</summary>
    public void BuiltAhead()
    {
        graph = NavGraph.Current;
        CreateMover();
    }

    public override void OnCreate()
    {
        graph = NavGraph.Current;
        sinceSearch = -repathRate * graph.NextAgentPhase();
        CreateMover();
    }

    public override void OnEnable() => graphOrCurrent.agents.Add(this);

    public override void OnDisable()
    {
        graphOrCurrent.agents.Remove(this);
        velocity = Vector3.Zero; desiredVelocity = Vector3.Zero; fallSpeed = 0;
    }

    /// <summary>Searches a path to the destination now.</summary>
    public void SearchPath()
    {
        searchRequested = false;
        sinceSearch = 0;
        if (!hasDest) { path.Clear(); return; }
        searchedDest = dest;
        graphOrCurrent.FindPath(transform.Position, dest, path);
        corner = 0;
    }

    /// <summary>Forgets the destination and path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        hasDest = false; searchRequested = false;
        path.Clear(); corner = 0;
    }

    /// <summary>Puts the agent at <paramref name="to"/> at once, standing still.</summary>
    public void Teleport(Vector3 to, bool clearPath = true)
    {
        TeleportMover(to);
        velocity = Vector3.Zero; desiredVelocity = Vector3.Zero; fallSpeed = 0;
        if (clearPath) { path.Clear(); corner = 0; if (hasDest) searchRequested = true; }
    }

    public override void OnUpdate()
    {
        if (!canSearch || !hasDest) return;
        sinceSearch += Time.deltaTime;
        // a stopped agent waits; the time it stood counts, so it searches as soon as it may walk again
        if (maxSpeed <= 0f && !searchRequested) return;
        if (searchRequested
            || sinceSearch >= repathRate
            || path.graphVersion != graphOrCurrent.Version
            || NavPath.FlatDistance(dest, searchedDest) > repathDistance
            || MathF.Abs(dest.Y - searchedDest.Y) > repathDistance)
            SearchPath();
    }

    public override void OnPhysicsStep()
    {
        if (!canMove) { velocity = Vector3.Zero; desiredVelocity = Vector3.Zero; return; }
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var pos = transform.Position;
        desiredVelocity = Steer(pos);

        var h = new Vector3(velocity.X, 0, velocity.Z);
        h = MathX.MoveTowards(h, desiredVelocity, acceleration * dt);
        float top = MathF.Max(0f, maxSpeed);
        float len = h.Length();
        if (len > top) h = len > 1e-6f ? h * (top / len) : Vector3.Zero;

        // standing on the floor with nowhere to go: leave the body (and the physics) alone
        if (h == Vector3.Zero && Grounded) { velocity = Vector3.Zero; fallSpeed = -StickSpeed; return; }

        fallSpeed = Grounded ? -StickSpeed : fallSpeed - gravity * dt;
        var moved = Move(h * dt + new Vector3(0, fallSpeed * dt, 0));
        velocity = moved / dt;
        if (Grounded && fallSpeed < 0) fallSpeed = -StickSpeed;

        if (updateRotation && h.LengthSquared() > 0.01f)
        {
            var rot = transform.Rotation;
            var look = MathX.LookRotation(h, Vector3.UnitY);
            if (MathF.Abs(Quaternion.Dot(rot, look)) < 0.999999f)
                transform.Rotation = MathX.RotateTowards(rot, look, rotationSpeed * dt);
        }
    }

    // Keeps the mover pressed to the floor so walking down a step does not count as falling.
    const float StickSpeed = 2f;
    const float CornerLookAhead = 1f;

    Vector3 Steer(Vector3 pos)
    {
        if (path.IsEmpty || maxSpeed <= 0f) return Vector3.Zero;
        var c = path.corners;
        float pick = MathF.Max(0.25f, maxSpeed * Time.fixedDeltaTime * 2f);
        while (corner < c.Count - 1)
        {
            // near a corner and the one after it is in straight sight: head on (no turning back to touch it)
            float near = NavPath.FlatDistance(pos, c[corner]);
            if (near <= pick || (near < CornerLookAhead && graphOrCurrent.HasLineOfSight(pos, c[corner + 1]))) corner++;
            else break;
        }
        float left = remainingDistance;
        if (corner == c.Count - 1 && left <= endReachedDistance) return Vector3.Zero;
        var to = c[corner] - pos; to.Y = 0;
        float d = to.Length();
        if (d < 1e-5f) return Vector3.Zero;
        float speed = maxSpeed;
        if (left < slowdownDistance) speed *= MathF.Max(0.15f, left / slowdownDistance);
        var dir = to / d;
        if (avoidDistance > 0f) dir = KeepClear(pos, dir);
        return dir * speed;
    }

    // Bends the heading to the right, the more the nearer another agent stands ahead; two that meet head on both bend and pass.
    Vector3 KeepClear(Vector3 pos, Vector3 dir)
    {
        var all = graphOrCurrent.agents;
        float turn = 0f;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (ReferenceEquals(o, this)) continue;
            var rel = o.transform.Position - pos;
            rel.Y = 0;
            float dist = rel.Length();
            if (dist < 1e-4f || dist > avoidDistance) continue;
            float ahead = Vector3.Dot(rel, dir) / dist;
            if (ahead < 0.3f) continue;
            turn = MathF.Max(turn, ahead * (1f - dist / avoidDistance));
        }
        if (turn <= 0f) return dir;
        // the right of a heading along the floor (y up)
        var right = new Vector3(dir.Z, 0, -dir.X);
        return Vector3.Normalize(dir + right * (turn * 1.5f));
    }

    // ---- moving the body ----

    CharacterMover mover = null!;

    bool Grounded => mover.isGrounded;

    void CreateMover()
    {
        var g = graphOrCurrent;
        mover = GetComponent<CharacterMover>() ?? sceneObject.AddComponent<CharacterMover>(m =>
        {
            m.radius = g.agentRadius; m.height = g.agentHeight; m.stepOffset = g.maxStep;
            // the object's position is the agent's feet, as on the graph
            m.center = new Vector3(0, g.agentHeight * 0.5f, 0);
        });
    }

    float FeetY(Vector3 p) => p.Y + (mover.center.Y - MathF.Abs(mover.height) * 0.5f) * MathF.Abs(transform.LossyScale.Y);

    void TeleportMover(Vector3 to) => transform.Position = to;

    Vector3 Move(Vector3 delta)
    {
        var before = transform.Position;
        mover.Move(delta);
        return transform.Position - before;
    }
}
