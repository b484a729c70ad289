namespace Engine;

/// <summary>
/// What a navigation mesh is built for: the agent's size and what it can walk, and the grid the geometry is sampled on.
/// </summary>
/// <param name="AgentRadius">The mesh keeps this far from walls and ledges.</param>
/// <param name="AgentHeight">Floors with less free room above them are left out.</param>
/// <param name="AgentClimb">The highest step between neighbouring floors that an agent walks up or down.</param>
/// <param name="MaxSlope">Surfaces steeper than this (degrees) are not floors.</param>
/// <param name="CellSize">Width of a grid cell (metres); the mesh's edges are accurate to about one cell.</param>
/// <param name="WalkableLayers">Colliders on these layers are floors where they are flat enough; colliders on other layers only block.</param>
public readonly record struct NavMeshBuildSettings(
    float AgentRadius,
    float AgentHeight,
    float AgentClimb,
    float MaxSlope,
    float CellSize,
    int WalkableLayers)
{
    public static NavMeshBuildSettings Default => new(0.4f, 1.8f, 0.3f, 45f, 0.1f, -1);

    /// <summary>The settings with every value brought into a usable range (a warning names what was changed).</summary>
    internal NavMeshBuildSettings Checked(string owner)
    {
        var s = this;
        if (!(s.CellSize >= 0.02f)) s = s with { CellSize = Warn(owner, "cellSize", s.CellSize, 0.02f) };
        if (s.CellSize > 2f) s = s with { CellSize = Warn(owner, "cellSize", s.CellSize, 2f) };
        if (!(s.AgentRadius >= 0f)) s = s with { AgentRadius = Warn(owner, "agentRadius", s.AgentRadius, 0f) };
        if (!(s.AgentHeight > 0.05f)) s = s with { AgentHeight = Warn(owner, "agentHeight", s.AgentHeight, 0.05f) };
        if (!(s.AgentClimb >= 0f)) s = s with { AgentClimb = Warn(owner, "agentClimb", s.AgentClimb, 0f) };
        if (!(s.MaxSlope >= 0f && s.MaxSlope <= 89f)) s = s with { MaxSlope = Warn(owner, "maxSlope", s.MaxSlope, Mathf.Clamp(float.IsNaN(s.MaxSlope) ? 45f : s.MaxSlope, 0f, 89f)) };
        return s;
    }

    static float Warn(string owner, string field, float was, float now)
    {
        Log.Warning($"Navigation mesh of '{owner}': {field} {was} is out of range; {now} is used");
        return now;
    }
}
