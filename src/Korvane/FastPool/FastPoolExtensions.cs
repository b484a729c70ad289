/*
 * Forwards calls on an object to the pool that FastPoolManager.GetPool gives for a template or an
 * id. When it gives none, taking returns null and returning does nothing.
 */
namespace Korvane;

/// <summary>Pool shortcuts on a template object.</summary>
public static class FastPoolExtensions
{
    public static GameObject? FastInstantiate(this GameObject template, Transform? parent = null) =>
        FastPoolManager.GetPool(template, true)?.FastInstantiate(parent);

    public static GameObject? FastInstantiate(this GameObject template, Vector3 position, Quaternion rotation,
        Transform? parent = null) =>
        FastPoolManager.GetPool(template, true)?.FastInstantiate(position, rotation, parent);

    public static GameObject? FastInstantiate(this GameObject template, int poolID, Transform? parent = null) =>
        FastPoolManager.GetPool(poolID, template, true)?.FastInstantiate(parent);

    public static GameObject? FastInstantiate(this GameObject template, int poolID, Vector3 position,
        Quaternion rotation, Transform? parent = null) =>
        FastPoolManager.GetPool(poolID, template, true)?.FastInstantiate(position, rotation, parent);

    /// <summary>
    /// The template picks the pool, not the object itself. Pass the one the copy was taken with,
    /// because FastPool.FastDestroy doesn't check where an object came from and would keep it among
    /// another template's copies.
    /// </summary>
    public static void FastDestroy(this GameObject obj, GameObject template) =>
        FastPoolManager.GetPool(template, true)?.FastDestroy(obj);

    public static void FastDestroy(this GameObject obj, Component template) =>
        FastPoolManager.GetPool(template, true)?.FastDestroy(obj);

    public static void FastDestroy(this GameObject obj, FastPool pool) => pool?.FastDestroy(obj);

    /// <summary>
    /// Has no template to offer, so the lookup rests on the id alone.
    /// </summary>
    public static void FastDestroy(this GameObject obj, int poolID) =>
        FastPoolManager.GetPool(poolID, null, true)?.FastDestroy(obj);
}
