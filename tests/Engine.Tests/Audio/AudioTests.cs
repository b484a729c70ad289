/*
 * Checks volumes, voices, recipes and file loading by mixing into a buffer or letting Host time
 * pass. Tone makes a clip of constant level, Source puts an AudioSource into a scene, and Peak
 * mixes a short block and returns its largest sample. With constant tones the peak is simply the
 * sum of level times bus gain, so the expected numbers can be worked out by hand. The tests that
 * use Host.RunFor instead check how voices end as time passes. The voices belong to the shared
 * AudioSystem.Instance, so its counts and peaks cover every source in a test.
 */
namespace Engine.Tests.Audio;

public sealed class AudioTests : EngineTest
{
    static AudioClip Tone(float seconds = 0.5f, float level = 0.5f)
    {
        var c = AudioClip.Create("tone", (int)(AudioSystem.OutputRate * seconds), 1, AudioSystem.OutputRate);
        var data = new float[c.Samples];
        // A flat signal has the same peak wherever the mix happens to read it, which a wave would
        // not.
        Array.Fill(data, level);
        c.SetData(data, 0);
        return c;
    }

    AudioSource Source(AudioMixerGroup? group = null, AudioClip? clip = null, bool playOnAwake = false)
    {
        AudioSource s = null!;
        MakeScene("A", _ =>
        {
            var go = new GameObject("Speaker");
            // The object stays inactive while it is set up, so the clip, the group and PlayOnAwake
            // are in place when it wakes.
            go.SetActive(false);
            s = go.AddComponent<AudioSource>();
            s.OutputAudioMixerGroup = group;
            s.Clip = clip;
            s.PlayOnAwake = playOnAwake;
            go.SetActive(true);
        });
        return s;
    }

    static float Peak(AudioSystem sys, int frames = 256)
    {
        // Two floats per frame, because the output is stereo.
        var buf = new float[frames * 2];
        sys.Mix(buf, frames);
        return buf.Max(MathF.Abs);
    }

    /// <summary>
    /// The gain is 10^(dB / 20) on a tone of 0.5: -20 dB gives 0.1 and a peak of 0.05, and -6.0206
    /// dB gives one half and 0.25. At -80 dB at most 0.00005 is left, which is 0 to three places.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-6.0206f, 0.25f)]
    [InlineData(-20f, 0.05f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Exposed_parameters_set_bus_volumes_in_decibels(float db, float expectedPeak)
    {
        var mixer = AudioMixer.CreateDefault();
        var s = Source(mixer.FindGroup("Music"));
        Assert.True(mixer.SetFloat("music", db));
        Assert.True(mixer.GetFloat("music", out var back));
        // Values below MinDb are raised to it when set, so GetFloat returns the limit and not the
        // number passed in.
        Assert.Equal(Math.Max(db, AudioMixer.MinDb), back, 3);
        s.PlayOneShot(Tone());
        Assert.Equal(expectedPeak, Peak(AudioSystem.Instance), 3);
    }

    [Fact]
    public void Muting_one_bus_leaves_the_other_playing_and_unknown_names_do_nothing()
    {
        var mixer = AudioMixer.CreateDefault();
        var music = Source(mixer.FindGroup("Music"));
        var sound = Source(mixer.FindGroup("Sound"));
        // No parameter has this name, so the call reports false.
        Assert.False(mixer.SetFloat("volume", -80));
        mixer.SetFloat("music", -80);
        music.PlayOneShot(Tone(level: 0.4f));
        sound.PlayOneShot(Tone(level: 0.3f));
        Assert.Equal(0.3f, Peak(AudioSystem.Instance), 3);
        mixer.SetFloat("music", 0);
        // The muted voice was still running, so raising its bus brings it back: 0.4 + 0.3 = 0.7.
        Assert.Equal(0.7f, Peak(AudioSystem.Instance), 3);
        Assert.True(mixer.ClearFloat("music"));
        Assert.Equal(0f, mixer.Master.VolumeDb);
    }

    [Fact]
    public void One_shots_overlap_and_outlive_a_stopped_loop()
    {
        var s = Source(clip: Tone(2f, 0.2f));
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Tone(level: 0.1f));
        s.PlayOneShot(Tone(level: 0.1f));
        Assert.Equal(3, AudioSystem.Instance.VoiceCount);
        // The loop and both one-shots add up: 0.2 + 0.1 + 0.1.
        Assert.Equal(0.4f, Peak(AudioSystem.Instance), 3);

        s.Stop();
        Assert.False(s.IsPlaying);
        // Stop ends the loop only, and the two one-shots keep their voices.
        Assert.Equal(2, AudioSystem.Instance.VoiceCount);

        // disabling silences everything the source plays
        s.Enabled = false;
        Assert.Equal(0, AudioSystem.Instance.VoiceCount);
    }

    [Fact]
    public void Without_a_device_voices_run_out_on_real_time_and_loops_keep_going()
    {
        var once = Source(clip: Tone(0.25f), playOnAwake: true);
        var loop = Source(clip: Tone(0.25f));
        loop.Loop = true;
        loop.Play();
        Assert.True(once.IsPlaying);
        // Twice the length of the clip, so the single play must have ended while the loop has
        // wrapped round.
        Host.RunFor(0.5f);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        // The time of a loop stays within the clip instead of counting up to 0.5.
        Assert.InRange(loop.Time, 0f, 0.25f);
    }

    [Fact]
    public void A_device_that_fails_to_open_leaves_the_game_silent_and_running()
    {
        var failed = new FailedOutput();
        AudioSystem.Instance.Output = failed;
        var s = Source(clip: Tone(0.2f), playOnAwake: true);
        Host.RunFor(0.5f);
        // An output that is not open is never pumped, yet the 0.2 s clip must still run out, so
        // its voice ends without a device.
        Assert.Equal(0, failed.Pumps);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Stands for a device that did not open, and counts Pump calls so the test can show there were
    /// none.
    /// </summary>
    sealed class FailedOutput : IAudioOutput
    {
        public int Pumps;
        public bool IsOpen => false;
        public void Pump(AudioSystem mixer) => Pumps++;
        public void Close() { }
    }

    [Fact]
    public void Pitch_changes_speed()
    {
        var s = Source(clip: Tone(1f));
        s.Pitch = 2f;
        s.Play();
        // At pitch 2 the 1 s clip is over after 0.5 s. At normal pitch it would still be playing
        // here.
        Host.RunFor(0.6f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Every_stock_recipe_renders_a_bounded_clip()
    {
        // A lower bound, so adding a recipe does not break the test.
        Assert.True(SoundRecipes.All.Count >= 18);
        foreach (var (name, recipe) in SoundRecipes.All)
        {
            var clip = AudioClip.Synthesize(recipe);
            Assert.True(clip.Length > 0.01f, name);
            var data = new float[clip.Samples * clip.Channels];
            clip.GetData(data, 0);
            Assert.All(data, v => Assert.InRange(v, -1f, 1f));
            // The bounds above would also pass for a clip of zeros, so some sample must rise above
            // 0.01.
            Assert.True(data.Max(MathF.Abs) > 0.01f, $"{name} is silent");
        }
    }

    [Fact]
    public void A_recipe_clip_rendered_in_the_background_matches_one_rendered_on_first_use()
    {
        var recipe = SoundRecipes.All["C3"];
        var lazy = AudioClip.FromRecipe(recipe);
        // This must come before Samples is read, since reading it waits for the render and would
        // leave the clip loaded.
        Assert.False(lazy.IsLoaded);
        lazy.LoadAudioData();
        var expected = AudioClip.Synthesize(recipe);
        Assert.Equal(expected.Samples, lazy.Samples); // waits for the background render if it is still running
        Assert.True(lazy.IsLoaded);
        var a = new float[expected.Samples * expected.Channels];
        var b = new float[a.Length];
        expected.GetData(a, 0);
        lazy.GetData(b, 0);
        // Compared sample by sample without tolerance, so a recipe has to render the same data
        // each time.
        Assert.Equal(a, b);
    }

    [Fact]
    public void Looping_recipes_join_end_to_start_without_a_jump()
    {
        var clip = SoundRecipes.Clip("wind");
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        // When the clip loops, the first sample follows the last, and a large step between them
        // would be heard as a click.
        Assert.True(MathF.Abs(data[^1] - data[0]) < 0.1f);
    }

    [Fact]
    public void Sound_files_load_by_extension()
    {
        var dir = Directory.CreateTempSubdirectory("escape-course-audio").FullName;
        try
        {
            var wav = Path.Combine(dir, "jump.wav");
            File.WriteAllBytes(wav, SoundRecipes.Clip("player_jump").ToWav());
            var clip = AudioClip.Load(wav);
            // The clip takes its name from the file name without the extension.
            Assert.Equal("jump", clip.Name);
            Assert.True(clip.Length > 0.1f);
            var mp3 = Path.Combine(dir, "x.mp3");
            // Three bytes that are no MP3 data: the load must fail with an error that names the
            // file.
            File.WriteAllBytes(mp3, [1, 2, 3]);
            Assert.Contains("x.mp3", Assert.Throws<InvalidDataException>(() => AudioClip.Load(mp3)).Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void WAV_files_round_trip_and_bad_ones_name_the_problem()
    {
        var clip = SoundRecipes.Clip("coin");
        var back = AudioClip.FromWav("coin", clip.ToWav());
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(clip.Frequency, back.Frequency);
        // Twenty zero bytes have no RIFF header. The third argument is the path to report, kept
        // apart from the clip name "x".
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("x", new byte[20], "sounds/x.wav"));
        Assert.Contains("sounds/x.wav", ex.Message);
    }
}
