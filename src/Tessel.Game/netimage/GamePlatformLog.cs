using Tessel.Platform;

namespace lantor;

/// <summary>Failure reporting for the service's routines: a failing set must not end the queue.</summary>
internal static class GamePlatformLog
{
    public static void Report(string where, Exception ex) => Engine.Current?.ReportException(where, ex);
}
