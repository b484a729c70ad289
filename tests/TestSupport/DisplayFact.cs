using Engine.Backend;
using Xunit;

namespace TestSupport;

/// <summary>A test that opens a window: skipped, with the reason, when there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!WindowHost.DisplayAvailable) Skip = "needs a display (run under xvfb-run, as .ci/run does)";
    }
}
