/*
 * Puts the player on each ride of the content and checks the seat, the journey and the hand-over
 * at the end. A test places its ride through Course, starts the chapter with Play and teleports
 * the player into the ride's trigger; AssertSeatedAt then checks that the ride holds it, and
 * AssertFree is used once it has let go. Stopping Time.TimeScale shows which parts run on real
 * time. The last theory boards each ride through Board, interrupts it along each Road and waits
 * for late timers to show themselves. VectorNear gives position checks a tolerance, in
 * PuzzlePropTests too.
 */
namespace Game.Tests.Props;

/// <summary>The rides of the content taking the player over and handing it back, and letting go when the player dies or the chapter ends.</summary>
public class RideTests : PropTest
{
    /// <summary>
    /// Where each ride is placed. For the swing, the zip line once pushed and the teleporter, this
    /// is also the spot where a teleported player is taken.
    /// </summary>
    static readonly Vector3 RideSpot = new(0, 0, 20);

    /// <summary>
    /// Returns one object of the type, so it suits rides with a single such part. The wheel has
    /// several boxes and needs LowestBox instead.
    /// </summary>
    static T Find<T>() where T : Behaviour => EngineObject.FindObjectOfType<T>()!;

    /// <summary>The box of the wheel lowest now (the one passing the boarding mark).</summary>
    static boxQay LowestBox() => EngineObject.FindObjectsOfType<boxQay>().OrderBy(b => b.point!.Position.Y).First();

    /// <summary>
    /// Three things make up a seated player: hung under the seat, unable to move by itself, and its
    /// feet within 1 mm of the seat. The parent alone would not do, since a child can still be away
    /// from its parent's position.
    /// </summary>
    void AssertSeatedAt(Transform seat)
    {
        Assert.Same(seat, P.Transform.Parent);
        Assert.True(P.isCannotMove);
        Assert.True(Vector3.Distance(seat.Position, Feet) < 1e-3f, $"the player stands at {Feet}, not on the seat at {seat.Position}");
    }

    /// <summary>
    /// The first 3 s run on game time and the next 3.9 s with the game paused. At 6.9 s the player
    /// is still seated, and the release follows within a few frames, so the 7 s are counted on real
    /// time.
    /// </summary>
    [Fact]
    public void The_box_ride_carries_the_player_for_7_s_of_real_time_also_paused_and_sets_it_down_above_its_exit()
    {
        Course = () => Place("BoxRide", RideSpot);
        Play();
        P.rb.UseGravity = false; // the ride leaves gravity as it finds it
        var box = LowestBox();
        // Kept as a position, not read again later, because the seat moves with the wheel and the
        // distance from here shows that the player was carried.
        var boarded = box.point!.Position;
        Teleport(boarded);
        AssertSeatedAt(box.point);
        Assert.True(box.isMoving);
        Assert.Equal(StateMove.Move, Row.stateMove);

        Host.RunFor(3f);
        AssertSeatedAt(box.point);
        // upright on the turning wheel (the wheel turns on after the box's frame: a frame's turn at most)
        Assert.True(Quat.Angle(Quaternion.Identity, box.Transform.Rotation) < 0.5f);
        Assert.True(Vector3.Distance(boarded, box.point.Position) > 2f, "the box has carried the player along");
        Time.TimeScale = 0f;
        Host.RunFor(3.9f);
        AssertSeatedAt(box.point);
        Assert.True(Host.RunUntil(() => !box.isMoving, 12));
        AssertFree();
        Assert.Equal(box.pointEnd!.Position + Vec.Up, Feet);
        Assert.False(P.rb.UseGravity); // as it was, until the movement model's next frame
    }

    /// <summary>
    /// The first touch is at 0 s and its release due at 7 s; the second touch comes at about 2 s,
    /// with a release due at about 9 s. The test runs past both.
    /// </summary>
    [Fact]
    public void Each_touch_of_the_box_schedules_its_own_release_and_the_first_release_ends_the_carrying()
    {
        Course = () => Place("BoxRide", RideSpot);
        Play();
        var box = LowestBox();
        Teleport(box.point!.Position);
        Host.RunFor(2f);
        // out of the box and in again: a second touch
        Teleport(Aside);
        // The player is still held by the box, which pulls it back from Aside within this frame.
        // That return is the second touch.
        Host.Step();
        AssertSeatedAt(box.point);
        // This brings the clock just past 7 s, so only the first release has come due, and it
        // already ends the carrying.
        Host.RunFor(5f);
        AssertFree();
        var setDown = Feet;
        // The player has been free for a moment and has begun to fall, so its place is compared
        // within 0.2 m.
        Assert.True(Vector3.Distance(box.pointEnd!.Position + Vec.Up, setDown) < 0.2f);
        // the second release, 7 s after the second touch, finds the player no longer in the box
        Teleport(Aside);
        // Runs to about 10 s, past the second release, which must not move a player who has
        // already left.
        Host.RunFor(3f);
        AssertFree();
        Assert.True(Vector3.Distance(Aside, Feet) < 0.1f, $"moved to {Feet}");
    }

    /// <summary>
    /// The ride has two movements: the swing turns on its pivot from the start, while the trolley
    /// waits 3 s and then travels for 10 s.
    /// </summary>
    [Fact]
    public void The_swing_ride_seats_the_player_swings_travels_after_3_s_for_10_s_and_is_used_once()
    {
        Course = () => Place("SwingRide", RideSpot);
        Play();
        var swing = Find<doXoay>();
        var trolleyStart = swing.Transform.LocalPosition;
        Teleport(RideSpot);
        AssertSeatedAt(swing.point!);
        Assert.False(P.rb.UseGravity);
        Assert.True(swing.isCompleted && swing.isMoving);
        var pivot = swing.animations[0].Target;

        // Just short of the 3 s wait: the trolley has not moved, although the pivot has already
        // turned.
        Host.RunFor(2.9f);
        Assert.Equal("Sit", RigState);
        Assert.Equal(trolleyStart, swing.Transform.LocalPosition);
        Assert.NotEqual(Quaternion.Identity, pivot.LocalRotation); // swinging
        AssertSeatedAt(swing.point!);
        Time.TimeScale = 0f;
        // 5 s of pause must not move the trolley, or the half-way check below would fail.
        Host.RunFor(5f);
        Assert.Equal(trolleyStart, swing.Transform.LocalPosition);
        Time.TimeScale = 1f;
        // Without the pause this is 2.9 + 5.1 = 8 s after boarding, so 5 of the 10 s of travel are
        // done and the trolley is in the middle. Another 5.1 s take it past the end.
        Host.RunFor(5.1f);
        Assert.InRange(swing.Transform.LocalPosition.Z, 6.5f, 7.5f); // half way, linear
        AssertSeatedAt(swing.point!);
        Host.RunFor(5.1f);
        AssertFree();
        Assert.True(P.rb.UseGravity);
        Assert.False(swing.isMoving);
        Assert.Equal(swing.pointEnd!.Position, Feet, new VectorNear(0.05f));
        // The release is immediate, but the figure needs a moment to get from sitting back to
        // idle.
        Host.RunFor(0.5f);
        Assert.Equal("Idle", RigState);

        // the trolley waits at the far end: touching its swing again does nothing
        Teleport(swing.point!.Position);
        Host.Step();
        AssertFree();
    }

    [Fact]
    public void The_roller_coaster_seats_the_player_for_the_whole_track_and_sets_it_down_on_the_end_deck()
    {
        Course = () => Place("RollerCoaster", RideSpot);
        Play();
        var car = Find<TauLuon>();
        var follower = car.spline!;
        Teleport(car.Transform.Position);
        AssertSeatedAt(car.point!);
        Assert.False(P.rb.UseGravity);
        Assert.True(follower.IsPlaying);
        Host.RunFor(2f);
        Assert.Equal("Sit", RigState);
        Assert.True(Vector3.Distance(RideSpot, car.Transform.Position) > 8f, "the car is on its way");
        // The player has no offset or turn of its own under the seat, so it tilts with the car
        // along the track.
        Assert.Equal(Vector3.Zero, P.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, P.Transform.LocalRotation);

        // The length of the ride is set by the track and not by a timer in the test, so the end is
        // awaited through the follower, with a limit that keeps a stuck car from hanging the test.
        Assert.True(Host.RunUntil(() => !follower.IsPlaying, 60 * 20));
        Assert.True(car.isComplete);
        AssertFree();
        Assert.True(P.rb.UseGravity);
        Assert.Equal(car.pointEnd!.Position, Feet, new VectorNear(0.05f));
        Host.RunFor(1f);
        Assert.True(P.isGrounded, "standing on the end deck");

        // one ride: the car at the end takes nobody
        Teleport(car.Transform.Position);
        AssertFree();
    }

    /// <summary>
    /// Unlike the box ride, the coaster does not pull the player back each frame: one moved 8 m up
    /// stays there until it touches the car again.
    /// </summary>
    [Fact]
    public void A_touch_of_the_coaster_car_during_the_ride_seats_the_player_again()
    {
        Course = () => Place("RollerCoaster", RideSpot);
        Play();
        var car = Find<TauLuon>();
        Teleport(car.Transform.Position);
        Host.RunFor(1f);
        // knocked out of the car's trigger while still hung under the seat, then back in
        P.Transform.Position = car.Transform.Position + new Vector3(0, 8, 0);
        // One step with the player outside lets the trigger notice that it has left; without it
        // the return would not be a new touch.
        Host.Step();
        Assert.True(Vector3.Distance(car.point!.Position, Feet) > 5f);
        P.Transform.Position = car.Transform.Position;
        Host.Step();
        AssertSeatedAt(car.point);
    }

    [Fact]
    public void The_zip_line_waits_for_its_button_then_carries_the_hanging_player_to_its_end_until_a_jump_lets_go()
    {
        Course = () => Place("ZipLine", RideSpot);
        Play();
        var zip = Find<rongroc>();
        var button = Find<pushButton>();
        // Until the push the pulley is parked at the far end with its grab collider off. The push
        // moves it to the start and turns the collider on, and both are needed before the player
        // can hang on.
        Assert.False(zip.boxCollider!.Enabled);
        Assert.Equal(zip.pointEnd!.Position, zip.Transform.Position);
        Teleport(zip.point!.Position + new Vector3(0, -0.2f, 0)); // under the parked pulley: no grab
        AssertFree();

        Teleport(button.Transform.Position + new Vector3(0, 0, -0.5f));
        Assert.True(button.isPushed);
        Assert.True(zip.boxCollider.Enabled);
        Assert.Equal(zip.pointStart!.Position, zip.Transform.Position);

        Teleport(new Vector3(RideSpot.X, 0, RideSpot.Z));
        Assert.Same(zip.point, P.Transform.Parent);
        Assert.Equal(StateMove.ClimbRongRoc, Row.stateMove);
        Assert.False(P.rb.UseGravity);
        // Half of the journey: after 2.5 s the pulley is about 8 m along, and 2.5 + 2.6 = 5.1 s
        // brings it to the end, about 16 m from the start.
        Host.RunFor(2.5f);
        Assert.Equal("ZipLine", RigState);
        Assert.InRange(zip.Transform.Position.Z, RideSpot.Z + 7f, RideSpot.Z + 9f);
        Assert.Equal(zip.point.Position, Feet, new VectorNear(1e-3f));
        // The key is pressed during the run below, while the player hangs. It must still hang at
        // the end, as only the jump call lets go.
        Keys.At(Keys.Frame).Tap(Key.Space);
        Host.RunFor(2.6f);
        Assert.Equal(zip.pointEnd.Position, zip.Transform.Position);
        Assert.Same(zip.point, P.Transform.Parent); // the Space key does nothing up here

        // the HUD's jump button
        var at = Feet;
        P.playerMove!.Jump(true, 1f, 0f);
        AssertFree();
        Assert.True(P.rb.UseGravity);
        Assert.Equal(StateMove.Move, Row.stateMove);
        // The jump lets the player go exactly where it hangs, and the fall to the ground comes
        // afterwards.
        Assert.Equal(at, Feet);
        Host.RunFor(1f);
        Assert.True(P.isGrounded);
        Assert.InRange(Feet.Z, RideSpot.Z + 15.5f, RideSpot.Z + 16.5f);
        // Letting go does not clear the pulley's reference to the player; leaving its grab
        // collider does.
        Assert.Same(P, zip.player);
        Teleport(Aside);
        Assert.Null(zip.player); // forgotten once out of the grab
    }

    /// <summary>
    /// At 3 m/s the 5 m take about 1.67 s, so the platform is at the top until 6.67 s, at the
    /// bottom from 8.33 s and leaves it again at 11.33 s. At 7.5 s it has come down for 0.83 s,
    /// which gives 5 - 2.5 = 2.5 m.
    /// </summary>
    public static TheoryData<float, float> ElevatorTimes => new()
    {
        // seconds since the call, height of the platform: up at 3 m/s, 5 s at the top, down, 3 s at the bottom, up again
        { 0.85f, 2.5f },
        { 1.75f, 5f },
        { 6.6f, 5f },
        { 7.5f, 2.5f },
        { 8.4f, 0f },
        { 11.3f, 0f },
        { 12.2f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(ElevatorTimes))]
    public void The_elevator_started_by_its_call_button_runs_its_cycle_on_its_clocks(float seconds, float height)
    {
        Course = () => Place("Elevator", RideSpot);
        Play();
        var lift = Find<thangmay>();
        var button = lift.GetComponentInChildren<pushButton>()!;
        Teleport(button.Transform.Position + new Vector3(0, 0, -0.5f));
        Assert.True(button.isPushed);
        // One frame is taken off for the one in which the button was touched, as the times count
        // from the call.
        Host.RunFor(seconds - Host.FrameSeconds);
        // each stop's hand-over takes a frame or two
        Assert.Equal(height, lift.target!.LocalPosition.Y, 0.25f);
    }

    /// <summary>
    /// The climb ends at about 1.67 s, so 2 s in, the 5 s wait has begun, and the 6 s of pause
    /// outlast it. Once game time runs, 0.85 s bring the platform down 2.55 m at once; a wait on
    /// game time would have kept it at the top.
    /// </summary>
    [Fact]
    public void The_elevators_waits_go_on_while_the_game_is_paused_and_its_moves_do_not()
    {
        Course = () => Place("Elevator", RideSpot);
        Play();
        var lift = Find<thangmay>();
        lift.Run();
        Host.RunFor(2f); // at the top
        Time.TimeScale = 0f;
        Host.RunFor(6f); // the 5 s wait is over, the way down frozen
        Assert.Equal(5f, lift.target!.LocalPosition.Y, 0.01f);
        Time.TimeScale = 1f;
        Host.RunFor(0.85f);
        Assert.Equal(2.5f, lift.target.LocalPosition.Y, 0.1f);
    }

    [Fact]
    public void The_elevator_lifts_a_player_standing_on_it()
    {
        Course = () => Place("Elevator", RideSpot);
        Play();
        var lift = Find<thangmay>();
        Teleport(lift.target!.Position + new Vector3(0, 0.25f, 0));
        // The player is put slightly above the platform and needs this time to settle on it before
        // the lift starts.
        Host.RunFor(0.5f);
        lift.Run();
        // 2.5 s falls inside the stop at the top, between 1.67 s and 6.67 s, so the platform is at
        // rest when the player's feet are checked.
        Host.RunFor(2.5f);
        Assert.InRange(Feet.Y, 5f, 5.5f);
        Assert.True(P.isGrounded);
    }

    /// <summary>A pool of water (a solid floor tagged "Water", its top at y = 0) around <paramref name="at"/>.</summary>
    static void Water(Vector3 at)
    {
        var go = new GameObject("Water") { Tag = CanoWater.Tag };
        // The box is 1 m high and its centre 0.5 m below the given point, so its surface lies at
        // the height of that point.
        go.Transform.Position = at + new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(8, 1, 8);
    }

    [Fact]
    public void In_the_race_chapter_the_car_ride_takes_the_player_along_out_of_its_boat_and_sets_it_down_after_the_drive()
    {
        CarDumbrel car = null!;
        Course = () =>
        {
            car = Place("CarRide", RideSpot).GetComponentInChildren<CarDumbrel>()!;
            // Two pools: this one puts the player in its boat before the drive, and the one at the
            // drop-off lets the boat come back after it.
            Water(RideSpot);
            Water(car.posPlayer!.Position);
        };
        Play(ChappterType.C7);
        var boat = P.PlayerCanoController!;
        var start = car.Transform.Position;
        // afloat beside the car
        Teleport(start + new Vector3(3, 0, 0));
        Assert.True(Host.RunUntil(() => boat.IsInCanoMode, 60));
        Host.RunFor(0.5f);
        Teleport(start);

        Assert.False(boat.IsInCanoMode); // left before the seat
        Assert.False(boat.Cano!.ActiveSelf);
        Assert.Same(car.PlayerHolder, P.Transform.Parent);
        Assert.Equal(Vector3.Zero, P.Transform.LocalPosition);
        Assert.True(P.IsExternallyControlled && P.isCannotMove);
        Assert.False(P.rb.UseGravity);
        Assert.Equal(Vector3.Zero, P.rb.Velocity);
        Assert.True(Rig.GetBool(AnimatorParameters.DRIVING));
        Assert.False(car.cam!.ActiveSelf);
        // The car's camera comes on between 0.25 s and 0.35 s after boarding, so the checks stand
        // on both sides of that moment.
        Host.RunFor(0.25f);
        Assert.False(car.cam.ActiveSelf);
        Assert.False(boat.IsInCanoMode); // over the water, but driven by the car
        Host.RunFor(0.1f);
        Assert.True(car.cam.ActiveSelf);
        Host.RunFor(0.65f);
        // 0.25 + 0.1 + 0.65 = 1 s of driving, hence about 10 m.
        Assert.InRange(Vector3.Distance(start, car.Transform.Position), 9.5f, 10.5f); // 10 m/s
        Assert.Equal(car.PlayerHolder!.Position, Feet, new VectorNear(1e-3f));

        Assert.True(Host.RunUntil(() => !car.GameObject.ActiveSelf, 150));
        Assert.False(car.cam.ActiveInHierarchy);
        AssertFree();
        Assert.False(P.IsExternallyControlled);
        Assert.True(P.rb.UseGravity);
        Assert.False(Rig.GetBool(AnimatorParameters.DRIVING));
        Assert.Equal(car.posPlayer!.Position, Feet, new VectorNear(0.1f));
        // set down on water, the boat comes back within the 0.3 s of the re-check
        float arrived = Time.RealtimeSinceStartup;
        Assert.True(Host.RunUntil(() => boat.IsInCanoMode, 30));
        Assert.InRange(Time.RealtimeSinceStartup - arrived, 0f, 0.35f);
    }

    /// <summary>
    /// The player's object is switched off for the drive instead of being seated. The car also ends
    /// differently from the race chapter: it stays active at its end point, where there it is
    /// switched off.
    /// </summary>
    [Fact]
    public void Outside_the_race_chapter_the_car_ride_hides_the_player_for_the_drive_and_shows_it_at_the_drop_off()
    {
        Course = () => Place("CarRide", RideSpot);
        Play();
        var car = Find<CarDumbrel>();
        Teleport(car.Transform.Position);
        Assert.False(P.GameObject.ActiveSelf);
        Host.RunFor(0.35f);
        Assert.True(car.cam!.ActiveSelf);
        // With the 0.35 s above this makes 3.15 s, by which the drive is over and the player is
        // shown again.
        Host.RunFor(2.8f);
        Assert.True(P.GameObject.ActiveSelf);
        Assert.Equal(car.posPlayer!.Position, Feet, new VectorNear(0.1f));
        Assert.False(car.cam.ActiveSelf);
        Assert.True(car.GameObject.ActiveSelf);
        Assert.Equal(car.posEnd!.Position, car.Transform.Position);
        Host.RunFor(0.5f);
        AssertFree();
        Assert.True(P.isGrounded);
    }

    [Fact]
    public void The_teleporter_moves_only_what_is_tagged_player()
    {
        Course = () => Place("Teleporter", RideSpot);
        Play();
        var pad = Find<tranport>();
        var ally = Bot<RecordingAlly>(checkPoint.AllyTag, Aside);
        Teleport(RideSpot);
        Assert.Equal(pad.portEnd!.Position, Feet);
        // The ally stands on the same spot that has just moved the player, so only the tag can
        // explain that it stays.
        ally.Transform.Position = RideSpot;
        Host.Step();
        Assert.Equal(RideSpot, ally.Transform.Position);
    }

    // --- letting go: a death, a win, a restart and the home road while riding ---

    public enum Road { Death, Win, Restart, Home }

    /// <summary>Puts the player on a ride of the course and returns the ride's seat (none for a hidden car ride).</summary>
    Transform? Board(string ride)
    {
        // Each case reaches the trigger in the ride's own way, and the returned seat is the
        // transform the player should hang under. Null means a player hidden in the car, for which
        // the caller checks the inactive object instead.
        switch (ride)
        {
            case "BoxRide":
                var box = LowestBox();
                Teleport(box.point!.Position);
                return box.point;
            case "SwingRide":
                Teleport(RideSpot);
                return Find<doXoay>().point;
            case "RollerCoaster":
                Teleport(Find<TauLuon>().Transform.Position);
                return Find<TauLuon>().point;
            case "ZipLine":
                // The push is given directly, without the button, and one step follows so that the
                // pulley is at the start before the player gets there.
                Find<rongroc>().OnPush();
                Host.Step();
                Teleport(RideSpot);
                return Find<rongroc>().point;
            default:
                Teleport(Find<CarDumbrel>().Transform.Position);
                return Gc.ChapterPlay == ChappterType.C7 ? Find<CarDumbrel>().PlayerHolder : null;
        }
    }

    /// <summary>
    /// Every ride is combined with every road except the hidden car ride with a death: 5 cases for
    /// Death and 6 for each of the other three, 23 in all.
    /// </summary>
    public static TheoryData<string, ChappterType, Road> Interruptions()
    {
        var data = new TheoryData<string, ChappterType, Road>();
        foreach (var road in Enum.GetValues<Road>())
        {
            foreach (var ride in new[] { "BoxRide", "SwingRide", "RollerCoaster", "ZipLine" }) data.Add(ride, ChappterType.C1, road);
            data.Add("CarRide", ChappterType.C7, road);
            // hidden in the car, the player cannot die
            if (road != Road.Death) data.Add("CarRide", ChappterType.C1, road);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_ride_lets_go_of_the_player_on_death_and_when_the_chapter_is_left(string ride, ChappterType chapter, Road road)
    {
        Course = () => Place(ride, RideSpot);
        Play(chapter);
        var seat = Board(ride);
        if (seat is not null) AssertSeatedAt(seat);
        else Assert.False(P.GameObject.ActiveSelf);
        // One second in, the rides are under way and their timers are still pending when the
        // interruption comes.
        Host.RunFor(1f);

        switch (road)
        {
            case Road.Death:
                P.Die();
                Assert.Same(Gc.Transform, P.Transform.Parent);
                // The revive comes within these 3.1 s. The 12 s that follow outlast the box's 7 s
                // and the swing's 3 + 10 s, so a timer left running would show as a player moved
                // from the checkpoint.
                Host.RunFor(3.1f);
                // revived at the checkpoint, and it stays there: no ride snaps it back or sets it down elsewhere
                for (int i = 0; i < 12; i++)
                {
                    Host.RunFor(1f);
                    AssertFree();
                    Assert.True(Vector3.Distance(CheckpointSpot, Feet) < 0.3f, $"{i + 1} s after the revive the player is at {Feet}");
                }
                Assert.True(P.rb.UseGravity);
                Assert.False(P.IsExternallyControlled);
                break;

            case Road.Win:
            case Road.Home:
                // Both roads leave the chapter and share the checks below; only the call that
                // starts them differs.
                if (road == Road.Win) Gc.OnWinMap();
                else KelmorSettingPanel.LeaveForHome();
                // the course unloads slowly: its rides' timers come due meanwhile
                for (int i = 0; i < 12; i++)
                {
                    Host.RunFor(1f);
                    Assert.Same(Gc.Transform, P.Transform.Parent);
                    Assert.False(P.GameObject.ActiveSelf);
                }
                // Up to here the loading was held back, so the rides were still there when their
                // timers came due. Now it is let through, and the player must still be alive,
                // hidden and under the game controller.
                Loader.FinishAll();
                Host.Step();
                Assert.True(P.IsAlive());
                Assert.Same(Gc.Transform, P.Transform.Parent);
                Assert.False(P.GameObject.ActiveSelf);
                Assert.False(P.IsExternallyControlled);
                // the next chapter starts with a free player
                Play();
                AssertFree();
                Assert.True(Vector3.Distance(CheckpointSpot, Feet) < 0.3f);
                break;

            case Road.Restart:
                Gc.RestartChapter();
                // Loading is held back here too, for longer than the box's 7 s, so a late release
                // meets a restart in progress.
                Host.RunFor(8f);
                Assert.Same(Gc.Transform, P.Transform.Parent);
                FinishLoading();
                Assert.True(Host.RunUntil(() => Gc.State == ChapterState.Playing, 300));
                for (int i = 0; i < 8; i++)
                {
                    Host.RunFor(1f);
                    AssertFree();
                    Assert.True(P.GameObject.ActiveSelf);
                    Assert.True(Vector3.Distance(CheckpointSpot, Feet) < 0.3f, $"{i + 1} s into the restarted chapter the player is at {Feet}");
                }
                Assert.False(P.IsExternallyControlled);
                break;
        }
        // Checked last, so that errors logged by late timers count as well.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

/// <summary>Vectors equal within a distance.</summary>
public sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The distance may equal the tolerance. Two vectors can each be near a third and not near each
    /// other, so this suits comparing a value with an expected one, not grouping.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearness gives no way to compute
    /// one, so the same number serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
