/*
 * Checks the game's sounds by their rendered samples and the main scene by its loaded objects.
 * Each JSON file in the sounds folder becomes one case, loaded through the content library and
 * measured for level and clean edges. The chapter music is weighed against a few effects by RMS,
 * and the last test loads the scene, checks its wiring and follows a scripted press through to the
 * drag area.
 */
namespace Game.Tests.Audio;

/// <summary>The game's sounds under content/resources/sounds and the main scene's audio and camera as authored.</summary>
public class SoundContentTests : GameTest
{
    static readonly string SoundsDir = Path.Combine(Application.ContentRoot, "resources", "sounds");

    public static TheoryData<string> Sounds()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the list of cases the same whatever order the file system returns. A
        // new file is picked up without a change here, and is held to the one-shot rules unless
        // its name is added to Loops.
        foreach (var f in Directory.GetFiles(SoundsDir, "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    /// <summary>Loops: the chapter music, the looped effect, steps, beds of wind and water, the jetpack and the kart.</summary>
    static readonly HashSet<string> Loops = ["C1", "C2", "C3", "C4", "C5", "C6", "C7", "WaterSki", "run", "climb", "wind", "water", "jetpack", "kart"];

    static AudioClip Clip(string name) => (AudioClip)ContentLibrary.Current.LoadResource("sounds/" + name, typeof(AudioClip))!;

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_renders_audible_without_clipping_and_starts_and_ends_without_a_click(string name)
    {
        var clip = Clip(name);
        // Samples counts per channel, so the interleaved buffer needs Samples times Channels
        // floats.
        var data = new float[clip.Samples * clip.Channels];
        Assert.True(clip.GetData(data, 0));
        float peak = data.Max(MathF.Abs);
        double rms = Math.Sqrt(data.Average(x => (double)x * x));
        // short of the synthesiser's soft limit, and not lost under the rest
        Assert.InRange(peak, 0.15f, 0.8f);
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.000})");
        int ch = clip.Channels;
        if (Loops.Contains(name))
        {
            // the last sample runs into the first
            float seam = 0f;
            // The last frame starts at data.Length - ch: with two channels and eight values,
            // data[0] is compared with data[6] and data[1] with data[7]. The worst channel
            // decides.
            for (int c = 0; c < ch; c++) seam = MathF.Max(seam, MathF.Abs(data[c] - data[data.Length - ch + c]));
            Assert.True(seam < 0.05f, $"{name} jumps by {seam:0.000} where it loops");
        }
        else
        {
            Assert.True(MathF.Abs(data[0]) < 0.01f && MathF.Abs(data[^1]) < 0.01f, $"{name} starts or ends on a step");
            // One-shots must last from 30 milliseconds to two seconds; loops have no limit on
            // length.
            Assert.InRange(clip.Length, 0.03f, 2f);
        }
    }

    [Fact]
    public void The_chapter_music_sits_under_the_effects()
    {
        static double Rms(AudioClip c)
        {
            var d = new float[c.Samples * c.Channels];
            c.GetData(d, 0);
            return Math.Sqrt(d.Average(x => (double)x * x));
        }
        double loudestMusic = Enum.GetValues<ChappterType>().Max(c => Rms(Clip(c.ToString())));
        double quietestAction = new[] { "player_jump", "player_die", "ball", "hit" }.Min(n => Rms(Clip(n)));
        // With the quietest of these effects at an RMS of 0.10, the loudest chapter music must
        // stay below 0.06.
        Assert.True(loudestMusic < quietestAction * 0.6, $"music {loudestMusic:0.000} against effects {quietestAction:0.000}");
    }

    [Fact]
    public void The_main_scene_has_a_clip_for_every_sound_and_chapter_and_wires_the_camera_to_its_drag_area()
    {
        ContentScenes.Install();
        SceneManager.LoadScene("Main");
        Host.Frames(2);

        var audio = AudioManager.Instance!;
        // Sorting the keys makes the check independent of the table's order, and it fails on a
        // missing entry as well as on an extra one.
        Assert.Equal(Enum.GetValues<SoundType>(), audio._audioMusics.Keys.Order());
        Assert.Equal(Enum.GetValues<ChappterType>(), audio._audioSounds.Keys.Order());
        // Comparing names with keys catches a clip filed under the wrong sound, which the key
        // check alone would let through.
        Assert.All(audio._audioMusics, kv => Assert.Equal(kv.Key.ToString(), kv.Value.Name));
        Assert.All(audio._audioSounds, kv => Assert.Equal(kv.Key.ToString(), kv.Value.Name));
        Assert.True(audio._audioSound!.Loop);
        Assert.Equal(("Music", "Sound"), (audio._audioSound.OutputAudioMixerGroup?.Name, audio._audioMusic!.OutputAudioMixerGroup?.Name));
        Assert.Equal(0, AudioSystem.Instance.VoiceCount); // nothing plays before a chapter

        var rig = CameraController.Instance!;
        Assert.Same(UIManager.Instance!.TouchField, rig._touchField);
        Assert.Same(rig.camera, Camera.Main);
        Assert.Same(rig.camera!.Transform, rig._cameraCollider!._cam);
        Assert.NotSame(rig.po, rig.camera.Transform.Parent); // the camera is not under the unheld pivot
        Assert.True(rig.minY <= rig.maxY && rig.maxY < 90f);
        Assert.False(rig._playerFake!.ActiveSelf || rig.skiFake!.ActiveSelf);

        // with the home panel away (a chapter under way), a press anywhere on the screen lands on the drag area
        UIManager.Instance.HomePanel.UiElement!.Hide(true);
        Host.Frames(2);
        var script = new ScriptedInput();
        // The pointer moves by (30, -20) with y up, and the drag area inverts the vertical, so it
        // must report (30, 20).
        script.At(0).PointerDown(new Vector2(900, 200)).At(1).PointerMove(new Vector2(930, 180));
        Engine.Input.Source = script;
        Host.Frames(2);
        Assert.Equal(new Vector2(30, 20), rig._touchField!.TouchDist);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
