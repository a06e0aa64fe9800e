using System.Numerics;
using Cog;

namespace Gearfuse.Content.Car;

/// <summary>
/// One object of a part's tree as built once per tier: a name, a local placement, the meshes drawn on
/// it and its children. <see cref="Spawn"/> turns it into game objects that all share the same meshes.
/// </summary>
internal sealed class PartNode
{
    private Sketch? _sketch;
    private (Layer layer, Mesh mesh)[]? _meshes;

    public PartNode(string name, Vector3 position = default, Quaternion? rotation = null, Vector3? scale = null)
    {
        Name = name;
        Position = position;
        Rotation = rotation ?? Quaternion.Identity;
        Scale = scale ?? Vector3.One;
    }

    public string Name { get; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; }
    public Vector3 Scale { get; set; }
    public List<PartNode> Children { get; } = new();

    /// <summary>Shapes drawn on this node, in its own space.</summary>
    public Sketch Draw => _sketch ??= new Sketch();

    public PartNode Add(string name, Vector3 position = default, Quaternion? rotation = null)
    {
        var n = new PartNode(name, position, rotation);
        Children.Add(n);
        return n;
    }

    /// <summary>Draws with meshes built elsewhere (the four wheels of a set share two).</summary>
    public PartNode Share(IReadOnlyList<(Layer layer, Mesh mesh)> meshes)
    {
        _meshes = meshes.ToArray();
        return this;
    }

    public PartNode Add(PartNode child)
    {
        Children.Add(child);
        return child;
    }

    public PartNode? Find(string name)
    {
        if (Name == name) return this;
        foreach (var c in Children)
            if (c.Find(name) is { } hit) return hit;
        return null;
    }

    public IReadOnlyList<(Layer layer, Mesh mesh)> Meshes => _meshes ?? (IReadOnlyList<(Layer, Mesh)>)Array.Empty<(Layer, Mesh)>();

    /// <summary>Builds the meshes of the whole tree; the sketches are dropped afterwards.</summary>
    public PartNode Freeze(string prefix)
    {
        if (_sketch is not null)
        {
            _meshes = _sketch.Build($"{prefix} {Name}").ToArray();
            _sketch = null;
        }
        foreach (var c in Children) c.Freeze(prefix);
        return this;
    }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var (_, m) in Meshes) n += m.TriangleCount;
            foreach (var c in Children) n += c.TriangleCount;
            return n;
        }
    }

    /// <summary>Makes the object tree; mesh renderers go on children named after their layer.</summary>
    public GameObject Spawn(Transform? parent)
    {
        var go = parent is null ? new GameObject(Name) : new GameObject(Name, parent);
        var t = go.Transform;
        t.SetLocalPositionAndRotation(Position, Rotation);
        t.LocalScale = Scale;
        foreach (var (layer, mesh) in Meshes)
        {
            var child = new GameObject(LayerName(layer), t);
            var r = child.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = MaterialFor(layer);
        }
        foreach (var c in Children) c.Spawn(t);
        return go;
    }

    public static string LayerName(Layer layer) => layer switch
    {
        Layer.Paint => "Shell",
        Layer.Glow => "Glow",
        Layer.Glass => "Glass",
        Layer.Halo => "Halo",
        _ => "Trim",
    };

    // a fresh material per renderer: the wiring code may change one car's material without touching the others
    private static Material MaterialFor(Layer layer) => layer switch
    {
        Layer.Paint => new Material(CarModels.CarShader),
        Layer.Glow => new Material(Material.Unlit),
        Layer.Glass => new Material(Material.Lit) { Transparent = true },
        Layer.Halo => new Material(Material.Unlit) { Transparent = true },
        _ => new Material(Material.Lit),
    };
}
