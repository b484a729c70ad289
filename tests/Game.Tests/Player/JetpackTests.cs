/*
 * Flies the jetpack by way of the booster system and the HUD, then reads the result from the pack,
 * the rigidbody and the player's position. A test turns the booster on with OnUserBooster, sends a
 * button value through JetpackAction, and steps the host so that the direction becomes vertical
 * velocity.
 */
namespace Game.Tests.Players;

/// <summary>The jetpack booster's flight on the player template, steered by the HUD's buttons.</summary>
public class JetpackTests : BoosterTest
{
    GameObject Model => Pack.g_jetpack!;

    [Fact]
    public void The_jetpack_starts_off_and_its_booster_switches_the_model_the_gravity_and_the_HUD_buttons_together()
    {
        Assert.False(Pack.state);
        Assert.False(Model.ActiveSelf);
        Assert.True(P.rb.UseGravity);
        Assert.False(JetpackButtons.ActiveSelf);

        Boosters.OnUserBooster(BoosterType.Jetpack);
        Assert.True(Pack.state && Model.ActiveSelf && JetpackButtons.ActiveSelf);
        Assert.False(P.rb.UseGravity);

        // Sets a direction before switching off, so that the zero read at the end shows a reset
        // and not merely an untouched starting value.
        Hud.JetpackAction(1);
        Boosters.DisableBooster(BoosterType.Jetpack);
        Assert.False(Pack.state || Model.ActiveSelf || JetpackButtons.ActiveSelf);
        Assert.True(P.rb.UseGravity);
        Assert.Equal(0f, Pack.currentDirection);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(-1, -1f)]
    [InlineData(0, 0f)]
    [InlineData(7, 0f)] // anything else hovers too
    public void The_HUD_buttons_set_the_direction(int button, float direction)
    {
        Boosters.OnUserBooster(BoosterType.Jetpack);
        // Presses a different direction first: for 0 and 7 the pack must go from 1 to 0, so a
        // button that was ignored would leave 1 and fail.
        Hud.JetpackAction(button == 1 ? -1 : 1);
        Hud.JetpackAction(button);
        Assert.Equal(direction, Pack.currentDirection);
    }

    [Fact]
    public void Up_lifts_at_the_jetpack_speed_while_running_keeps_its_pace_hover_nearly_holds_and_down_lands()
    {
        Boosters.OnUserBooster(BoosterType.Jetpack);
        Assert.Equal(4f, Pack.speed);

        Hud.JetpackAction(1);
        Host.Step();
        Assert.Equal(4f, Velocity.Y, 3);
        Host.RunFor(1f);
        // One second at 4 units per second lifts about 4 units from the floor.
        Assert.InRange(Feet.Y, 3.5f, 4.3f);
        Assert.False(P.isGrounded);

        Press(Key.W); // the horizontal part stays with the movement
        Host.RunFor(0.5f);
        Assert.Equal(6f, Velocity.Z, 2);
        Assert.Equal(4f, Velocity.Y, 3);
        Release(Key.W);

        Hud.JetpackAction(0);
        Host.Step();
        float high = Feet.Y;
        Host.RunFor(2f);
        Assert.Equal(0f, Velocity.Y, 3);
        Assert.InRange(high - Feet.Y, 0f, 0.6f); // sinking only by the physics steps between frames

        Tap(Key.Space); // no jump with the jetpack on
        Host.Step();
        Assert.False(P.isJumping);

        Hud.JetpackAction(-1);
        Host.Step();
        Assert.Equal(-4f, Velocity.Y, 3);
        Assert.True(Host.RunUntil(() => P.isGrounded, 60), $"still flying at {Feet}");
        Assert.InRange(Feet.Y, -0.05f, 0.1f);
    }
}
