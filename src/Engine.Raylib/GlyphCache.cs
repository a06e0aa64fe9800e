using System.Security.Cryptography;

namespace Cog.RaylibBackend;

/// <summary>
/// The interface's baked glyphs kept on disk, so only the first start pays for baking them. The file
/// names the hash of every font and of what was baked (codepoints, sizes); a file that does not match,
/// or cannot be read whole, is baked again and replaced.
/// </summary>
internal static class GlyphCache
{
    private const string FileName = "glyphs.bin";
    private static readonly byte[] Magic = "GFGLYPH1"u8.ToArray();

    /// <summary>The user's cache folder for the game: $XDG_CACHE_HOME/gearfuse, else ~/.cache/gearfuse (null when there is no home).</summary>
    public static string? DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "gearfuse");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "gearfuse");
    }

    /// <summary>The glyphs of this font and codepoints: from the cache when it matches, else baked (and stored when a folder is given).</summary>
    public static SdfGlyph[]? Load(IReadOnlyList<byte[]> fonts, int[] codepoints, string? folder, out bool fromCache)
    {
        fromCache = false;
        var key = Key(fonts, codepoints);
        string? file = folder is null ? null : Path.Combine(folder, FileName);
        if (file is not null && TryRead(file, key, codepoints.Length) is { } cached)
        {
            fromCache = true;
            return cached;
        }
        var baked = SdfGlyphBaker.Bake(fonts, codepoints);
        if (baked is not null && file is not null) TryWrite(file, key, baked);
        return baked;
    }

    private static byte[] Key(IReadOnlyList<byte[]> fonts, int[] codepoints)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> n = stackalloc byte[4];
        // every font's own hash, in lookup order: a changed, added or dropped fallback bakes again
        foreach (var ttf in fonts) sha.AppendData(SHA256.HashData(ttf));
        foreach (int c in new[] { SdfGlyphBaker.BaseSize, (int)(SdfGlyphBaker.Spread * 1000), fonts.Count, codepoints.Length })
        {
            BitConverter.TryWriteBytes(n, c);
            sha.AppendData(n);
        }
        foreach (int c in codepoints)
        {
            BitConverter.TryWriteBytes(n, c);
            sha.AppendData(n);
        }
        return sha.GetHashAndReset();
    }

    private static SdfGlyph[]? TryRead(string file, byte[] key, int count)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var r = new BinaryReader(File.OpenRead(file));
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) return null;
            if (!r.ReadBytes(key.Length).AsSpan().SequenceEqual(key)) return null;
            if (r.ReadInt32() != count) return null;
            var glyphs = new SdfGlyph[count];
            for (int i = 0; i < count; i++)
            {
                ref var g = ref glyphs[i];
                g.X0 = r.ReadSingle();
                g.Top = r.ReadSingle();
                g.Width = r.ReadSingle();
                g.Height = r.ReadSingle();
                g.CellW = r.ReadInt32();
                g.CellH = r.ReadInt32();
                int length = r.ReadInt32();
                if (length < 0) continue;
                if (g.CellW <= 0 || g.CellH <= 0 || g.CellW > 4096 || g.CellH > 4096 || length != g.CellW * g.CellH) return null;
                g.Field = r.ReadBytes(length);
                if (g.Field.Length != length) return null;
            }
            // anything after the last glyph means the file is not what this code wrote
            return r.BaseStream.Position == r.BaseStream.Length ? glyphs : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    private static void TryWrite(string file, byte[] key, SdfGlyph[] glyphs)
    {
        string temp = file + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var w = new BinaryWriter(File.Create(temp)))
            {
                w.Write(Magic);
                w.Write(key);
                w.Write(glyphs.Length);
                foreach (var g in glyphs)
                {
                    w.Write(g.X0);
                    w.Write(g.Top);
                    w.Write(g.Width);
                    w.Write(g.Height);
                    w.Write(g.CellW);
                    w.Write(g.CellH);
                    w.Write(g.Field?.Length ?? -1);
                    if (g.Field is not null) w.Write(g.Field);
                }
            }
            // whole or not at all: a start running beside this one never reads half a file
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the baked glyphs in {file}: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
