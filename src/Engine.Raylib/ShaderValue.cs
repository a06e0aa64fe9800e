using System.Numerics;

namespace Cog.RaylibBackend;

/// <summary>A named value (renderer, material or global) fed to a vec4 uniform.</summary>
internal readonly record struct ShaderValue(string Name, string Uniform, Vector4 Fallback);
