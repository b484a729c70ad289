/*
 * Checks that navigation settings written as JSON reach the live components and then drive real
 * movement. The constructor writes an agent template and a scene that refers to it by name, so
 * both exist before the test loads the scene. The test compares the values read back, probes the
 * mesh, and steps the host until the agent has crossed the link.
 */
using Engine.Tests.Content;

namespace Engine.Tests.Navigation;

/// <summary>Navigation authored in content files: a surface, a modifier and a link in a scene, an agent in a template.</summary>
public sealed class NavContentTests : ContentTest
{
    /// <summary>
    /// Platform A covers z -6 to 0 and B covers z 1.5 to 7.5. The link's two ends lie on the facing
    /// edges, and the Ally starts on A at z -4.
    /// </summary>
    public NavContentTests()
    {
        Write("templates/Walker.json", """
            {
              "name": "Walker",
              "components": [
                { "$type": "NavMeshAgent", "speed": 5, "angularSpeed": 360, "acceleration": 12, "stoppingDistance": 0.2,
                  "radius": 0.35, "height": 1.6, "autoTraverseOffMeshLink": false, "areaMask": -1 }
              ]
            }
            """);
        // two platforms, top 0, with a pit between them whose floor is not walkable, and a one-way link over it
        Write("scenes/Course.scene.json", """
            {
              "objects": [
                { "name": "A", "position": [0, -0.5, -3], "scale": [4, 1, 6], "components": [ { "$type": "BoxCollider" } ] },
                { "name": "B", "position": [0, -0.5, 4.5], "scale": [4, 1, 6], "components": [ { "$type": "BoxCollider" } ] },
                { "name": "Pit", "position": [0, -1.5, 0.75], "scale": [4, 1, 1.5],
                  "components": [ { "$type": "BoxCollider" }, { "$type": "NavMeshModifier", "area": 1 } ] },
                { "name": "Jump", "components": [ { "$type": "OffMeshLink", "start": [0, 0, 0], "end": [0, 0, 1.5], "bidirectional": false } ] },
                { "name": "Navigation", "components": [
                  { "$type": "NavMeshSurface", "agentRadius": 0.3, "agentHeight": 1.8, "agentClimb": 0.25, "maxSlope": 40,
                    "cellSize": 0.1, "walkableLayers": ["Default"] } ] },
                { "template": "Walker", "name": "Ally", "position": [0, 0, -4] }
              ]
            }
            """);
    }

    [Fact]
    public void A_scene_s_surface_modifier_and_link_and_a_template_s_agent_work_as_authored()
    {
        var scene = Load("Course");
        var surface = Find(scene, "/Navigation").GetComponent<NavMeshSurface>()!;
        var agent = Find(scene, "/Ally").GetComponent<NavMeshAgent>()!;
        var link = Find(scene, "/Jump").GetComponent<OffMeshLink>()!;

        Assert.Equal((0.3f, 1.8f, 0.25f, 40f, 0.1f), (surface.AgentRadius, surface.AgentHeight, surface.AgentClimb, surface.MaxSlope, surface.CellSize));
        Assert.Equal((5f, 360f, 12f, 0.2f, 0.35f, 1.6f, false, -1),
            (agent.Speed, agent.AngularSpeed, agent.Acceleration, agent.StoppingDistance, agent.Radius, agent.Height, agent.AutoTraverseOffMeshLink, agent.AreaMask));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(link.IsPlaced);
        Assert.False(link.Bidirectional);
        Assert.Equal(2, surface.PieceCount);
        // The platforms' tops lie 1 m above this point, outside the 0.5 m search, so a hit could
        // come only from the pit's floor at y -1.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, -1, 0.75f), out _, 0.5f, NavMesh.AllAreas), "the pit's floor");

        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
        // The cap of 240 steps makes an agent that never reaches the link fail the next assertion
        // instead of looping for ever.
        for (int i = 0; i < 240 && !agent.IsOnOffMeshLink; i++) Host.Step();
        Assert.True(agent.IsOnOffMeshLink);
        // The template turns automatic traversal off, so the test ends the crossing itself before
        // the agent walks on across B.
        agent.CompleteOffMeshLink();
        // The agent halts about 0.2 short, its authored stopping distance, so the loop waits for
        // that plus a little slack, not for zero.
        for (int i = 0; i < 240 && agent.RemainingDistance > 0.2f + 0.01f; i++) Host.Step();
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 5)) < 0.25f, $"at {agent.Transform.Position}");
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }
}
