namespace Cog;

/// <summary>What the machine offers, as the performance probe reads it.</summary>
public static class SystemInfo
{
    /// <summary>Video memory assumed when the graphics driver does not report it (a setting; MB).</summary>
    public const int DefaultVideoMemoryMb = 4096;

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>System memory in megabytes.</summary>
    public static int SystemMemorySize
    {
        get
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                    if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                    {
                        var kb = long.Parse(line.AsSpan(9).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
                        return (int)(kb / 1024);
                    }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            catch (FormatException) { }
            return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        }
    }

    /// <summary>Video memory reported by the graphics driver, or null when it cannot tell.</summary>
    public static int? ReportedGraphicsMemory { get; internal set; }

    /// <summary>The video memory setting used when the driver reports nothing (MB).</summary>
    public static int ConfiguredGraphicsMemory { get; internal set; } = DefaultVideoMemoryMb;

    static SystemInfo() => RunState.Register(typeof(SystemInfo), () =>
    {
        ReportedGraphicsMemory = null;
        ConfiguredGraphicsMemory = DefaultVideoMemoryMb;
    });

    /// <summary>Video memory in megabytes: the driver's figure, else the setting.</summary>
    public static int GraphicsMemorySize => ReportedGraphicsMemory ?? ConfiguredGraphicsMemory;

    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
}
