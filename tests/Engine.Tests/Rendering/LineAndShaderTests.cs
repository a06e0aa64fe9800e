/*
 * Checks the geometry that line and trail renderers build for a given eye position, and how shader
 * definitions are validated, registered and replaced. The renderer tests open a headless session,
 * boot an empty or small scene, then call Build directly and read vertices, colours and bounds
 * from the mesh. Strip vertices come in pairs, so point i owns vertices 2i and 2i + 1. The
 * registry test needs no session, but it works on static state, so it compares versions relative
 * to one it reads first.
 */
using System.Numerics;
using Cog;

namespace Engine.Tests.Rendering;

/// <summary>The strips of lines and trails, and the shader registry.</summary>
public class LineAndShaderTests
{
    [Fact]
    public void ALineSpreadsAcrossItselfAndTheViewWithWidthAndColourRunningFromStartToEnd()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, 0) });
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.StartColor = Color.FromHex(0x000000);
        line.EndColor = Color.FromHex(0xFFFFFF);

        // seen from above, the strip lies flat: its two edges are apart along z
        var mesh = line.Build(new Vector3(1.5f, 10, 0));
        Assert.Equal(6, mesh.VertexCount);
        // two quads, each in both windings
        Assert.Equal(8, mesh.TriangleCount);
        // Width follows distance along the line, not the point's index: the middle point lies 1 of
        // 3 units along, giving 0.2 + 0.4 / 3 = 0.333, where an index-based blend would give 0.4.
        float[] expected = { 0.2f, 0.2f + 0.4f / 3f, 0.6f };
        for (int i = 0; i < 3; i++)
        {
            var a = mesh.Vertices[i * 2];
            var b = mesh.Vertices[i * 2 + 1];
            Assert.Equal(0f, a.Y, 4);
            Assert.Equal(a.X, b.X, 4);
            Assert.Equal(expected[i], MathF.Abs(a.Z - b.Z), 4);
        }
        Assert.Equal(0, mesh.Colors[0].R);
        // Vertices 0, 2 and 5 belong to the first, middle and last point; a third of the way from
        // black to white is 255 / 3 = 85.
        Assert.Equal(85, mesh.Colors[2].R);
        Assert.Equal(255, mesh.Colors[5].R);

        // seen from the side, it stands up instead
        mesh = line.Build(new Vector3(1.5f, 0, -10));
        Assert.Equal(0.2f, MathF.Abs(mesh.Vertices[0].Y - mesh.Vertices[1].Y), 4);
        Assert.Equal(0f, mesh.Vertices[0].Z, 4);

        // the box holds the points and half the widest width
        var box = line.WorldBounds;
        // The padding is 0.6 / 2 = 0.3 on all three axes, because the strip turns with the viewer
        // and may spread in any direction.
        Assert.True(Vector3.Distance(new Vector3(-0.3f, -0.3f, -0.3f), box.Min) < 1e-5f, $"min {box.Min}");
        Assert.True(Vector3.Distance(new Vector3(3.3f, 0.3f, 0.3f), box.Max) < 1e-5f, $"max {box.Max}");

        // a closed loop joins the last point back to the first
        line.Loop = true;
        // Three points plus the first one repeated make four pairs, hence 8 vertices.
        Assert.Equal(8, line.Build(Vector3.UnitY * 10).VertexCount);

        // fewer than two points: nothing to draw, and nothing in view
        line.PositionCount = 1;
        Assert.Equal(0, line.Build(Vector3.UnitY).VertexCount);
        Assert.False(line.TryGetWorldBounds(out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
    }

    [Fact]
    public void ALineInObjectSpaceMovesWithItsObject()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var go = new GameObject("Line");
        go.Transform.Position = new Vector3(0, 0, 5);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX });
        // The eye is above z = 5, where the object stands; points left at their local z = 0 would
        // fall outside the range below.
        var mesh = line.Build(new Vector3(0, 10, 5));
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Z, 4.9f, 5.1f));
    }

    [Fact]
    public void ATrailDropsPointsAsItsObjectMovesAndLetsThemGoAfterTheirLifetime()
    {
        // At 50 frames a second the 12 moving frames last 0.24 s, less than the 0.5 s lifetime, so
        // no point has expired when they are counted.
        using var s = new HeadlessSession(fps: 50);
        TrailRenderer trail = null!;
        s.BootScene(_ =>
        {
            trail = new GameObject("Trail").AddComponent<TrailRenderer>();
            trail.Lifetime = 0.5f;
            trail.MinVertexDistance = 0.25f;
        });
        // 0.1 m a frame: a point every third frame (0.3 m apart)
        for (int f = 0; f < 12; f++)
        {
            trail.Transform.Position = new Vector3(f * 0.1f, 0, 0);
            s.Step();
        }
        // Points fall at x = 0, 0.3, 0.6 and 0.9: after two frames the object has moved only 0.2,
        // short of the 0.25 minimum.
        Assert.Equal(4, trail.PositionCount);
        for (int i = 1; i < trail.PositionCount; i++)
            Assert.Equal(0.3f, trail.GetPosition(i).X - trail.GetPosition(i - 1).X, 4);
        // the strip runs from the object back to the oldest point, tapering to the end width
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        var mesh = trail.Build(new Vector3(0, 10, 0));
        // The extra pair is the object's current position, x = 1.1, which is only 0.2 past the
        // last stored point and so has not become one itself.
        Assert.Equal((trail.PositionCount + 1) * 2, mesh.VertexCount);
        Assert.Equal(1.1f, mesh.Vertices[0].X, 4);
        Assert.Equal(0.4f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        Assert.Equal(0f, Vector3.Distance(mesh.Vertices[^1], mesh.Vertices[^2]), 4);

        // standing still, the points run out one by one; no longer emitting, none come back
        trail.Emitting = false;
        // 0.6 s outlasts the lifetime of even the newest point.
        s.StepSeconds(0.6f);
        Assert.Equal(0, trail.PositionCount);
        Assert.False(trail.TryGetWorldBounds(out _));
    }

    [Fact]
    public void RegisteringTheSameShaderAgainChangesNothingAndReplacingItMovesMaterialsAlong()
    {
        var first = new ShaderDefinition("Tests/Glow", "void main() { finalColor = vC; }", new[] { new ShaderInput("_Glow", "glow", Vector4.One) });
        ShaderRegistry.Register(first);
        int version = ShaderRegistry.Version;
        // A separate object with equal contents: the registry keeps the first instance and leaves
        // its version alone.
        ShaderRegistry.Register(new ShaderDefinition("Tests/Glow", "void main() { finalColor = vC; }", new[] { new ShaderInput("_Glow", "glow", Vector4.One) }));
        Assert.Equal(version, ShaderRegistry.Version);
        Assert.Same(first, ShaderRegistry.TryGet("Tests/Glow", out var d) ? d : null);

        var material = new Material("Tests/Glow");
        int slot = material.ShaderSlot;
        Assert.Equal(ShaderRegistry.SlotOf("Tests/Glow"), slot);
        // Changed source under the same name raises the version but keeps the slot, so a material
        // made earlier stays valid without being touched.
        ShaderRegistry.Register(new ShaderDefinition("Tests/Glow", "void main() { finalColor = vC * 2.0; }"));
        Assert.True(ShaderRegistry.Version > version);
        Assert.Equal(slot, material.ShaderSlot);
        // An unknown shader name is not an error here; it yields slot -1.
        Assert.Equal(-1, new Material("Nowhere").ShaderSlot);
        // the built-ins are always there
        Assert.True(ShaderRegistry.TryGet(Material.Lit, out _));
        Assert.True(ShaderRegistry.TryGet(BuiltinShaders.Vignette, out var v) && v.Kind == ShaderKind.Screen);
    }

    [Theory]
    [InlineData("", "void main() {}", "glow", "needs a name")]
    [InlineData("X", " ", "glow", "no fragment source")]
    [InlineData("X", "void main() {}", "2glow", "no valid uniform name")]
    [InlineData("X", "void main() {}", "glow; discard", "no valid uniform name")]
    public void ADefinitionWithoutANameSourceOrUsableUniformIsRefused(string name, string fragment, string uniform, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => new ShaderDefinition(name, fragment, new[] { new ShaderInput("_Glow", uniform, Vector4.One) }));
        // Matching the message ties the refusal to its own cause, since the cases all throw the
        // same exception type.
        Assert.Contains(message, e.Message);
    }
}
