namespace Korvane;

/// <summary>
/// Registers a singleton class: the name of its resource template and whether its instance survives scene loads.
/// Only <see cref="IsDontDestroy"/> is read at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SingletonAttribute : Attribute
{
    public SingletonAttribute(string name) : this(name, false) { }

    public SingletonAttribute(string name, bool isDontDestroy)
    {
        Name = name;
        IsDontDestroy = isDontDestroy;
    }

    public string Name { get; }
    public bool IsDontDestroy { get; }
}

/// <summary>Names a template and whether it persists. Nothing reads it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PrefabAttribute : Attribute
{
    public PrefabAttribute(string name) : this(name, false) { }

    public PrefabAttribute(string name, bool persistent)
    {
        Name = name;
        Persistent = persistent;
    }

    public string Name { get; }
    public bool Persistent { get; }
}
