namespace Korvane;

/// <summary>
/// Calls every registered tickable once per frame, before ordinary components, and once per fixed step,
/// group by group in the order groups were first used, and within a group in registration order.
/// </summary>
[Singleton("UpdateManager", true)]
[ExecutionOrder(-4997)]
public class TickManager : Singleton<TickManager>
{
    const int GroupCapacity = 1000;
    const int EntriesPerGroup = 500;

    public Dictionary<int, List<ITickable>> TickableDict { get; private set; } = null!;
    public List<int> keyList { get; private set; } = null!;
    public List<ITickable> TickableList { get; private set; } = null!;

    protected override void Init()
    {
        keyList = new List<int>(GroupCapacity);
        TickableDict = new Dictionary<int, List<ITickable>>(GroupCapacity);
        TickableList = new List<ITickable>(GroupCapacity);
    }

    /// <summary>Appends the tickable to its group. No duplicate check.</summary>
    public void AddTickable(ITickable tickable)
    {
        int id = tickable.GetId();
        if (!TickableDict.TryGetValue(id, out var list))
        {
            list = new List<ITickable>(EntriesPerGroup);
            TickableDict[id] = list;
            keyList.Add(id);
        }
        list.Add(tickable);
        tickable.SetListIndex(list.Count - 1);
    }

    /// <summary>Removes the first occurrence; later entries move one place forward.</summary>
    public void RemoveTickable(ITickable tickable)
    {
        if (TickableDict.TryGetValue(tickable.GetId(), out var list)) list.Remove(tickable);
    }

    protected override void Update() => Pass(Time.DeltaTime, fixedStep: false);

    protected override void FixedUpdate() => Pass(Time.FixedDeltaTime, fixedStep: true);

    // Both counts are re-read before every step: a tickable enabled during the pass is ticked in it,
    // and a removal at or before the current index makes the pass skip the entry that moves into it.
    void Pass(float dt, bool fixedStep)
    {
        if (keyList is null) return; // a copy that was not adopted, waiting for its removal
        for (int i = 0; i < keyList.Count; i++)
        {
            if (!TickableDict.TryGetValue(keyList[i], out var list) || list.Count == 0) continue;
            for (int j = 0; j < list.Count; j++)
            {
                var t = list[j];
                try
                {
                    if (fixedStep) t.OnTickableFixedUpdated(dt);
                    else t.OnTickableUpdated(dt);
                }
                catch (Exception e)
                {
                    CallbackGuard.Report(e, fixedStep ? "OnTickableFixedUpdated" : "OnTickableUpdated");
                }
            }
        }
    }
}
