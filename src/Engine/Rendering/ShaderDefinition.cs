using System.Numerics;
using System.Text.RegularExpressions;

namespace Cog;

public enum ShaderKind
{
    /// <summary>Draws meshes in the world: starts from the shared world preludes (bend, fog, light).</summary>
    World = 0,

    /// <summary>A full-screen pass of a camera's post chain: reads the picture so far from texture0.</summary>
    Screen = 1,
}

/// <summary>A named value (renderer, material, effect or global) fed to a vec4 uniform; floats read .x.</summary>
public readonly record struct ShaderInput(string Name, string Uniform, Vector4 Fallback);

/// <summary>
/// A shader the backend compiles on demand: GLSL 330 bodies that follow the backend's preludes, and
/// the named values it reads.
/// <para>World shaders. The vertex prelude declares the mesh attributes (vertexPosition,
/// vertexNormal, vertexColor, vertexTexCoord) and <c>void emitVertex(vec3 objectPosition, vec3
/// objectNormal)</c>, which places the vertex, bends the world by the global "_CurveX", "_CurveZ"
/// and "_CurveOffset" values, and writes vN (world normal), vC (vertex colour), vUv and vWorld
/// (world position before the bend, for fog and lighting). <see cref="Vertex"/> is a body with its
/// own <c>main()</c> that calls emitVertex (null: the plain one); the same body also compiles for
/// instanced drawing. The fragment prelude declares vN, vC, vUv, vWorld, the uniforms colDiffuse,
/// tint (material colour × "_Color"), camPos, lightDir, lightColor, ambient, skyTop, skyHorizon,
/// objCenter and objExtents (the mesh's bounds) and <c>vec3 applyFog(vec3 rgb)</c> (fog, then the
/// colour grade folded in from the camera's single grade effect, if it has one), and the output
/// finalColor. Both preludes declare the light, tint and colDiffuse uniforms and
/// <c>vec3 applyGrade(vec3 rgb)</c>. Each world shader is also compiled with <c>NO_FOG</c> defined,
/// for draws whose box lies wholly nearer than the fog starts: there applyFog only grades, and a
/// body may move its shading to the vertex stage under that define (as Lit and Unlit do).</para>
/// <para>Screen shaders. The fragment prelude declares fragTexCoord, fragColor, the picture in
/// texture0, <c>uniform vec2 screenSize</c> (pixels) and finalColor.</para>
/// </summary>
public sealed partial class ShaderDefinition
{
    public ShaderDefinition(string name, string fragment, IReadOnlyList<ShaderInput>? inputs = null, string? vertex = null, ShaderKind kind = ShaderKind.World)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a shader needs a name");
        if (string.IsNullOrWhiteSpace(fragment)) throw new ArgumentException($"the \"{name}\" shader has no fragment source");
        if (kind == ShaderKind.Screen && vertex is not null) throw new ArgumentException($"the \"{name}\" screen shader cannot have a vertex body");
        var list = inputs?.ToArray() ?? Array.Empty<ShaderInput>();
        foreach (var i in list)
        {
            if (string.IsNullOrEmpty(i.Name)) throw new ArgumentException($"the \"{name}\" shader has an input without a name");
            if (i.Uniform is null || !Identifier().IsMatch(i.Uniform))
                throw new ArgumentException($"the \"{name}\" shader's input \"{i.Name}\" has no valid uniform name: \"{i.Uniform}\"");
        }
        Name = name;
        Fragment = fragment;
        Vertex = vertex;
        Kind = kind;
        Inputs = list;
    }

    public string Name { get; }
    public ShaderKind Kind { get; }
    public string Fragment { get; }
    public string? Vertex { get; }
    public IReadOnlyList<ShaderInput> Inputs { get; }

    internal bool SameAs(ShaderDefinition other) =>
        Name == other.Name && Kind == other.Kind && Fragment == other.Fragment && Vertex == other.Vertex && Inputs.SequenceEqual(other.Inputs);

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex Identifier();
}

/// <summary>
/// Every shader a material or a post effect can name. The engine registers its own (Lit, Unlit,
/// ColorGrade, Vignette); content adds more. Registering a name again replaces the definition (the
/// backend recompiles it); the same definition again changes nothing.
/// </summary>
public static class ShaderRegistry
{
    // definitions are the same sources whatever the run, and registering one again changes nothing,
    // so the backend's compiled shaders stay valid from one run to the next
    [ProcessWide("shader definitions, the same in every run")]
    private static readonly List<ShaderDefinition> Definitions = new();
    [ProcessWide("shader definitions, the same in every run")]
    private static readonly Dictionary<string, int> Slots = new(StringComparer.Ordinal);

    static ShaderRegistry()
    {
        foreach (var d in BuiltinShaders.All) Register(d);
    }

    /// <summary>Goes up whenever a definition is added or replaced.</summary>
    [ProcessWide("counts changes to the definitions above")]
    public static int Version { get; private set; }

    public static int Count => Definitions.Count;

    public static ShaderDefinition At(int slot) => Definitions[slot];

    public static void Register(ShaderDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (Slots.TryGetValue(definition.Name, out int slot))
        {
            if (Definitions[slot].SameAs(definition)) return;
            Definitions[slot] = definition;
        }
        else
        {
            Slots[definition.Name] = Definitions.Count;
            Definitions.Add(definition);
        }
        Version++;
    }

    public static bool TryGet(string name, out ShaderDefinition definition)
    {
        if (name is not null && Slots.TryGetValue(name, out int slot))
        {
            definition = Definitions[slot];
            return true;
        }
        definition = null!;
        return false;
    }

    /// <summary>The slot of a name, or -1 when nothing by that name is registered.</summary>
    public static int SlotOf(string name) => name is not null && Slots.TryGetValue(name, out int slot) ? slot : -1;
}
