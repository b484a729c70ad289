using System.Runtime.ExceptionServices;

namespace Korvane;

/// <summary>Reports an exception thrown by one callback of a pass (a tick, a listener) so that the pass goes on.</summary>
internal static class CallbackGuard
{
    public static void Report(Exception e, string context)
    {
        if (Runtime.Current.Options.ExceptionsFatal) ExceptionDispatchInfo.Throw(e);
        Log.Exception(e, context);
    }
}
