using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>
/// A push button: every touch of the player invokes <see cref="OnTrigger"/>; the first one pushes it: it turns green,
/// clanks, invokes <see cref="OnPushEvent"/> and switches on each of its targets that is an <see cref="IPush"/>, in order.
/// </summary>
public class pushButton : Behaviour
{
    static readonly Color Pushed = new(0f, 1f, 0f, 1f);

    /// <summary>The button's cap, turned green when pushed.</summary>
    public MeshRenderer? renderer;

    /// <summary>The props it switches on; an entry that is no <see cref="IPush"/> is skipped.</summary>
    public List<Behaviour?> _monoBehaviours = new();

    public SceneEvent OnPushEvent = new();
    public SceneEvent OnTrigger = new();

    [NotSerialized] public List<IPush?> _pushes = new();

    public bool isPushed;

    protected override void Start()
    {
        _pushes = new List<IPush?>();
        foreach (var b in _monoBehaviours)
            if (b.IsAlive()) _pushes.Add(b as IPush);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(checkPoint.PlayerTag)) return;
        OnTrigger.Invoke();
        if (isPushed) return;
        isPushed = true;
        OnPush();
    }

    public void OnPush()
    {
        if (renderer.IsAlive()) renderer!.Material.Color = Pushed;
        AudioManager.Instance?.PlayMusic(SoundType.door_metal);
        OnPushEvent.Invoke();
        foreach (var p in _pushes) p?.OnPush();
    }
}
#pragma warning restore CS8981
