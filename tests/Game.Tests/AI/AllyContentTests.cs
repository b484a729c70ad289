/*
 * Spawns the content's own ally template, in place of the one the fixture builds in code, and
 * checks its wiring before letting it run on the course. Tags, colliders, agent settings and
 * component links are read straight after the spawn, then eight seconds of play must leave it on
 * the mesh with no problems logged.
 */
namespace Game.Tests.Allies;

/// <summary>The content's ally template, set up and running on the small course.</summary>
public class AllyContentTests : AllyTest
{
    [Fact]
    public void The_ally_template_is_found_by_its_body_and_its_hit_box_waits_on_links_for_its_own_jump_and_wears_the_bots_looks()
    {
        var template = DataAssets.Get<Pooling>("Pooling").AIPlayer!;
        // Must come before the spawn, or the ally would be made from the fixture's template.
        Pools.AIPlayer = template;
        var ally = Spawn(new Vector3(0, 0, 2));

        Assert.Equal(checkPoint.AllyTag, ally.GameObject.Tag);
        var body = ally.GetComponent<Collider>()!;
        Assert.False(body.IsTrigger);
        // Single also fails when no collider, or more than one, has the target tag.
        var hitBox = ally.GetComponentsInChildren<Collider>().Single(c => c.CompareTag(AllyFindTarget.AllyTargetTag));
        Assert.True(hitBox.IsTrigger);
        Assert.NotSame(ally.GameObject, hitBox.GameObject);
        // A hit on the child box and one on the body must lead to the same ally.
        Assert.Same(ally, hitBox.OwnerOf<AllyPlayer>());
        Assert.Same(ally, body.OwnerOf<AllyPlayer>());

        var agent = ally.navAgent!;
        Assert.False(agent.AutoTraverseOffMeshLink);
        Assert.True(agent.StoppingDistance < 0.5f);
        Assert.True(ally.rb!.IsKinematic);

        Assert.Same(ally.GetComponentInChildren<AllyOutFit>(), ally.allyOutFit);
        Assert.NotSame(ally.GameObject, ally.allyOutFit!.GameObject);
        Assert.Same(ally.allyOutFit.currentAnimator, ally.playerAnimator!.animator);
        Assert.False(ally.playerWeapon!.isPlayerWeapon);
        Assert.Same(ally.playerWeapon, ally.AllyWeapon!.weaponBrevoltController);
        Assert.False(ally.TargetLockIn!.ActiveSelf);

        // on the course it runs about with nothing to say
        Host.RunFor(8f);
        Assert.True(agent.IsOnNavMesh);
        Assert.Empty(Problems());
    }
}
