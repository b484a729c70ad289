using Engine;

namespace Bench;

/// <summary>A kinematic trigger carried back and forth along x by its transform, as a tween would.</summary>
public sealed class Shuttle : Behaviour
{
    public int Phase;

    /// <summary>How far either side of where it started.</summary>
    public float Reach = 3f;

    Vector3 _home;

    protected override void Start() => _home = Transform.Position;

    protected override void Update() =>
        Transform.Position = _home + new Vector3(MathF.Sin(Time.GameTime + Phase) * Reach, 0, 0);
}
