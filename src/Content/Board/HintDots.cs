using System.Numerics;
using Cog;
using Gearfuse.Content.Scenes;
using Gearfuse.Merge;

namespace Gearfuse.Content.Board;

/// <summary>Draws the move hint's arc as a row of small glowing beads.</summary>
public sealed class HintDots : Behaviour
{
    public Hint? hint;
    private readonly List<GameObject> _beads = new();
    [ProcessWide("one bead mesh, the same in every run")]
    private static Mesh? _bead;

    protected override void Start()
    {
        if (hint is null) return;
        hint.OnLine += Redraw;
        // the board may have shown its first hint while the scene was still being restored
        if (hint.lineVisible) Redraw(hint);
    }

    protected override void OnDestroy()
    {
        if (hint is not null) hint.OnLine -= Redraw;
    }

    private void Redraw(Hint h)
    {
        _bead ??= new MeshBuilder().Ball(Vector3.Zero, 0.07f, Color.FromHex(0xFFE14D)).Build("Hint Bead");
        while (_beads.Count < h.line.Count)
        {
            var r = SceneKit.AddMesh("Bead", _bead, Vector3.Zero, Transform);
            r.Material = new Material(Material.Unlit);
            _beads.Add(r.GameObject);
        }
        for (int i = 0; i < _beads.Count; i++)
        {
            bool on = h.lineVisible && i < h.line.Count;
            _beads[i].SetActive(on);
            if (on) _beads[i].Transform.Position = h.line[i] + new Vector3(0f, 0.3f, 0f);
        }
    }
}
