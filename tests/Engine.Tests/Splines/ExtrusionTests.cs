/*
 * Extrudes a road cross-section along a spline and checks the result both as collision geometry
 * and as raw meshes. The first test builds a road component in a session, casts rays at it and
 * follows each hit back to its surface record and spline segment. The second calls the extruder
 * directly, without a session, to compare vertices and ring distances. Both take their curve from
 * SplineTests.QuarterCircle, whose two segments meet at a seam.
 */
using System.Numerics;
using Cog;

namespace Engine.Tests.Splines;

public class ExtrusionTests
{
    [Fact]
    public void ARayDownOntoAnExtrudedRoadSaysWhichSurfaceAndSegmentItHit()
    {
        var surface = new SurfaceRecord(0.9f, 1.5f, new Color(0.8f, 0.7f, 0.5f), "gravel");
        var spline = SplineTests.QuarterCircle(50f);
        SplineExtrusion? road = null;
        using var session = new HeadlessSession(fps: 50);
        session.BootScene(_ =>
        {
            road = new GameObject("Road").AddComponent<SplineExtrusion>();
            road.spline = spline;
            road.shape = CrossSection.Road(12f, 2f, Color.Gray, Color.White);
            road.surface = surface;
            road.Build();
        });
        session.Step();
        Assert.Equal(2, road!.Pieces.Count);
        Assert.True(road.TriangleCount > 0);

        // a grid of rays over the whole road, across the seam: every one lands on it, facing up,
        // and reads the surface and the segment under it
        int misses = 0;
        // The seam is at a quarter of π × 50, about 39.27 along the curve.
        float seam = spline.Segments[1].Start;
        for (float d = 0.5f; d < spline.Length - 0.5f; d += 0.37f)
            for (float side = -5f; side <= 5f; side += 0.77f)
            {
                var at = spline.GetSampleAtDistance(d);
                // Starting 10 above the spline makes the expected hit distance exactly the road's
                // depth below the start, 10.
                var above = at.Location + at.Right * side + new Vector3(0f, 10f, 0f);
                // Misses are counted instead of asserted on the spot, so the whole grid is tried
                // and the total is reported.
                if (!Cog.Physics.Raycast(above, -Vector3.UnitY, out var hit, 20f)) { misses++; continue; }
                Assert.Equal(10f, hit.Distance, 0.01f);
                Assert.True(hit.Normal.Y > 0.99f);
                var provider = SurfaceProvider.Of(hit);
                Assert.Same(surface, provider!.surface);
                // Within 0.5 of the seam the segment is left unchecked, as the ray may land on
                // either piece.
                if (MathF.Abs(d - seam) > 0.5f) Assert.Equal(d < seam ? 0 : 1, provider.curve!.Index);
            }
        Assert.Equal(0, misses);
        // beside the road, past the kerbs
        var edge = spline.GetSampleAtDistance(20.3f);
        Assert.False(Cog.Physics.Raycast(edge.Location + edge.Right * 10f + Vector3.UnitY * 10f, -Vector3.UnitY, 20f));
        // the underside does not collide (one-sided triangles facing up)
        Assert.False(Cog.Physics.Raycast(edge.Location - Vector3.UnitY * 5f, Vector3.UnitY, 20f));

        var ramp = new SurfaceRecord(1f, 3f, Color.Red);
        road.SetSurface(null, ramp);
        // No second Build comes before this ray, so the new record must reach the existing
        // colliders.
        Cog.Physics.Raycast(edge.Location + Vector3.UnitY, -Vector3.UnitY, out var again, 5f);
        Assert.Same(ramp, SurfaceProvider.Of(again)!.surface);
        Assert.Empty(session.Log.Errors);
    }

    [Fact]
    public void NeighbouringPiecesShareTheirSeamRingAndRingsFollowTheBends()
    {
        var spline = SplineTests.QuarterCircle(50f);
        var shape = CrossSection.Road(10f, 1f, Color.Gray, Color.White);
        var seg = spline.Segments;
        Mesh r0 = new(), c0 = new(), r1 = new(), c1 = new();
        Extruder.Build(spline, shape, 0f, seg[0].Length, 20f, r0, c0);
        Extruder.Build(spline, shape, seg[1].Start, seg[1].Start + seg[1].Length, 20f, r1, c1);
        int p = shape.Count;
        // Compared without tolerance: the last ring of one mesh must equal the first ring of the
        // next, or a crack could show between them.
        for (int j = 0; j < p; j++) Assert.Equal(c0.Vertices[c0.VertexCount - p + j], c1.Vertices[j]);

        // a bend needs rings every couple of units; a straight takes the longest step
        var bend = Extruder.Rings(spline, 0f, spline.Length, 20f);
        // The curve is about 78.5 long, so 40 to 80 rings means a spacing of roughly 1 to 2.
        Assert.InRange(bend.Count, 40, 80);
        var straight = new Spline();
        straight.Nodes[1].Position = new Vector3(0f, 0f, 100f);
        straight.Nodes[1].Direction = new Vector3(0f, 0f, 110f);
        Assert.Equal(new[] { 0f, 20f, 40f, 60f, 80f, 100f }, Extruder.Rings(straight, 0f, 100f, 20f).Select(d => MathF.Round(d, 3)));
    }
}
