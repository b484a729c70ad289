using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>What the layer's boot does before content loads: its types become nameable in content files.</summary>
static class ContentTypesSetup
{
    [ModuleInitializer]
    internal static void Register() => Game.GameTypes.Register();
}
