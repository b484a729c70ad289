using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The grappling hook's rope: its own line on an object "Rope" beside the character, and the hook tip that flies at its
/// end. A throw grows the line from the gun to the target in 1/<see cref="ropeThrowSpeed"/> seconds, whatever the
/// distance: a spiral near the gun that runs into a sideways wave, both fading as the rope reaches the target; then the
/// line is two points, its start following the gun while the character is pulled.
/// </summary>
public class Kelmor_Rop
{
    /// <summary>Throws shorter than this reach their target at once.</summary>
    public const float MinThrowLength = 1e-5f;

    const float SpiralShare = 0.3f;
    const float WaveAmplitude = 0.3f;

    public float ropeRadius = 0.025f;
    public Material? ropeMaterial;
    public float ropeThrowSpeed = 4f;
    public int ropeResolution = 200;
    public float spiralRadius = 0.1f;
    public float spiralFrequency = 5f;

    public LineRenderer lineRenderer;

    /// <summary>Rope growth in units per second for the current throw.</summary>
    public float speed;

    public Vector3 startPoint, endPoint;
    public Vector3[] ropePositions = [];
    public bool isThrowingRope;
    public bool ropeReachedEndpoint;
    public float ropeLength;
    public float currentRopeLength;

    public Transform? hookObject;
    public Vector3 hookObjectDefaultPos;
    public Quaternion hookObjectDefaultRot = Quaternion.Identity;
    public Transform? hookObjectDefaultParent;

    readonly Behaviour _owner;
    Transform? _start;
    Routine? _animation;

    /// <summary>
    /// Makes the rope's object "Rope" under the parent of <paramref name="owner"/>'s object (the owner runs the throw's
    /// animation), with an empty line, and records the tip's rest pose; the tip is shown only while it is out.
    /// </summary>
    public Kelmor_Rop(float ropeRadius, Material? ropeMaterial, float ropeThrowSpeed, int ropeResolution, float spiralRadius,
        float spiralFrequency, Behaviour owner, Transform? hookObject)
    {
        this.ropeRadius = ropeRadius;
        this.ropeMaterial = ropeMaterial;
        this.ropeThrowSpeed = ropeThrowSpeed;
        this.ropeResolution = Math.Max(2, ropeResolution);
        this.spiralRadius = spiralRadius;
        this.spiralFrequency = spiralFrequency;
        _owner = owner;

        var go = new GameObject("Rope");
        go.Transform.SetParent(owner.Transform.Parent, worldPositionStays: false);
        lineRenderer = go.AddComponent<LineRenderer>();
        if (ropeMaterial is not null) lineRenderer.SharedMaterial = ropeMaterial;
        lineRenderer.NumCapVertices = 1;
        lineRenderer.StartWidth = ropeRadius;
        lineRenderer.EndWidth = ropeRadius;
        lineRenderer.PositionCount = 0;

        this.hookObject = hookObject;
        if (hookObject.IsAlive())
        {
            hookObjectDefaultPos = hookObject!.LocalPosition;
            hookObjectDefaultRot = hookObject.LocalRotation;
            hookObjectDefaultParent = hookObject.Parent;
            hookObject.GameObject.SetActive(false);
        }
    }

    /// <summary>Starts a throw from <paramref name="start"/> (followed while the rope grows) to <paramref name="end"/>; its first step runs now.</summary>
    public void ThrowRope(Transform start, Vector3 end)
    {
        StopAnimation();
        _start = start;
        startPoint = start.Position;
        endPoint = end;
        float length = Vector3.Distance(startPoint, end);
        speed = ropeThrowSpeed * length;
        currentRopeLength = 0f;
        ropeLength = length;
        isThrowingRope = true;
        ropeReachedEndpoint = false;
        if (ropePositions.Length != ropeResolution) ropePositions = new Vector3[ropeResolution];
        lineRenderer.PositionCount = ropeResolution;

        if (hookObject.IsAlive())
        {
            // out of the hand, loose beside the rope
            hookObject!.SetParent(lineRenderer.Transform, worldPositionStays: true);
            hookObject.GameObject.SetActive(true);
            var dir = end - startPoint;
            if (dir.LengthSquared() > 1e-10f) hookObject.Rotation = Quat.LookRotation(dir);
        }

        if (length <= MinThrowLength)
        {
            // nothing to grow: there already
            for (int i = 0; i < ropePositions.Length; i++) ropePositions[i] = end;
            UpdateRopePositions();
            Reach();
            return;
        }
        if (Step()) return;
        _animation = _owner.StartRoutine(Animate());
    }

    IEnumerator Animate()
    {
        yield return null;
        while (isThrowingRope && ropeLength > currentRopeLength)
        {
            if (Step()) yield break;
            yield return null;
        }
        _animation = null;
    }

    /// <summary>One frame of the throw; true once the rope has reached the target.</summary>
    bool Step()
    {
        if (_start.IsAlive()) startPoint = _start!.Position;
        var dir = (endPoint - startPoint).Normalized();
        var right = Vector3.Cross(dir, Vec.Up);
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(dir, Vec.Forward);
        right = right.Normalized();

        currentRopeLength = MathF.Min(currentRopeLength + speed * Time.DeltaTime, ropeLength);
        float fade = 1f - currentRopeLength / ropeLength;

        int last = ropeResolution - 1;
        for (int i = 0; i < ropeResolution; i++)
        {
            float t = i / (float)last;
            ropePositions[i] = startPoint + Mathf.Clamp01(t) * currentRopeLength * dir + Offset(t, right, fade);
        }
        UpdateRopePositions();

        if (currentRopeLength < ropeLength) return false;
        Reach();
        return true;
    }

    /// <summary>The rope's sideways shape at <paramref name="t"/> (0 at the gun, 1 at the tip): a spiral, then a wave.</summary>
    Vector3 Offset(float t, Vector3 right, float fade)
    {
        if (t < SpiralShare)
        {
            float u = t / SpiralShare;
            float a = u * spiralFrequency * 2f * MathF.PI;
            return (right * MathF.Cos(a) + Vec.Up * MathF.Sin(a)) * (spiralRadius * MathF.Sin(u * MathF.PI) * fade);
        }
        return right * (MathF.Sin((t - SpiralShare) * MathF.PI / (1f - SpiralShare)) * WaveAmplitude * fade);
    }

    void Reach()
    {
        ropeReachedEndpoint = true;
        StartPullRope();
    }

    void StopAnimation()
    {
        if (_animation is not null && !_animation.IsFinished && _owner.IsAlive()) _owner.StopRoutine(_animation);
        _animation = null;
    }

    /// <summary>While the line has points, its first one goes to <paramref name="start"/>.</summary>
    public void UpdateRopePull(Vector3 start)
    {
        if (lineRenderer.PositionCount > 0) lineRenderer.SetPosition(0, start);
    }

    /// <summary>The tip back in its place and hidden, the throw over, the line empty.</summary>
    public void RetractRope()
    {
        if (hookObject.IsAlive())
        {
            if (hookObjectDefaultParent.IsAlive()) hookObject!.SetParent(hookObjectDefaultParent, worldPositionStays: false);
            hookObject!.SetLocalPositionAndRotation(hookObjectDefaultPos, hookObjectDefaultRot);
            hookObject.GameObject.SetActive(false);
        }
        isThrowingRope = false;
        ropeReachedEndpoint = false;
        StopAnimation();
        if (lineRenderer.IsAlive()) lineRenderer.PositionCount = 0;
    }

    public bool HasRopeReachedEndpoint() => ropeReachedEndpoint;

    /// <summary>The line becomes the straight rope from the gun to the target.</summary>
    public void StartPullRope()
    {
        if (!lineRenderer.IsAlive()) return;
        lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, startPoint);
        lineRenderer.SetPosition(1, endPoint);
    }

    /// <summary>Every point of the thrown rope to the line; the tip at the last one.</summary>
    public void UpdateRopePositions()
    {
        if (!lineRenderer.IsAlive()) return;
        lineRenderer.SetPositions(ropePositions);
        if (hookObject.IsAlive() && ropePositions.Length > 0) hookObject!.Position = ropePositions[^1];
    }
}
