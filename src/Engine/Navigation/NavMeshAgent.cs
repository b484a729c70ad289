namespace Engine;

/// <summary>
/// Moves its object over a navigation mesh toward a destination, on game (scaled) time, steering around other agents.
/// <para><b>Binding.</b> Enabling the agent binds it to the mesh point nearest its transform's position within
/// <see cref="BindDistance"/>; with none there it is enabled but off the mesh (<see cref="IsOnNavMesh"/> false). While
/// enabled it binds again whenever its transform is moved by anything else (a spawn, a teleport, a caller snapping it to
/// <see cref="NavMesh.SamplePosition"/>'s point) and whenever the mesh is rebuilt; the move is seen at the agent's next
/// use (any of its members) or the next navigation step, whichever comes first. So setting the transform of an agent
/// that is off the mesh onto the mesh puts it back on; no <see cref="Warp"/> is needed. An agent on the mesh that is
/// moved keeps its destination and plans again from where it now stands; one moved off the mesh loses its path.</para>
/// <para><b>Disabled or off the mesh.</b> <see cref="SetDestination"/> and <see cref="Warp"/> return false and change
/// nothing; <see cref="Velocity"/> reads zero and writing it is ignored (setting it to zero is always safe);
/// <see cref="IsStopped"/> is a plain flag kept for later; <see cref="RemainingDistance"/> is 0 and there is no path.</para>
/// <para><b>Paths and remaining distance.</b> A path is computed at once by <see cref="SetDestination"/>, so
/// <see cref="PathPending"/> is always false. <see cref="RemainingDistance"/> is the length along the path's corners
/// from the agent to the path's end: 0 while the agent has no path (never given a destination, or after
/// <see cref="ResetPath"/>, <see cref="Warp"/>, disabling or leaving the mesh); the new path's whole length right after
/// an accepted <see cref="SetDestination"/>; unchanged by a refused one (the old path goes on). A destination that cannot
/// be reached gives a partial path to the nearest reachable point, and the remaining distance is measured to that point.
/// The agent slows down to stop at <see cref="StoppingDistance"/> from the end (exactly on it when that is 0), so on
/// arrival the remaining distance is at most the stopping distance.</para>
/// <para><b>Off-mesh links.</b> With <see cref="AutoTraverseOffMeshLink"/> on, an agent that reaches a link's start
/// crosses it by itself in a straight line at its speed. With it off, it stops on the link's start and reports
/// <see cref="IsOnOffMeshLink"/> with <see cref="CurrentOffMeshLinkData"/> until the caller moves it across and calls
/// <see cref="CompleteOffMeshLink"/>, which puts it on the link's end and goes on along the path. It stays on the mesh
/// meanwhile.</para>
/// <para><b>Position and rotation.</b> With <see cref="UpdatePosition"/> on the agent writes its transform's position
/// each step; with it off the caller owns the transform (the agent neither writes it nor watches it), and switching it
/// back on puts the transform where the agent is. <see cref="UpdateRotation"/> turns the object toward its motion at
/// <see cref="AngularSpeed"/>. At time scale 0 nothing moves.</para>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>How far from the mesh a destination may be and still be accepted (it goes to the mesh point nearest it).</summary>
    public const float DestinationSearchDistance = 3f;

    [SerializeField] float speed = 3.5f;
    [SerializeField] float angularSpeed = 120f;
    [SerializeField] float acceleration = 8f;
    [SerializeField] float stoppingDistance;
    [SerializeField] float radius = 0.5f;
    [SerializeField] float height = 2f;
    [SerializeField] bool autoTraverseOffMeshLink = true;
    [SerializeField] int areaMask = NavMesh.AllAreas;

    // binding
    internal int SystemIndex = -1;
    NavigationSystem? _system;
    internal NavMeshData? Mesh;
    internal int Span = NavMeshData.NoSpan;
    internal Vector3 Pos;
    int _generation = int.MinValue, _linkGeneration = int.MinValue;
    long _seenVersion = long.MinValue;
    Vector3 _written;

    // motion
    internal Vector3 VelocityXZ;
    internal Vector2 Desired;
    internal Vector2 Chosen;
    internal bool MovedThisStep;
    bool _stopped;
    bool _updatePosition = true, _updateRotation = true;

    // path
    bool _hasDestination;
    Vector3 _destination, _destPoint;
    int _destSpan = NavMeshData.NoSpan;
    internal readonly PathCorridor Corridor = new();
    internal readonly CornerList Corners = new();
    internal bool HasPathInternal;
    float _remaining;

    // links
    bool _onLink;
    bool _replanAfterLink;
    int _linkCode = -1;
    NavLink? _link;
    Vector3 _linkFrom, _linkTo;
    float _linkT;

    // --- settings ---

    public float Speed { get => speed; set => speed = MathF.Max(0f, value); }
    /// <summary>Degrees per second the agent turns toward its motion.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = MathF.Max(0f, value); }
    public float Acceleration { get => acceleration; set => acceleration = MathF.Max(0f, value); }
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = MathF.Max(0f, value); }
    /// <summary>The agent's own radius, for keeping apart from other agents (the mesh keeps its surface's radius from walls).</summary>
    public float Radius { get => radius; set => radius = MathF.Max(0f, value); }
    public float Height { get => height; set => height = MathF.Max(0f, value); }
    public bool AutoTraverseOffMeshLink { get => autoTraverseOffMeshLink; set => autoTraverseOffMeshLink = value; }
    public int AreaMask { get => areaMask; set => areaMask = value; }

    /// <summary>How far from the mesh the agent may be when it binds (enabling, being moved, warping).</summary>
    public float BindDistance => MathF.Max(height * 0.5f, radius * 2f);

    // --- state ---

    /// <summary>Bound to a mesh (enabled and placed on it).</summary>
    public bool IsOnNavMesh => Sync();

    /// <summary>While set the agent does not follow its path: it slows down at its acceleration and stands (its path is kept).</summary>
    public bool IsStopped
    {
        get => _stopped;
        set => _stopped = value;
    }

    /// <summary>The agent's velocity over the floor (Y is 0); zero while disabled or off the mesh.</summary>
    public Vector3 Velocity
    {
        get => Sync() ? VelocityXZ : Vector3.Zero;
        set
        {
            if (!Sync()) return;
            VelocityXZ = new Vector3(value.X, 0f, value.Z);
        }
    }

    /// <summary>The destination last accepted (as given, not moved onto the mesh).</summary>
    public Vector3 Destination => _hasDestination ? _destination : (Mesh is not null ? Pos : Transform.Position);

    /// <summary>Always false: paths are computed at once.</summary>
    public bool PathPending => false;

    public bool HasPath => Sync() && HasPathInternal;

    public NavMeshPathStatus PathStatus => Sync() && HasPathInternal ? Corridor.Status : NavMeshPathStatus.PathInvalid;

    /// <summary>Along the path from the agent to the path's end; see the class notes for when it is 0.</summary>
    public float RemainingDistance => Sync() && HasPathInternal ? _remaining : 0f;

    /// <summary>The agent's own position on the mesh (where its transform goes while <see cref="UpdatePosition"/> is on).</summary>
    public Vector3 NextPosition => Sync() ? Pos : Transform.Position;

    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            if (_updatePosition == value) return;
            _updatePosition = value;
            if (!value) return;
            // where the caller left the transform is not a move to follow: the transform goes back to the agent
            _seenVersion = Transform.Version;
            _written = Transform.Position;
            if (Sync()) WriteTransform(force: true);
        }
    }

    public bool UpdateRotation
    {
        get => _updateRotation;
        set => _updateRotation = value;
    }

    public bool IsOnOffMeshLink => Sync() && _onLink;

    /// <summary>The link the agent stands on (<see cref="OffMeshLinkData.Valid"/> false when none).</summary>
    public OffMeshLinkData CurrentOffMeshLinkData
    {
        get
        {
            if (!Sync() || !_onLink || Mesh is null) return OffMeshLinkData.None;
            var owner = Mesh.LinkOf(_linkCode).Owner;
            return new OffMeshLinkData(true, _linkFrom, _linkTo, owner, owner.IsAlive() && owner!.IsActiveAndEnabled);
        }
    }

    /// <summary>The corners of the path from the agent's position to its end (empty without a path).</summary>
    public int GetPathCorners(Vector3[] results)
    {
        if (!Sync() || !HasPathInternal || results.Length == 0) return 0;
        results[0] = Pos;
        int n = 1;
        for (int i = 0; i < Corners.Count && n < results.Length; i++) results[n++] = Corners.Points[i];
        return n;
    }

    // --- commands ---

    /// <summary>
    /// Plans a path to the mesh point nearest <paramref name="target"/> (within <see cref="DestinationSearchDistance"/>) and
    /// walks it. False, with the old path kept, when the agent is not on the mesh or no mesh point is near the target.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Sync() || Mesh is null) return false;
        if (!PhysicsWorld.Finite(target) || !Mesh.FindNearest(target, DestinationSearchDistance, areaMask, out int span, out var point)) return false;
        bool same = _hasDestination && HasPathInternal && _destSpan == span && Vector3.DistanceSquared(point, _destPoint) < 1e-10f;
        _hasDestination = true;
        _destination = target;
        _destPoint = point;
        _destSpan = span;
        if (same) return true;
        if (_onLink)
        {
            _replanAfterLink = true; // planned from the link's end when the link is completed
            return true;
        }
        if (HasPathInternal && Corridor.Status == NavMeshPathStatus.PathComplete && Corridor.Count > 0
            && Corridor.Rects[Corridor.Count - 1] == Mesh.SpanRect[span] && Corridor.Rects[0] == Mesh.SpanRect[Span])
        {
            // the end moved within the same rectangle: the corridor still holds
            Corridor.End = point;
            Corridor.EndSpan = span;
            RefreshCorners();
            return true;
        }
        Replan();
        return true;
    }

    /// <summary>Puts the agent on the mesh point nearest <paramref name="position"/> (within <see cref="BindDistance"/>) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (SystemIndex < 0 || _system is not { } sys || !PhysicsWorld.Finite(position)) return false;
        sys.EnsureUpToDate();
        _generation = sys.MeshGeneration;
        if (!sys.Nearest(position, BindDistance, NavMesh.AllAreas, out var mesh, out int span, out var point)) return false;
        Mesh = mesh;
        Span = span;
        Pos = point;
        ClearMotion();
        ResetPath();
        WriteTransform(force: true);
        return true;
    }

    /// <summary>Drops the path and destination; the agent stops where it is.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _destSpan = NavMeshData.NoSpan;
        DropPath();
        LeaveLink();
    }

    /// <summary>No path (the destination, if any, is kept).</summary>
    void DropPath()
    {
        HasPathInternal = false;
        Corridor.Clear();
        Corners.Clear();
        _remaining = 0f;
    }

    /// <summary>Ends the link the agent stands on: it is put on the link's end and goes on along its path.</summary>
    public void CompleteOffMeshLink()
    {
        if (!Sync() || !_onLink || Mesh is null) return;
        var (_, to, _, toRect) = Mesh.LinkEnds(_linkCode);
        var link = Mesh.LinkOf(_linkCode);
        int endSpan = NavMeshData.Reversed(_linkCode) ? link.StartSpan : link.EndSpan;
        Pos = to;
        Span = endSpan >= 0 ? endSpan : Span;
        VelocityXZ = Vector3.Zero;
        int via = NavMeshData.LinkVia(_linkCode);
        bool replan = _replanAfterLink;
        LeaveLink();
        // the corridor goes on from the rectangle after the link
        int k = -1;
        for (int i = 1; i < Corridor.Count; i++)
            if (Corridor.Via[i] == via && Corridor.Rects[i] == toRect)
            {
                k = i;
                break;
            }
        if (k > 0 && !replan && Corridor.EndSpan >= 0)
        {
            Corridor.RemoveFront(k);
            RefreshCorners();
        }
        else if (_hasDestination) Replan();
        MovedThisStep = true;
        WriteTransform(force: false);
    }

    // --- lifecycle ---

    protected override void OnEnable()
    {
        _system = NavigationSystem.Get();
        _system.Add(this);
        _generation = int.MinValue;
        _seenVersion = int.MinValue;
        Sync();
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
        Unbind();
    }

    // --- binding ---

    /// <summary>Brings the agent up to date with the mesh and its transform; true when it is on the mesh.</summary>
    internal bool Sync()
    {
        if (SystemIndex < 0 || _system is not { } sys) return false;
        sys.EnsureUpToDate();
        if (_generation != sys.MeshGeneration)
        {
            _generation = sys.MeshGeneration;
            _linkGeneration = sys.LinkGeneration;
            var at = Mesh is not null && !_updatePosition ? Pos : Transform.Position;
            _seenVersion = Transform.Version;
            _written = Transform.Position;
            Bind(sys, at);
        }
        else if (_updatePosition)
        {
            var t = Transform;
            if (t.Version != _seenVersion)
            {
                _seenVersion = t.Version;
                var p = t.Position;
                if (Mesh is null || Vector3.DistanceSquared(p, _written) > 1e-10f)
                {
                    _written = p;
                    Bind(sys, p);
                }
            }
        }
        if (_linkGeneration != sys.LinkGeneration)
        {
            _linkGeneration = sys.LinkGeneration;
            LinksMoved();
        }
        return Mesh is not null;
    }

    /// <summary>The links were placed again: the link the agent stands on keeps it if still there; paths are planned again.</summary>
    void LinksMoved()
    {
        if (Mesh is null) return;
        if (_onLink)
        {
            int index = -1;
            var links = Mesh.Links;
            for (int i = 0; i < links.Count; i++)
                if (links[i] == _link)
                {
                    index = i;
                    break;
                }
            if (index >= 0)
            {
                _linkCode = index * 2 + (_linkCode & 1);
                _replanAfterLink |= _hasDestination;
                return;
            }
            LeaveLink();
        }
        if (_hasDestination) Replan();
    }

    void Bind(NavigationSystem sys, Vector3 at)
    {
        bool keep = _hasDestination;
        LeaveLink();
        if (!PhysicsWorld.Finite(at) || !sys.Nearest(at, BindDistance, NavMesh.AllAreas, out var mesh, out int span, out var point))
        {
            Unbind();
            return;
        }
        Mesh = mesh;
        Span = span;
        Pos = point;
        MovedThisStep = true;
        if (keep && mesh!.FindNearest(_destination, DestinationSearchDistance, areaMask, out int ds, out var dp))
        {
            _destSpan = ds;
            _destPoint = dp;
            Replan();
        }
        else DropPath();
    }

    void Unbind()
    {
        Mesh = null;
        Span = NavMeshData.NoSpan;
        ClearMotion();
        ResetPath();
    }

    void ClearMotion()
    {
        VelocityXZ = Vector3.Zero;
        Desired = Chosen = Vector2.Zero;
    }

    void LeaveLink()
    {
        _onLink = false;
        _replanAfterLink = false;
        _linkCode = -1;
        _link = null;
        _linkT = 0f;
    }

    /// <summary>Plans from where the agent stands to its destination.</summary>
    internal void Replan()
    {
        if (Mesh is null || _destSpan < 0)
        {
            HasPathInternal = false;
            return;
        }
        var status = Mesh.FindPath(Span, Pos, _destSpan, _destPoint, areaMask, Corridor);
        HasPathInternal = status != NavMeshPathStatus.PathInvalid;
        if (HasPathInternal) RefreshCorners();
        else
        {
            Corners.Clear();
            _remaining = 0f;
        }
    }

    /// <summary>Trims the corridor to the rectangle the agent is in (planning again if it has left it) and pulls the corners straight.</summary>
    internal void RefreshCorners()
    {
        if (Mesh is null || !HasPathInternal || _onLink) return;
        int rect = Mesh.SpanRect[Span];
        if (Corridor.Count == 0 || Corridor.Rects[0] != rect)
        {
            int k = -1;
            for (int i = 1; i < Corridor.Count && i <= 16; i++)
            {
                if (NavMeshData.IsLinkVia(Corridor.Via[i])) break;
                if (Corridor.Rects[i] == rect)
                {
                    k = i;
                    break;
                }
            }
            if (k > 0) Corridor.RemoveFront(k);
            else
            {
                var status = Mesh.FindPath(Span, Pos, _destSpan, _destPoint, areaMask, Corridor);
                HasPathInternal = status != NavMeshPathStatus.PathInvalid;
                if (!HasPathInternal)
                {
                    Corners.Clear();
                    _remaining = 0f;
                    return;
                }
            }
        }
        Mesh.StraightPath(Pos, Corridor, 0, Corners);
        float sum = 0f;
        var prev = Pos;
        for (int i = 0; i < Corners.Count; i++)
        {
            sum += Vector3.Distance(prev, Corners.Points[i]);
            prev = Corners.Points[i];
        }
        _remaining = sum;
    }

    // --- the navigation step (called by the navigation system) ---

    /// <summary>Where the agent should head this step: <see cref="Desired"/> (XZ), or traversal of the link it is on.</summary>
    internal void Prepare(float dt)
    {
        MovedThisStep = false;
        Desired = Vector2.Zero;
        if (!Sync() || Mesh is null) return;
        if (_onLink)
        {
            if (autoTraverseOffMeshLink && dt > 0f) TraverseLink(dt);
            return;
        }
        if (!HasPathInternal || _stopped || Corners.Count == 0) return;
        var to = Corners.Points[0];
        var d = new Vector2(to.X - Pos.X, to.Z - Pos.Z);
        float stop = DistanceToStop(out int linkCorner);
        if (stop <= 1e-3f)
        {
            if (linkCorner >= 0) EnterLink(linkCorner);
            return;
        }
        float len = d.Length();
        if (len < 1e-6f)
        {
            if (Corners.Count > 1)
            {
                var n = Corners.Points[1];
                d = new Vector2(n.X - Pos.X, n.Z - Pos.Z);
                len = d.Length();
            }
            if (len < 1e-6f) return;
        }
        // brake to stop at the end (less the stopping distance) or at a link's start
        float v = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * stop));
        Desired = d / len * v;
    }

    /// <summary>
    /// Along the corners to where the agent must stop: the end (less the stopping distance) or the next link's start,
    /// whose corner is then <paramref name="linkCorner"/> (else −1).
    /// </summary>
    float DistanceToStop(out int linkCorner)
    {
        linkCorner = -1;
        float sum = 0f;
        var prev = Pos;
        for (int i = 0; i < Corners.Count; i++)
        {
            sum += Vector3.Distance(prev, Corners.Points[i]);
            prev = Corners.Points[i];
            if (Corners.Flags[i] == CornerList.LinkStart)
            {
                linkCorner = i;
                return sum;
            }
        }
        return sum - stoppingDistance;
    }

    /// <summary>Moves by the chosen velocity over the floor, landing exactly on a stop point rather than overshooting it.</summary>
    internal void Integrate(float dt)
    {
        if (Mesh is null || _onLink || dt <= 0f) return;
        var v = new Vector2(VelocityXZ.X, VelocityXZ.Z);
        var change = Chosen - v;
        float maxChange = acceleration * dt, changeLen = change.Length();
        v = changeLen <= maxChange ? Chosen : v + change / changeLen * maxChange;
        var step = v * dt;
        float stepLen = step.Length();
        if (stepLen < 1e-7f)
        {
            VelocityXZ = new Vector3(v.X, 0f, v.Y);
            return;
        }
        bool enterLink = false;
        if (HasPathInternal && !_stopped && Corners.Count > 0)
        {
            bool last = Corners.Count == 1 || Corners.Flags[0] == CornerList.LinkStart;
            if (last)
            {
                float stop = DistanceToStop(out int linkCorner);
                var c = Corners.Points[0];
                var toC = new Vector2(c.X - Pos.X, c.Z - Pos.Z);
                float toLen = toC.Length();
                if (stepLen >= stop && Vector2.Dot(step, toC) > 0f && toLen > 1e-6f)
                {
                    step = toC / toLen * MathF.Max(0f, stop);
                    enterLink = linkCorner == 0;
                    v = Vector2.Zero;
                }
            }
        }
        var pos = new Vector2(Pos.X, Pos.Z);
        var before = pos;
        Span = Mesh.MoveAlong(Span, ref pos, pos + step);
        Pos = new Vector3(pos.X, Mesh.HeightAt(Span, pos.X, pos.Y), pos.Y);
        MovedThisStep = true;
        // what the floor allowed is the velocity others see (sliding along an edge keeps only the part along it)
        var moved = (pos - before) / dt;
        if (v == Vector2.Zero) moved = Vector2.Zero;
        else if (moved.LengthSquared() < v.LengthSquared()) v = moved;
        VelocityXZ = new Vector3(v.X, 0f, v.Y);
        if (enterLink && Corners.Count > 0 && Corners.Flags[0] == CornerList.LinkStart) EnterLink(0);
    }

    /// <summary>Pushes the agent by <paramref name="offset"/> over the floor (keeping apart from another agent).</summary>
    internal void Push(Vector2 offset)
    {
        if (Mesh is null || _onLink) return;
        var pos = new Vector2(Pos.X, Pos.Z);
        Span = Mesh.MoveAlong(Span, ref pos, pos + offset);
        Pos = new Vector3(pos.X, Mesh.HeightAt(Span, pos.X, pos.Y), pos.Y);
        MovedThisStep = true;
    }

    void EnterLink(int corner)
    {
        if (Mesh is null) return;
        _linkCode = Corners.Links[corner];
        _link = Mesh.LinkOf(_linkCode);
        var (from, to, _, _) = Mesh.LinkEnds(_linkCode);
        _linkFrom = from;
        _linkTo = to;
        _linkT = 0f;
        _onLink = true;
        Pos = new Vector3(from.X, Mesh.HeightAt(Span, from.X, from.Z), from.Z);
        VelocityXZ = Vector3.Zero;
        MovedThisStep = true;
    }

    void TraverseLink(float dt)
    {
        float length = MathF.Max(Vector3.Distance(_linkFrom, _linkTo), 1e-3f);
        _linkT += speed * dt / length;
        var dir = _linkTo - _linkFrom;
        VelocityXZ = new Vector3(dir.X, 0f, dir.Z) / length * speed;
        if (_linkT >= 1f)
        {
            CompleteOffMeshLink();
            return;
        }
        Pos = Vector3.Lerp(_linkFrom, _linkTo, _linkT);
        MovedThisStep = true;
    }

    /// <summary>The end of the step: corners pulled from the new position, the transform written and turned.</summary>
    internal void Finish(float dt)
    {
        if (Mesh is null) return;
        if (MovedThisStep && !_onLink) RefreshCorners();
        if (_updateRotation && dt > 0f)
        {
            var v = VelocityXZ;
            if (v.X * v.X + v.Z * v.Z > 0.01f)
            {
                var t = Transform;
                var want = Quat.LookRotation(new Vector3(v.X, 0f, v.Z));
                var next = Quat.RotateTowards(t.Rotation, want, angularSpeed * dt);
                if (Quat.Angle(next, t.Rotation) > 1e-3f) t.Rotation = next;
            }
        }
        WriteTransform(force: false);
    }

    void WriteTransform(bool force)
    {
        if (!_updatePosition || Mesh is null) return;
        var t = Transform;
        if (!force && Vector3.DistanceSquared(t.Position, Pos) < 1e-12f)
        {
            _seenVersion = t.Version;
            _written = t.Position;
            return;
        }
        t.Position = Pos;
        _written = t.Position;
        _seenVersion = t.Version;
    }

    internal bool Moving => HasPathInternal && !_stopped && !_onLink && Desired != Vector2.Zero;

    internal bool OnLinkInternal => _onLink;
}
