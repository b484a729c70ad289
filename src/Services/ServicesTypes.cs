namespace Services;

/// <summary>The services' part of the boot: their types, and the studio runtime's, become nameable in content files.</summary>
public static class ServicesTypes
{
    public static void Register()
    {
        KorvaneTypes.Register();
        ContentTypes.AddAssembly(typeof(ServicesTypes).Assembly);
    }
}
