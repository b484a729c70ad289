namespace Korvane;

/// <summary>
/// A component ticked by <see cref="TickManager"/> while it is enabled. A subclass that overrides
/// OnEnable or OnDisable calls the base's, or it stops being registered and removed.
/// </summary>
public abstract class TickableBehaviour : Behaviour, ITickable
{
    /// <summary>The one group every tickable behaviour shares, taken from this class's identity.</summary>
    static readonly int GroupId = typeof(TickableBehaviour).MetadataToken;

    protected bool isAdded;
    protected int listIndex = -1;

    public virtual void SetListIndex(int index) => listIndex = index;
    public virtual int GetListIndex() => listIndex;

    public virtual void OnTickableDisabled()
    {
        if (!isAdded) return;
        TickManager.Instance?.RemoveTickable(this);
        isAdded = false;
    }

    /// <summary>Registers this object. It does not look at <see cref="isAdded"/>: a second call registers it twice.</summary>
    public virtual void OnTickableEnabled()
    {
        var manager = TickManager.Instance;
        if (!manager.IsAlive())
        {
            Log.Error("TickManager is missing: '" + Name + "' (" + GetType().Name + ") is not ticked");
            return;
        }
        manager!.AddTickable(this);
        isAdded = true;
    }

    public virtual void OnTickableUpdated(float dt) { }
    public virtual void OnTickableFixedUpdated(float dt) { }
    public virtual int GetId() => GroupId;

    protected override void OnEnable() => OnTickableEnabled();
    protected override void OnDisable() => OnTickableDisabled();
}
