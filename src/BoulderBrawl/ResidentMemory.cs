using System.Globalization;

namespace BoulderBrawl;

/// <summary>The process's resident memory as Linux reports it in /proc/self/status, in MB; NaN where it is not there.</summary>
public static class ResidentMemory
{
    /// <summary>The peak resident set since the process started (VmHWM).</summary>
    public static double PeakMb() => Read("VmHWM:");

    /// <summary>The resident set now (VmRSS).</summary>
    public static double CurrentMb() => Read("VmRSS:");

    private static double Read(string field)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal)
                    && double.TryParse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double kb))
                    return kb / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return double.NaN;
    }
}
