namespace Korvane;

/// <summary>Settings shared by every singleton class.</summary>
public static class SingletonRegistry
{
    /// <summary>
    /// Loads the resource template named by a class's <see cref="SingletonAttribute"/>, or returns null.
    /// The look-up asks it only when it finds no active instance at all. Until resources are wired, nothing is found.
    /// </summary>
    public static Func<string, GameObject?> TemplateLoader { get; set; } = NoTemplate;

    public static GameObject? NoTemplate(string name) => null;
}
