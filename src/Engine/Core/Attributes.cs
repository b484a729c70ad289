namespace Engine;

/// <summary>
/// Orders a behaviour class against others for wake, enable and every per-frame callback
/// (lower runs first, default 0; ties keep the order in which behaviours joined).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Marks a non-public field as saved in content files and copied by Instantiate.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Hides a public field from content files and from Instantiate's copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSerializedAttribute : Attribute;
