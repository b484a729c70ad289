using System.Runtime.CompilerServices;

namespace Korvane.Tests;

/// <summary>What the layer's boot does before content loads: its types become nameable in content files.</summary>
static class ContentTypesSetup
{
    [ModuleInitializer]
    internal static void Register() => Korvane.KorvaneTypes.Register();
}
