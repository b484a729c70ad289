namespace Engine;

/// <summary>The 32 named layers of the project. Unnamed layers have an empty name.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    internal static string[] DefaultNames()
    {
        var names = new string[Count];
        for (int i = 0; i < Count; i++) names[i] = "";
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    static string[] Names => Runtime.Current.LayerNames;

    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name ?? "";
    }

    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// <summary>Index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        var names = Names;
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }
}

/// <summary>A set of layers as a bit mask.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Default query mask: every layer but "Ignore Raycast".</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << Layers.IgnoreRaycast));

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    public static LayerMask FromLayers(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers)
            if ((uint)l < 32) v |= 1 << l;
        return new LayerMask(v);
    }

    /// <summary>Mask of the named layers; unknown names are ignored.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        int v = 0;
        foreach (var n in names)
        {
            int l = Layers.NameToLayer(n);
            if (l >= 0) v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}
