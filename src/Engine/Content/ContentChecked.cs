namespace Engine;

/// <summary>
/// A component that checks the values a scene or template file gives it, once every field of the file is read (a
/// placed template's overrides too). A problem refuses the file with an error naming the file, the object path, the
/// component and the field, as a broken reference does.
/// </summary>
public interface IContentChecked
{
    /// <summary>Why the values read cannot be used, or null when they can; <paramref name="field"/> names the field it is about (null: the component as a whole).</summary>
    string? ContentProblem(out string? field);
}
