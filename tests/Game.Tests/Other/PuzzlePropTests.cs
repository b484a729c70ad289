/*
 * Plays a chapter holding one or a few puzzle props and checks what they do when the player or a
 * ball reaches them. Each test assigns Course, which builds the props, then calls Play; the
 * variables filled inside Course can be used only after that. A touch is made by Teleport, with a
 * trip to Aside in between where a fresh touch of the same trigger is wanted. Host moves the
 * clock, and setting Time.TimeScale to 0 tells waits on real time from moves on game time.
 * SoundsOf counts a sound during the action passed to it.
 */
namespace Game.Tests.Props;

/// <summary>Push buttons, doors, keys, the ball rack and the hoop, and the wooden plates, in a played chapter.</summary>
public class PuzzlePropTests : PropTest
{
    /// <summary>
    /// The props stand here and the offsets in the tests are taken from it. The player comes from
    /// the side of smaller Z: 2 m in front of a door is Z = 18.
    /// </summary>
    static readonly Vector3 PropSpot = new(0, 0, 20);

    static T Find<T>() where T : Behaviour => EngineObject.FindObjectOfType<T>()!;

    /// <summary>A prop switched on by a button, writing down its pushes in <paramref name="log"/>.</summary>
    sealed class Pushed : Behaviour, IPush
    {
        /// <summary>
        /// Two instances can share one list, so its entries also give the order between them. While
        /// it is null, a push is not recorded.
        /// </summary>
        public List<string>? log;
        public void OnPush() => log?.Add(GameObject.Name);
    }

    /// <summary>
    /// The log is shared by the button's two events and both Pushed props, so one list comparison
    /// checks the whole order: the touch, the push event, then the props.
    /// </summary>
    [Fact]
    public void A_button_pushes_once_turning_green_and_switches_on_only_the_props_of_its_list_that_can_be_pushed_in_order()
    {
        var log = new List<string>();
        pushButton button = null!;
        Course = () =>
        {
            button = Place("PushButton", PropSpot).GetComponent<pushButton>()!;
            var first = new GameObject("First").AddComponent<Pushed>();
            var second = new GameObject("Second").AddComponent<Pushed>();
            first.log = second.log = log;
            var fan = Place("Fan", new Vector3(10, 0, 20)).GetComponent<fan>()!;
            var zip = Place("ZipLine", new Vector3(-10, 0, 20)).GetComponentInChildren<rongroc>()!;
            // Second stands before First, against the order of creation, so the log shows that the
            // list's order counts. The light and the null slot come before the fan, First and the
            // zip line, which are reached only if those two entries are passed over without an
            // exception.
            button._monoBehaviours = [second, new GameObject("Lamp").AddComponent<Light>(), null, fan, first, zip];
            button.OnPushEvent.AddListener(() => log.Add("event"));
            button.OnTrigger.AddListener(() => log.Add("touch"));
        };
        Play();
        var cap = button.renderer!;
        var fanProp = Find<fan>();
        var zipLine = Find<rongroc>();

        // The teleport into the button is the touch itself; whatever the push does at once has
        // happened when SoundsOf returns.
        int clanks = SoundsOf(SoundType.door_metal, () => Teleport(PropSpot));
        Assert.Equal(["touch", "event", "Second", "First"], log);
        Assert.Equal(1, clanks);
        Assert.Equal(new Color(0, 1, 0, 1), cap.Material.Color);
        Assert.True(fanProp.boxTrigger!.Enabled);
        Assert.True(fanProp.fanObject!.ActiveSelf);
        Assert.True(zipLine.boxCollider!.Enabled);
        Assert.Equal(zipLine.pointStart!.Position, zipLine.Transform.Position);

        // every later touch is only a touch
        Teleport(Aside);
        // The player has been Aside, so this is a new touch: the log grows by one "touch" only,
        // from four entries to five, and the metal sound stays away.
        clanks = SoundsOf(SoundType.door_metal, () => Teleport(PropSpot));
        Assert.Equal(["touch", "event", "Second", "First", "touch"], log);
        Assert.Equal(0, clanks);
    }

    /// <summary>
    /// The last row has both switches off, and there the door is expected not to count as open at
    /// all. The rows with three parts add the one that turns to 200 degrees.
    /// </summary>
    public static TheoryData<bool, bool, int> Doors => new()
    {
        // turns, slides, parts
        { true, false, 2 },
        { true, false, 3 },
        { false, true, 2 },
        { true, true, 3 },
        { false, false, 2 },
    };

    /// <summary>
    /// The poses are compared only after the 1 s movement has run out, at 0.5 + 0.55 = 1.05 s; the
    /// check at 0.5 s catches the third part on its way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Doors))]
    public void A_door_opens_once_when_the_player_comes_near_its_parts_reaching_their_open_poses_in_1_s(bool turns, bool slides, int parts)
    {
        DoorAutoOpen door = null!;
        Course = () =>
        {
            door = Place("Door", PropSpot).GetComponent<DoorAutoOpen>()!;
            door.isRotate = turns;
            door.isMove = slides;
            // The part array is copied, filled up with empty children to the wanted number and put
            // back. The pose arrays below have three entries in every case, so with two parts the
            // third entry is spare.
            var rotate = door.rotate.ToList();
            while (rotate.Count < parts)
            {
                var extra = new GameObject("Extra");
                extra.Transform.SetParent(door.Transform, false);
                rotate.Add(extra.Transform);
            }
            door.rotate = rotate.ToArray();
            door.euler = [new Vector3(0, -105, 0), new Vector3(0, 105, 0), new Vector3(0, 200, 0)];
            door.posisitions = [new Vector3(-2.5f, 0, 0), new Vector3(2.5f, 0, 0), new Vector3(0, 3, 0)];
        };
        Play();
        var starts = door.rotate.Select(t => t.LocalPosition).ToArray();

        // A turning door makes one sound per part at the touch, so three turning parts give 3. A
        // door that only slides opens in silence, which is why isOpen is checked separately from
        // the sounds.
        int sounds = SoundsOf(door.musictype, () => Teleport(PropSpot - new Vector3(0, 0, 2)));
        Assert.Equal(turns ? parts : 0, sounds);
        Assert.Equal(turns || slides, door.isOpen);
        Host.RunFor(0.5f);
        // 200 degrees is reached the shortest way, turning back 160
        if (turns && parts == 3) Assert.InRange(door.rotate[2].LocalEulerAngles.Y, 200f, 300f);
        Host.RunFor(0.55f);
        for (int i = 0; i < parts; i++)
        {
            var t = door.rotate[i];
            var angles = turns ? door.euler[i] : Vector3.Zero;
            // The angle between the rotations is compared, not the Euler numbers, because the same
            // pose can be written in more than one way: 200 degrees is also -160. Parts of a door
            // that does not turn must still be at no rotation.
            Assert.True(Quat.Angle(Quat.Euler(angles), t.LocalRotation) < 0.1f, $"part {i} turned to {t.LocalEulerAngles}");
            var pos = slides ? door.posisitions[i] : starts[i];
            Assert.Equal(pos, t.LocalPosition, new VectorNear(1e-3f));
        }
        // open for good: another visit turns nothing again
        Teleport(Aside);
        Assert.Equal(0, SoundsOf(door.musictype, () => Teleport(PropSpot - new Vector3(0, 0, 2))));
    }

    /// <summary>
    /// The key is taken at the touch, while the lock object and the gates change only after the
    /// wait. The test therefore checks three moments: the touch, the end of the wait and the end of
    /// the turn.
    /// </summary>
    [Fact]
    public void A_locked_door_waits_for_a_key_uses_it_up_and_opens_1_5_s_later_of_real_time()
    {
        DoorOpenWithKey door = null!;
        Course = () => door = Place("KeyDoor", PropSpot).GetComponent<DoorOpenWithKey>()!;
        Play();
        var hold = P.playerHold!;
        var front = PropSpot - new Vector3(0, 0, 2);
        int completed = 0;
        door.completed.AddListener(() => completed++);

        Teleport(front);
        Assert.False(door.isOpen);
        Assert.True(door.key_lock!.ActiveSelf);
        // Without a key, 2 s is longer than the 1.5 s wait, so an opening wrongly started by this
        // touch would show as a turned gate.
        Host.RunFor(2f);
        Assert.Equal(Quaternion.Identity, door.rotate[0].LocalRotation);

        Teleport(Aside);
        hold.SetHoldObj(HoldObj.Key);
        int clanks = SoundsOf(SoundType.door_metal, () => Teleport(front));
        // Game time stops right after the touch. The wait must still end between 1.4 s and 1.4 +
        // 0.15 = 1.55 s, which it can do only on real time.
        Time.TimeScale = 0f;
        Assert.Equal(0, clanks);
        Assert.False(hold.CheckHoldingObj(HoldObj.Key));
        Assert.True(door.isOpen);
        Assert.True(door.key!.ActiveSelf);
        Assert.True(door.eff!.ActiveSelf);
        Assert.True(door.key_lock.ActiveSelf);
        Host.RunFor(1.4f);
        Assert.True(door.key_lock.ActiveSelf);
        clanks = SoundsOf(SoundType.door_metal, () => Host.RunFor(0.15f));
        Assert.False(door.key_lock.ActiveSelf); // the wait is on real time
        Assert.Equal(2, clanks);
        Assert.Equal(1, completed);
        Time.TimeScale = 1f;
        // Game time has to run again here, or the gates would stay where they are; 1.1 s is enough
        // for the turn to reach its pose.
        Host.RunFor(1.1f); // the gates turn on game time
        Assert.True(Quat.Angle(Quat.Euler(door.euler[0]), door.rotate[0].LocalRotation) < 0.1f);

        // no second key needed, and none used
        hold.SetHoldObj(HoldObj.Key);
        Teleport(Aside);
        Teleport(front);
        Assert.True(hold.CheckHoldingObj(HoldObj.Key));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_key_pickup_goes_at_the_first_touch_and_a_second_key_still_leaves_one_held()
    {
        key first = null!, second = null!;
        Course = () =>
        {
            first = Place("Key", PropSpot).GetComponent<key>()!;
            second = Place("Key", PropSpot + new Vector3(5, 0, 0)).GetComponent<key>()!;
        };
        Play();
        int claimed = 0;
        first.completed.AddListener(() => claimed++);
        // The sound, the hiding of the key and the completed event all belong to the touch, so no
        // time is run before they are checked.
        Assert.Equal(1, SoundsOf(SoundType.claim, () => Teleport(PropSpot)));
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(1, claimed);
        Assert.True(P.playerHold!.CheckHoldingObj(HoldObj.Key));
        // The held objects' models are indexed by the number of the HoldObj value, so the array
        // must follow the order of that enum.
        Assert.True(P.playerHold.g_holdObjs[(int)HoldObj.Key]!.ActiveSelf);
        Teleport(PropSpot + new Vector3(5, 0, 0));
        Assert.False(second.GameObject.ActiveSelf);
        // Two pickups leave a single entry: the second key vanishes from the course but is not
        // added to the list again.
        Assert.Equal([HoldObj.Key], P.playerHold.holdObjs);
    }

    [Fact]
    public void A_ball_rack_serves_its_three_balls_one_per_empty_hand_and_is_full_again_3_s_after_the_last()
    {
        giaBongRo rack = null!;
        Course = () => rack = Place("BallRack", PropSpot).GetComponent<giaBongRo>()!;
        Play();
        var hold = P.playerHold!;
        var front = PropSpot - new Vector3(0, 0, 0.8f);
        // A local function, so that each call reads the balls' state anew; a stored array would go
        // stale after the next grab.
        bool[] Shown() => rack.balls.Select(b => b.GameObject.ActiveSelf).ToArray();
        Assert.Equal(3, rack.count);

        for (int grab = 1; grab <= 3; grab++)
        {
            Teleport(front);
            Assert.True(hold.CheckHoldingObj(HoldObj.Ball));
            Assert.True(Rig.GetBool(AnimatorParameters.IS_HOLDING_BALL));
            Assert.Equal(3 - grab, rack.count);
            // Balls leave from the end of the array. After the first grab the count is 2 and the
            // shown state is true, true, false; after the third nothing is shown.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < 3 - grab).ToArray(), Shown());
            if (grab == 1)
            {
                // still holding that ball: nothing more
                Teleport(Aside);
                Teleport(front);
                Assert.Equal(2, rack.count);
            }
            // The player steps out of the rack before throwing, so the next teleport to the front
            // is a new touch with an empty hand. Thrown while in front, the ball would leave no
            // new touch to start the next grab.
            Teleport(Aside);
            P.playerMove!.OnAction(); // the throw
            Assert.False(hold.CheckHoldingObj(HoldObj.Ball));
        }

        // With game time stopped, the rack is still empty after 2.9 s and full after 3.1 s, so the
        // refill runs on real time.
        Time.TimeScale = 0f;
        Host.RunFor(2.9f);
        Assert.Equal([false, false, false], Shown());
        Host.RunFor(0.2f);
        Assert.Equal(3, rack.count);
        Assert.Equal([true, true, true], Shown());
    }

    [Fact]
    public void The_hoop_opens_its_barrier_at_the_first_ball_and_bursts_its_confetti_at_every_ball_but_not_for_the_player()
    {
        votBongRo hoop = null!;
        Course = () => hoop = Place("Hoop", PropSpot).GetComponent<votBongRo>()!;
        Play();
        var barrier = hoop.anims[0].Target;
        // Taken before a ball has fallen, so the open pose can be checked as 2.4 m below wherever
        // the barrier started.
        var closed = barrier.LocalPosition;
        var confetti = hoop.eff!;
        var rim = hoop.Transform.Position + new Vector3(0, 2.6f, 0);

        // the player jumping at it changes nothing
        Teleport(PropSpot);
        Assert.False(hoop.isOpen);
        Assert.False(confetti.ActiveSelf);

        ball Drop()
        {
            var b = Pools.InstantiateBall()!;
            // The velocity is cleared so that the ball simply falls from the rim.
            b.rb!.Velocity = Vector3.Zero;
            b.Transform.Position = rim;
            return b;
        }
        Drop();
        Assert.True(Host.RunUntil(() => hoop.isOpen, 60));
        Assert.True(confetti.ActiveSelf);
        var burst = confetti.GetComponent<ParticleSystem>()!;
        Host.Step();
        Assert.True(burst.ParticleCount > 0);
        Host.RunFor(4.5f);
        Assert.Equal(closed + new Vector3(0, -2.4f, 0), barrier.LocalPosition, new VectorNear(1e-3f));
        Assert.Equal(0, burst.ParticleCount); // the burst is over

        // The particle count was 0 just before, so a count above 0 can come only from a new burst.
        // The barrier must stay at -2.4 m; playing its animation again from there would show as a
        // different height.
        var again = Drop();
        Assert.True(Host.RunUntil(() => burst.ParticleCount > 0, 60)); // restarted
        Host.RunFor(1f);
        Assert.Equal(closed + new Vector3(0, -2.4f, 0), barrier.LocalPosition, new VectorNear(1e-3f)); // played once
        Pools.DestroyBall(again.GameObject);
    }

    // beside the stack's plates, inside the stack's own trigger only; and on the plates
    static readonly Vector3 BesideStack = PropSpot + new Vector3(0.85f, 0, 1f), OnPlates = PropSpot + new Vector3(0.3f, 0, 1f);

    [Fact]
    public void A_plate_stack_holds_three_plates_and_a_carried_plate_drops_to_stay_without_being_picked_up_again()
    {
        woodenInstance stack = null!;
        Course = () => stack = Place("PlateStack", PropSpot).GetComponent<woodenInstance>()!;
        Play();
        var carry = P.PlayerCarry!;
        Assert.Equal(3, stack.woodenObjects.Count);
        // Plate i lies at point i, so the two lists must keep the same order.
        for (int i = 0; i < 3; i++) Assert.Equal(stack.points[i].Position, stack.woodenObjects[i].Transform.Position);
        // A copy of all three plates, taken now because the stack drops the carried one from its
        // own list and the checks below still need it.
        var plates = stack.woodenObjects.Select(o => o.GetComponent<woodenPlate>()!).ToList();

        Teleport(BesideStack);
        Teleport(OnPlates);
        // Here isTrigger marks a plate that has been picked up. Single fails on none or on
        // several, so this line also proves that one touch of all the plates takes just one.
        var carried = plates.Single(p => p.isTrigger);
        Assert.True(carry.isHoldWood);
        Assert.Same(carry.pointOBJ, carried.Transform.Parent);
        Assert.False(carried.MeshCollider!.Enabled);
        Assert.Equal(2, stack.woodenObjects.Count);
        Assert.DoesNotContain(carried.GameObject, stack.woodenObjects);
        // the other plates were brushed while carrying: they stay to be picked up (and in the stack)
        Assert.All(plates.Where(p => p != carried), p => Assert.False(p.isTrigger));

        Teleport(new Vector3(8, 0, 0));
        carry.DropWood();
        Host.RunFor(1.5f);
        Assert.False(carry.isHoldWood);
        Assert.True(carried.MeshCollider.Enabled);
        Assert.InRange(carried.Transform.Position.Y, 0f, 0.1f); // fallen onto the floor
        // a dropped plate is not picked up again
        Teleport(carried.Transform.Position + new Vector3(0, 0, 1f));
        Host.Step();
        Assert.False(carry.isHoldWood);
        // A dropped plate belongs to nothing: it returns neither to the stack nor to the carrying
        // point, and its mark keeps it from being taken again.
        Assert.Null(carried.Transform.Parent);
    }

    [Fact]
    public void A_plate_brushed_while_carrying_another_is_picked_up_later()
    {
        woodenInstance stack = null!;
        Course = () => stack = Place("PlateStack", PropSpot).GetComponent<woodenInstance>()!;
        Play();
        var carry = P.PlayerCarry!;
        var plank = new GameObject("Plank");
        plank.AddComponent<BoxCollider>().Enabled = false;
        // Something that is not from the stack fills the hands first, so all three plates are
        // brushed and none may be taken or marked. Its collider is off, as a carried plate's is.
        carry.HoldWoodPlate(plank.Transform);
        Teleport(BesideStack);
        Teleport(OnPlates);
        Assert.Equal(3, stack.woodenObjects.Count);
        Assert.All(stack.woodenObjects, o => Assert.False(o.GetComponent<woodenPlate>()!.isTrigger));

        // The hands are emptied away from the stack and the player comes back, because picking up
        // needs a new touch of a plate.
        Teleport(Aside);
        carry.DropWood();
        Teleport(BesideStack);
        Teleport(OnPlates);
        Assert.True(carry.isHoldWood);
        Assert.Equal(2, stack.woodenObjects.Count);
    }

    [Fact]
    public void A_stack_emptied_to_nothing_is_topped_up_to_three_and_every_touch_puts_its_plates_back_in_place()
    {
        woodenInstance stack = null!;
        Course = () => stack = Place("PlateStack", PropSpot).GetComponent<woodenInstance>()!;
        Play();
        // three plates carried away one by one without leaving the stack, each dropped beside it
        Teleport(BesideStack);
        // The player moves between the plates and the stack's own trigger and never goes Aside, so
        // the stack sees no new touch that could refill it: 3, 2, 1, 0 plates.
        for (int i = 0; i < 3; i++)
        {
            Teleport(OnPlates);
            Assert.True(P.PlayerCarry!.isHoldWood);
            Teleport(BesideStack);
            P.PlayerCarry.DropWood();
        }
        Assert.Empty(stack.woodenObjects);
        // back to the stack, and not into the plates' triggers this time: only the stack's, at its far end
        Teleport(Aside);
        Teleport(PropSpot + new Vector3(0, 0, 2.9f));
        Assert.Equal(3, stack.woodenObjects.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(stack.Transform, stack.woodenObjects[i].Transform.Parent);
            Assert.Equal(stack.points[i].Position, stack.woodenObjects[i].Transform.Position);
        }
        // A plate pushed out of line is put back only by the next touch, hence the trip Aside. The
        // count must stay 3: a stack that is not empty gets no new plates.
        stack.woodenObjects[1].Transform.Position += new Vector3(0.5f, 0, 0);
        Teleport(Aside);
        Teleport(PropSpot + new Vector3(0, 0, 2.9f));
        Assert.Equal(stack.points[1].Position, stack.woodenObjects[1].Transform.Position);
        Assert.Equal(3, stack.woodenObjects.Count);
    }
}
