namespace Korvane;

/// <summary>
/// The alpha a fade drives: of a UI graphic or a sprite, read and written through its colour.
/// <see cref="Owner"/> is the component it belongs to; the target is gone once that is destroyed.
/// </summary>
public sealed class AlphaTarget(EngineObject? owner, Func<float> get, Action<float> set)
{
    public EngineObject? Owner { get; } = owner;
    public bool IsAlive => Owner is null || Owner.IsAlive();

    public float Alpha
    {
        get => get();
        set => set(value);
    }
}
