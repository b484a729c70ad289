/*
 * Contract by which TickManager groups an object under its GetId and drives its frame and
 * fixed-step updates.
 */
namespace Korvane;

/// <summary>An object ticked by <see cref="TickManager"/>.</summary>
public interface ITickable
{
    int GetId();
    void OnTickableEnabled();
    void OnTickableDisabled();
    void OnTickableUpdated(float dt);
    void OnTickableFixedUpdated(float dt);
    void SetListIndex(int index);
    int GetListIndex();
}
