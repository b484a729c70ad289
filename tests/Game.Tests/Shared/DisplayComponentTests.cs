/*
 * Drives a progress ring and a scrolling text through a TickManager placed in each built scene. A
 * frame is 0.1 s, so ten of them make a second. Ring() has to run first in the ring tests: it
 * builds the scene, sets _ring and _authored, hooks the counter _fired to the action and runs the
 * starting frame. The ring's angle falls from 360, empty, to 0, full, and is read back from the
 * material, so the tests see what would be drawn. The check of the twin's OnValidate needs neither
 * scene nor ticks.
 */
namespace Game.Tests.Shared;

/// <summary>The progress ring and the scrolling text, ticked by the tick loop on game time.</summary>
public class DisplayComponentTests : EngineTest
{
    /// <summary>
    /// At the ring's speed of 360 a second, this makes one tick worth 36.
    /// </summary>
    public DisplayComponentTests() => Host.FrameSeconds = 0.1f;

    Wendrick.ProgressReward _ring = null!;
    Material _authored = null!;
    int _fired;

    /// <summary>A ring on a sprite with a shared material, its action counted; the first frame (its start) run.</summary>
    void Ring(Action<Wendrick.ProgressReward>? before = null)
    {
        _authored = new Material(Shader.Sprites) { Name = "Ring" };
        MakeScene("map", _ =>
        {
            new GameObject("UpdateManager").AddComponent<TickManager>();
            var go = new GameObject("Pedestal");
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.SharedMaterial = _authored;
            _ring = go.AddComponent<Wendrick.ProgressReward>();
            _ring.sprite = sprite;
            _ring.action.AddListener(() => _fired++);
            // Runs while the scene is being built, so a test can act on the ring before its first
            // frame.
            before?.Invoke(_ring);
        });
        Host.Step();
    }

    /// <summary>
    /// Reads the ring's own material, so it is usable only after Ring() has run the start.
    /// </summary>
    float Arc => _ring.material!.GetFloat("_Arc2");

    /// <summary>One tick; the angle the material holds after it.</summary>
    float Tick()
    {
        Host.Step();
        return Arc;
    }

    [Fact]
    public void At_start_the_ring_takes_its_own_material_and_waits_empty_even_if_asked_to_fill_before()
    {
        // The fill is asked for before the start, which clears it again and sets the angle to 360.
        Ring(r => r.Test());
        Assert.False(_ring.isFill);
        Assert.Equal(360f, _ring.speed);
        Assert.Equal(360f, _ring.angle);
        Assert.NotSame(_authored, _ring.material);
        Assert.Same(_ring.sprite.SharedMaterial, _ring.material);
        Assert.Equal(360f, Arc);
        Assert.False(_authored.HasProperty("_Arc2")); // other rings on the shared material are left alone
        // Twice the length of a fill, so a request that survived the start would have shown and
        // fired.
        Host.Frames(20);
        Assert.Equal((360f, 0), (Arc, _fired));
    }

    [Fact]
    public void A_fill_takes_one_second_writing_the_angle_each_tick_and_fires_once_at_the_end()
    {
        Ring();
        _ring.Test();
        var arcs = Enumerable.Range(0, 10).Select(_ => Tick()).ToList();
        // 360 less 36 per tick gives 324 down to 0. Rounding hides the small errors of repeated
        // float subtraction.
        Assert.Equal([324f, 288f, 252f, 216f, 180f, 144f, 108f, 72f, 36f, 0f], arcs.Select(a => MathF.Round(a, 3)));
        Assert.Equal(1, _fired);
        Assert.False(_ring.isFill);
        Host.Frames(10);
        Assert.Equal(1, _fired);
        Assert.Equal(0f, Arc, 3); // full until reset
        _ring.ResetProcess();
        // The reset writes the angle to the material at once, with no tick in between.
        Assert.Equal((360f, 360f), (_ring.angle, Arc));
    }

    public static TheoryData<string, float, bool> Roads => new()
    {
        // what happens after half a second of filling; the angle a second later; whether filling goes on after that
        { "clear", 180f, false },         // held where it stopped
        { "clear, reset", 360f, false },  // back to the start
        { "pause", 180f, true },          // no game time passes; the other half once it runs again
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Stopping_halfway_holds_the_ring_until_it_is_reset_or_filling_goes_on(string road, float held, bool goesOn)
    {
        Ring();
        _ring.Test();
        Host.Frames(5);
        Assert.Equal(180f, Arc, 3);
        foreach (var step in road.Split(", "))
        {
            if (step == "clear") _ring.isFill = false;
            else if (step == "reset") _ring.ResetProcess();
            else if (step == "pause") Time.TimeScale = 0f;
        }
        // Ten frames are more than the half second still to go, so a ring that had not stopped
        // would have finished and fired.
        Host.Frames(10);
        Assert.Equal((held, 0), (MathF.Round(Arc, 3), _fired));

        // Only the pause changed the time scale; for the other roads this shows that running time
        // alone does not resume a cleared fill. Five ticks of 36 take 180 to 0.
        Time.TimeScale = 1f;
        Host.Frames(5);
        Assert.Equal(goesOn ? (0f, 1) : (held, 0), (MathF.Round(Arc, 3), _fired));
    }

    [Fact]
    public void Filling_again_after_a_complete_fill_without_a_reset_fires_again_on_the_next_tick()
    {
        Ring();
        _ring.Test();
        Host.Frames(10);
        Assert.Equal(1, _fired);
        _ring.Test();
        // Test() does not put the angle back, so the tick takes it from 0 to -36, writes that to
        // the material and counts the fill as complete.
        Assert.Equal(-36f, Tick(), 3);
        Assert.Equal(2, _fired);
        Assert.False(_ring.isFill);
    }

    [Fact]
    public void The_ring_runs_the_calls_wired_to_its_action()
    {
        Ring();
        var lamp = new GameObject("Lamp");
        // The call names its target and method as data, as a scene would, and runs beside the
        // listener added in Ring().
        _ring.action.AddPersistentCall(new SceneEventCall
        {
            target = lamp, method = nameof(GameObject.SetActive), argument = SceneEventArgument.Bool, boolArgument = false,
        });
        _ring.Test();
        Host.Frames(10);
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(1, _fired);
    }

    [Fact]
    public void The_editing_check_of_the_twin_finds_its_video_sign_below_even_when_inactive_and_keeps_one_set()
    {
        var root = new GameObject("Pedestal");
        var twin = root.AddComponent<Quaddle.ProgressReward>();
        var holder = new GameObject("Holder");
        holder.Transform.SetParent(root.Transform, false);
        // A sibling without a sprite, set before the wanted one, that the search has to pass over;
        // both lie two levels below the twin.
        var other = new GameObject("Other");
        other.Transform.SetParent(holder.Transform, false);
        var icon = new GameObject("Vidicon");
        icon.Transform.SetParent(holder.Transform, false);
        var sign = icon.AddComponent<SpriteRenderer>();
        icon.SetActive(false);

        twin.OnValidate();
        Assert.Same(sign, twin.VideoIcon);

        // Lies outside the pedestal, so keeping it shows that a sign already set is not searched
        // for again.
        var chosen = new GameObject("Chosen").AddComponent<SpriteRenderer>();
        twin.VideoIcon = chosen;
        twin.OnValidate();
        Assert.Same(chosen, twin.VideoIcon);
    }

    /// <summary>
    /// Both texts share one offset, and each moves it by 0.1 × 0.1 s = 0.01 a tick. Ten ticks give
    /// -0.1 for one text and -0.2 for two.
    /// </summary>
    public static TheoryData<bool, bool, float> Scrolls => new()
    {
        // a world text, a screen text; the offset after one second at the default speed
        { false, true, -0.1f },
        { true, false, -0.1f },
        { true, true, -0.2f },  // both present: it moves once for each, twice per tick
        { false, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Scrolls))]
    public void A_scrolling_text_moves_its_face_texture_speed_widths_a_second_per_text(bool world, bool screen, float after)
    {
        var face = new Texture2D(4, 1) { Name = "rainbow" };
        var sharedUi = new Material(Shader.Text) { Name = "Shared text" };
        ScrolTextMesh scroll = null!;
        Text? neighbour = null;
        MakeScene("sign", _ =>
        {
            new GameObject("UpdateManager").AddComponent<TickManager>();
            var go = new GameObject("Sign", typeof(RectTransform));
            scroll = go.AddComponent<ScrolTextMesh>();
            scroll.texture = face;
            if (world) scroll.txPro = new GameObject("World").AddComponent<TextMesh>();
            if (screen)
            {
                var ui = go.AddComponent<Text>();
                ui.Material = sharedUi;
                // A second text on the same material shows whether the scrolling leaks into
                // others.
                neighbour = new GameObject("Neighbour", typeof(RectTransform)).AddComponent<Text>();
                neighbour.Material = sharedUi;
                // Finds the Text on the same object and sets txProUI, so it is called after that
                // component is added.
                scroll.OnValidate();
                Assert.Same(ui, scroll.txProUI);
            }
        });
        Host.Frames(10); // ten ticks of 0.1 s, the start's frame among them
        Assert.Equal(after, scroll.offset, 4);
        if (world)
        {
            Assert.Same(face, scroll.txPro!.Material.GetTexture("_FaceTex"));
            // with both, the world text took the offset before the screen text's step moved it on
            float mine = screen ? scroll.offset + 0.1f * 0.1f : scroll.offset;
            // With both texts the offset ends at -0.2, while the world text still holds -0.19 from
            // the first half of the last tick.
            Assert.Equal(mine, scroll.txPro.Material.GetTextureOffset("_FaceTex").X, 5);
        }
        if (screen)
        {
            var own = scroll.txProUI!.Material!;
            // The screen text gets its own material before the texture is set, so the neighbour
            // and the shared material stay as they were.
            Assert.NotSame(sharedUi, own);
            Assert.Same(face, own.GetTexture("_FaceTex"));
            Assert.Equal(new Vector2(scroll.offset, 0f), own.GetTextureOffset("_FaceTex"));
            Assert.Same(sharedUi, neighbour!.Material);
            Assert.Null(sharedUi.GetTexture("_FaceTex"));
        }

        // paused: still
        Time.TimeScale = 0f;
        float held = scroll.offset;
        Host.Frames(5);
        // Compared exactly: with no game time a tick adds nothing.
        Assert.Equal(held, scroll.offset);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }
}
