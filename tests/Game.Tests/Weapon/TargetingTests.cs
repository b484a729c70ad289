namespace Game.Tests.Weapons;

/// <summary>The player's auto-target, chosen every tick among the bots around it (the player stands at the origin facing +Z).</summary>
public class TargetingTests : WeaponTest
{
    public static TheoryData<string, string?, bool> Choices => new()
    {
        // candidates ("kind@x,y,z" separated by spaces), the expected target, whether a marker shows
        { "bot@0,0,4", "bot@0,0,4", false },
        { "ally@0,0,4", "ally@0,0,4", true },
        { "dead@0,0,4", null, false },
        { "bot@0,0,-4", null, false },                  // behind
        { "bot@4,0,0.6", null, false },                 // beside: 81 degrees off the facing
        { "bot@0,8,1.5", null, false },                 // high above, straight ahead on the ground plane
        { "bot@0,0,10.5", null, false },                // out of range
        { "bot@0,0,3 ally@0,0,5", "bot@0,0,3", false }, // a race bot nearer than an ally: no marker
        { "ally@0,0,3 bot@0,0,5", "ally@0,0,3", true },
        { "dead@0,0,2 bot@0,0,6", "bot@0,0,6", false },
        { "bot@1,0,4 bot@-1,0,4", "bot@1,0,4", false }, // a tie: the one found first stays
    };

    /// <summary>Places the candidates; keys are their descriptions.</summary>
    Dictionary<string, Component> Place(string candidates)
    {
        var placed = new Dictionary<string, Component>();
        foreach (var c in candidates.Split(' '))
        {
            var (kind, at) = (c[..c.IndexOf('@')], c[(c.IndexOf('@') + 1)..].Split(',').Select(float.Parse).ToArray());
            var feet = new Vector3(at[0], at[1], at[2]);
            Component who;
            if (kind == "bot")
            {
                var bot = Bot(feet);
                bot.rb.UseGravity = false; // the high one stays up there
                bot.rb.IsKinematic = true;
                who = bot;
            }
            else
            {
                var ally = Ally(feet);
                if (kind == "dead") ally.AiState = AiState.Die;
                who = ally;
            }
            placed[c] = who;
        }
        return placed;
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_target_is_the_nearest_living_bot_in_front_within_range(string candidates, string? expected, bool marker)
    {
        var placed = Place(candidates);
        Host.Step();
        Host.Step();
        Assert.Same(expected is null ? null : placed[expected].Transform, Targeting.CurrentTargetTransform);
        var shown = placed.Values.OfType<AllyPlayer>().Where(a => a.TargetLockIn!.ActiveSelf).ToList();
        Assert.Equal(marker ? 1 : 0, shown.Count);
        if (marker) Assert.Same(placed[expected!], shown[0]);
    }

    [Fact]
    public void The_marker_follows_the_target_and_goes_when_the_ally_dies_or_nothing_is_left()
    {
        var ally = Ally(new Vector3(0, 0, 5));
        Host.Step();
        Assert.Same(ally.Transform, Targeting.CurrentTargetTransform);
        Assert.True(ally.TargetLockIn!.ActiveSelf);

        var bot = Bot(new Vector3(0, 0, 3));
        Host.Step();
        Assert.Same(bot.Transform, Targeting.CurrentTargetTransform);
        Assert.False(ally.TargetLockIn.ActiveSelf);
        Assert.Null(Targeting.currentLockInVisual);

        bot.DestroyAIPlayer();
        Host.Step();
        Assert.Same(ally.Transform, Targeting.CurrentTargetTransform);
        Assert.True(ally.TargetLockIn.ActiveSelf);

        ally.AiState = AiState.Die; // skipped from the next tick on
        Host.Step();
        Assert.Null(Targeting.CurrentTargetTransform);
        Assert.False(ally.TargetLockIn.ActiveSelf);
        Assert.Null(Targeting.currentLockInVisual);
    }

    [Fact]
    public void Turning_away_drops_the_target()
    {
        var bot = Bot(new Vector3(0, 0, 4));
        Host.Step();
        Assert.Same(bot.Transform, Targeting.CurrentTargetTransform);
        P.Transform.Rotation = Quat.Euler(0, 180, 0);
        Host.Step();
        Assert.Null(Targeting.CurrentTargetTransform);
    }
}
