using System.Runtime.CompilerServices;

namespace Services.Tests;

/// <summary>What the layer's boot does before content loads: its types become nameable in content files.</summary>
static class ContentTypesSetup
{
    [ModuleInitializer]
    internal static void Register() => Services.ServicesTypes.Register();
}
