namespace Engine;

/// <summary>One point of contact between two colliders, as seen from one of them.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
{
    /// <summary>World-space point midway between the two surfaces.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance between the surfaces at this point (negative while they overlap).</summary>
    public float Separation { get; } = separation;

    public Collider ThisCollider { get; } = thisCollider;
    public Collider OtherCollider { get; } = otherCollider;
}

/// <summary>
/// A contact passed to OnCollisionEnter/Stay/Exit, seen from the receiving collider. The engine reuses it:
/// read what you need during the callback. An exit carries no contact points.
/// </summary>
public sealed class Collision
{
    internal const int Capacity = 8;
    readonly ContactPoint[] _points = new ContactPoint[Capacity];
    int _count;

    internal void Reset(Collider self, Collider other, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        _count = 0;
        Impulse = Vector3.Zero;
    }

    internal void Add(in ContactPoint p, Vector3 impulse)
    {
        Impulse += impulse;
        if (_count < Capacity) _points[_count++] = p;
    }

    internal void ClearPoints() => _count = 0;

    internal void Release()
    {
        Array.Clear(_points);
        _count = 0;
        ThisCollider = Collider = null!;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiving collider.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of this collider's body relative to the other's, just before the step.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Sum of the contact impulses of the step, pushing this collider away from the other.</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount => _count;

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<ContactPoint> Contacts => _points.AsSpan(0, _count);

    /// <summary>The first contact's normal (from the other collider towards this one), or zero without contacts.</summary>
    public Vector3 Normal => _count > 0 ? _points[0].Normal : Vector3.Zero;

    public override string ToString() => $"Collision with {Collider?.Name} ({_count} points)";
}
