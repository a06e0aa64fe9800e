namespace Cog.RaylibBackend;

/// <summary>Finds shipped assets next to the executable, or above it (test runners live in other output folders).</summary>
internal static class AssetLocator
{
    public static string? Find(string relativePath)
    {
        string direct = Path.Combine(AppContext.BaseDirectory, "assets", relativePath);
        if (File.Exists(direct)) return direct;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", relativePath);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
