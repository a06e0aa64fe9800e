using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Smoke.Tests;

/// <summary>
/// The built assemblies reference each other one way only: Desktop → Content → Game → Engine, and
/// Engine.Raylib → Engine; raylib is seen by the backend alone and Jitter2 by the engine alone. Read
/// from the compiled metadata, so a stray <c>using</c> that the compiler let through still shows.
/// </summary>
public class AssemblyReferenceTests
{
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Gearfuse.Engine"] = ["Jitter2"],
        ["Gearfuse.Engine.Raylib"] = ["Gearfuse.Engine", "Raylib-cs"],
        ["Gearfuse.Game"] = ["Gearfuse.Engine"],
        ["Gearfuse.Content"] = ["Gearfuse.Game", "Gearfuse.Engine"],
        ["Gearfuse.Benchmarks"] = ["Gearfuse.Content", "Gearfuse.Game", "Gearfuse.Engine", "Gearfuse.Engine.Raylib"],
        ["Gearfuse"] = ["Gearfuse.Benchmarks", "Gearfuse.Content", "Gearfuse.Game", "Gearfuse.Engine", "Gearfuse.Engine.Raylib"],
    };

    private static bool IsFramework(string name) =>
        name is "mscorlib" or "netstandard" || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal);

    private static List<string> ReferencesOf(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        return md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).Where(n => !IsFramework(n)).ToList();
    }

    [Fact]
    public void EachAssemblyReferencesOnlyWhatTheLayersAllow()
    {
        var bin = Path.GetDirectoryName(GameProcess.GameDll)!;
        var wrong = new List<string>();
        foreach (var (assembly, allowed) in Allowed)
        {
            var path = Path.Combine(bin, assembly + ".dll");
            Assert.True(File.Exists(path), "not built: " + path);
            foreach (var reference in ReferencesOf(path))
                if (!allowed.Contains(reference)) wrong.Add($"{assembly} → {reference}");
        }
        Assert.True(wrong.Count == 0, "references against the layering: " + string.Join(", ", wrong));
        // the reader itself works: the layers that must lean on their libraries do
        Assert.Contains("Jitter2", ReferencesOf(Path.Combine(bin, "Gearfuse.Engine.dll")));
        Assert.Contains("Raylib-cs", ReferencesOf(Path.Combine(bin, "Gearfuse.Engine.Raylib.dll")));
    }

    [Fact]
    public void EveryGameAssemblyIsCoveredByTheLayerTable()
    {
        var bin = Path.GetDirectoryName(GameProcess.GameDll)!;
        var built = Directory.GetFiles(bin, "Gearfuse*.dll").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.All(built, name => Assert.True(Allowed.ContainsKey(name!), $"{name} is not in the layer table"));
    }
}
