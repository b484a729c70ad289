using Engine;

namespace Game;

/// <summary>The water test every boat shares: water is a collider tagged "Water", looked for every 0.15 s.</summary>
public static class CanoWater
{
    public const string Tag = "Water";

    /// <summary>The boats' probe interval in seconds (their default).</summary>
    public const float CheckInterval = 0.15f;

    /// <summary>The boats' probe radius (their default).</summary>
    public const float CheckRadius = 0.6f;

    static readonly Collider[] Found = new Collider[64];

    public static bool IsWater(GameObject? go) => go.IsAlive() && go!.CompareTag(Tag);

    /// <summary>A collider tagged "Water" within <paramref name="radius"/> of <paramref name="center"/>.</summary>
    public static bool Within(Vector3 center, float radius)
    {
        int n = Physics.OverlapSphereNonAlloc(center, radius, Found);
        bool water = false;
        for (int i = 0; i < n; i++)
        {
            if (!water && Found[i].IsAlive() && IsWater(Found[i].GameObject)) water = true;
            Found[i] = null!;
        }
        return water;
    }

    /// <summary>Adds the frame time to a probe's timer; true, with the timer back at 0, when the probe is due.</summary>
    public static bool Due(ref float timer, float deltaTime, float interval)
    {
        timer += deltaTime;
        if (timer < interval) return false;
        timer = 0f;
        return true;
    }
}
