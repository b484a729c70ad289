namespace Game.Tests.Players;

/// <summary>A race bot that counts its removals and leaves the course when removed.</summary>
public sealed class CountingBot : AIPlayer
{
    public int Removed;

    public override void DestroyAIPlayer()
    {
        Removed++;
        GameObject.SetActive(false);
    }
}

/// <summary>An ally that counts the boss's kills.</summary>
public sealed class CountingAlly : AllyPlayer
{
    public int Killed;

    public override void KillByBoss() => Killed++;
}

/// <summary>
/// The content's player beside a stretch of water: dry land (layer "Ground") for z &lt; 0 and water (tag "Water",
/// layer "Water") for z ≥ 0, both with their tops at y = 0, and the effects source of an audio manager that knows the
/// water-ski loop.
/// </summary>
public abstract class CanoTest : PlayerTest
{
    protected readonly AudioSource Effects;
    protected readonly AudioClip WaterSki;

    protected CanoTest()
    {
        var go = new GameObject("AudioManager");
        var source = new GameObject("Effects");
        source.Transform.SetParent(go.Transform);
        Effects = source.AddComponent<AudioSource>();
        Effects.PlayOnAwake = false;
        var audio = go.AddComponent<AudioManager>();
        audio._audioMusic = Effects;
        WaterSki = Clip("WaterSki");
        audio._audioMusics[SoundType.WaterSki] = WaterSki;
    }

    static AudioClip Clip(string name)
    {
        var clip = AudioClip.Create(name, 2 * AudioSystem.OutputRate, 1, AudioSystem.OutputRate);
        var data = new float[clip.Samples];
        Array.Fill(data, 0.1f);
        clip.SetData(data, 0);
        return clip;
    }

    protected PlayerCanoController Boat => P.PlayerCanoController!;
    protected GameObject Cano => Boat.Cano!;
    protected bool Seated => Rig.GetBool("Driving");
    protected bool IdleFired => Rig.GetBool("Idle");
    protected bool LoopPlaying => Effects.IsPlaying && ReferenceEquals(Effects.Clip, WaterSki) && Effects.Loop;
    protected bool Spraying => Boat.skiCano!.IsEmitting;

    protected GameObject Water(Vector3 center, Vector3 size)
    {
        var go = Block("Water", center, size, "Water");
        go.Tag = CanoWater.Tag;
        return go;
    }

    protected void Course()
    {
        Block("Land", new Vector3(0, -0.5f, -10), new Vector3(20, 1, 20));
        Water(new Vector3(0, -0.5f, 10), new Vector3(20, 1, 20));
    }

    /// <summary>A fresh life on dry land at <paramref name="z"/> (&lt; 0), past the re-check a fresh life makes.</summary>
    protected void StartOnLand(float z = -3f)
    {
        StartAt(new Vector3(0, 0, z));
        Host.RunFor(0.4f);
        Assert.False(Boat.IsInCanoMode);
    }

    /// <summary>Sits still in the boat on the water at z = 5, the boat grown, past the re-check of the fresh life.</summary>
    protected void SitInBoat()
    {
        Course();
        StartAt(new Vector3(0, 0, 5));
        Host.RunFor(0.8f);
        Assert.True(Boat.IsInCanoMode && Cano.ActiveSelf && Seated);
    }

    /// <summary>Moves the character (and its body) to <paramref name="feet"/>, standing still.</summary>
    protected void Put(Vector3 feet)
    {
        P.Transform.Position = feet;
        P.rb.Velocity = Vector3.Zero;
    }

    /// <summary>The highest upward speed of the body over <paramref name="seconds"/>.</summary>
    protected float TopRise(float seconds)
    {
        float top = float.NegativeInfinity;
        for (float t = 0; t < seconds; t += Host.FrameSeconds)
        {
            Host.Step();
            top = MathF.Max(top, Velocity.Y);
        }
        return top;
    }

    /// <summary>The angle between two rotations in degrees, also below a tenth of a degree.</summary>
    protected static double Degrees(Quaternion a, Quaternion b) => Turns.Degrees(a, b);
}
