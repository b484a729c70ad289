namespace Korvane;

/// <summary>The studio runtime's part of the boot: its types become nameable in content files.</summary>
public static class KorvaneTypes
{
    public static void Register() => ContentTypes.AddAssembly(typeof(KorvaneTypes).Assembly);
}
