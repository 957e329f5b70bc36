using Engine.Core;

namespace Engine.Storage;

/// <summary>Storage can run before an engine context exists: log to the given logger, else the current one.</summary>
internal static class StorageLog
{
    public static void Write(Logger? logger, LogLevel level, string message)
    {
        if (logger != null) logger.Write(level, message);
        else if (level == LogLevel.Error) Log.Error(message);
        else if (level == LogLevel.Warning) Log.Warning(message);
        else Log.Info(message);
    }
}
