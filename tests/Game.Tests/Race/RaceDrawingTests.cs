/*
 * Checks what reaches the renderer in a race. The first test boots a full race scene and counts
 * the enabled renderers of each driver and the distinct meshes and materials of the pistons. The
 * second drives PropDistance by hand, moving only the viewpoint passed to Refresh and reading back
 * the prop's mesh and scale. Both fill locals inside BootScene and assert on them afterwards.
 */
using System.Numerics;
using Cog;
using Gearfuse.Content.Car;
using Gearfuse.Content.Places;
using Gearfuse.Content.Race;
using Gearfuse.Content.Scenes;
using Gearfuse.Race;

namespace Game.Tests.Race;

public class RaceDrawingTests
{
    [Fact]
    public void ARaceDrawsEachDriverAsOneMeshAndLookAlikePiecesTogether()
    {
        using var s = new HeadlessSession(fps: 50);
        DriveScene.World w = null!;
        s.BootScene(_ => w = DriveScene.Make(Places.All()[0], DriveSetup.Read(null, Places.All()), seed: 5, withCamera: true));
        s.Step();

        foreach (var car in new[] { w.Player, w.Opponent })
        {
            var figure = car.GetComponentInChildren<SeatedFigure>(includeInactive: true)!;
            Assert.True(figure.IsBaked);
            Assert.False(figure.GetComponent<DriverAnimator>()!.Enabled);
            var drawn = figure.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.Mesh is not null).ToList();
            // The enabled renderers must be exactly the baked list, so a source piece still
            // drawing beside the bake fails here.
            Assert.Equal(figure.baked, drawn);
            Assert.Single(drawn);

            // the pistons: one mesh and one material for them all
            var pistons = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh?.Name.Contains("Piston") == true).ToList();
            Assert.True(pistons.Count > 1, "a tier-12 engine has pistons");
            Assert.Single(pistons.Select(r => r.Mesh).Distinct());
            Assert.Single(pistons.Select(r => r.Material).Distinct());
        }

        Assert.Empty(s.Log.Errors);
    }

    [Fact]
    public void APropBeyondItsReachIsNotDrawnGrowsInOverTheLastStretchAndComesBackWhole()
    {
        using var s = new HeadlessSession();
        PropDistance reach = null!;
        MeshRenderer r = null!;
        s.BootScene(_ =>
        {
            // a 1 m box scaled to 2 m: it reaches 160 m and grows in over the last 24 m of that
            var prop = new GameObject("Box");
            r = prop.AddComponent<MeshRenderer>();
            r.Mesh = new MeshBuilder().Box(new Vector3(0f, 0.5f, 0f), Vector3.One, Color.White).Build("Box");
            r.Material = new Material();
            prop.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            reach = new GameObject("Reach").AddComponent<PropDistance>();
            reach.Add(new[] { prop });
        });
        // Mesh and centre are read before the first Refresh, because Refresh takes the mesh off
        // the renderer once the prop is out of reach.
        var mesh = r.Mesh;
        var centre = r.WorldBounds.Center;
        float full = 80f * 2f;
        Assert.Equal(1, reach.Count);

        reach.Refresh(centre + new Vector3(0f, 0f, full + 5f));
        Assert.Null(r.Mesh);
        Assert.Equal(0, reach.Shown);

        // Half the fade is 0.5 × 0.15 × 160 = 12 m, so the viewpoint stands at 148 m and the scale
        // is half of 2.
        reach.Refresh(centre + new Vector3(0f, 0f, full - 0.5f * 0.15f * full));
        Assert.Same(mesh, r.Mesh);
        Assert.Equal(1f, r.Transform.LocalScale.X, 3);

        reach.Refresh(centre + new Vector3(0f, 0f, 10f));
        Assert.Same(mesh, r.Mesh);
        // Close up the scale must equal the authored 2 exactly, so growing in leaves no rounding
        // behind.
        Assert.Equal(new Vector3(2f, 2f, 2f), r.Transform.LocalScale);
        Assert.Equal(1, reach.Shown);
    }
}
