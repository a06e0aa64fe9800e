/*
 * Checks the generated car models across the tier ladder: the child names and positions other code
 * can attach to, wheel and engine figures, triangle counts, mesh sharing, paint, and blueprint
 * cards. Objects are built inside the BootScene callback of a HeadlessSession, whereas the
 * BodyInfo, WheelInfo and EngineInfo tables are also read without one. Child, Deep and Meshes walk
 * the built trees for the tests. Many checks look parts up by object name, so renaming a child in
 * a model breaks them even when its shape is unchanged.
 */
using System.Numerics;
using Cog;
using Gearfuse.Content.Car;

namespace Game.Tests.Content;

public class CarModelTests
{
    /// <summary>
    /// The + 1 makes MaxTier itself part of the range, as Enumerable.Range takes a count and not an
    /// end.
    /// </summary>
    private static readonly int[] AllTiers = Enumerable.Range(0, CarModels.MaxTier + 1).ToArray();

    /// <summary>
    /// Looks at direct children only, so it also proves where in the tree an object hangs. A
    /// missing name fails the test with both names in the message.
    /// </summary>
    private static Transform Child(Transform t, string name) =>
        t.Children.FirstOrDefault(c => c.GameObject.Name == name)?.Transform ?? throw new Xunit.Sdk.XunitException($"'{t.GameObject.Name}' has no child '{name}'");

    /// <summary>
    /// Searches depth first and returns the first match, or null when the name is nowhere below t.
    /// The root itself is not compared.
    /// </summary>
    private static Transform? Deep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name) return c;
            if (Deep(c, name) is { } hit) return hit;
        }
        return null;
    }

    private static List<Mesh> Meshes(GameObject go) => go.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh!).ToList();

    [Fact]
    public void EveryTierOfEveryPartBuildsWithItsAnchorsAndRunsAFewFrames()
    {
        using var s = new HeadlessSession();
        var bodies = new List<GameObject>();
        var wheels = new List<GameObject>();
        var engines = new List<GameObject>();
        s.BootScene(_ =>
        {
            // Tiers are added in ascending order from 0, so a list index equals its tier in the
            // checks below.
            foreach (int t in AllTiers)
            {
                bodies.Add(CarModels.Body(t));
                wheels.Add(CarModels.Wheels(t));
                var e = CarModels.Engine(t);
                e.AddComponent<KineticPreview>().tier = t;
                engines.Add(e);
                // Blueprints are built without being kept; a failure shows up as an exception here
                // or as a logged error at the end.
                foreach (var kind in Enum.GetValues<PartKind>()) CarModels.Blueprint(kind, t);
            }
            for (int o = 0; o < CarModels.Outfits; o++) CarModels.Driver(o);
        });
        s.Step(5);

        foreach (int t in AllTiers)
        {
            var body = bodies[t].Transform;
            foreach (var anchor in new[] { "Roof", "Spoiler", "Seat", "Engine Bay" }) Child(body, anchor);
            var info = CarModels.BodyInfo(t);
            // HullExtents are half sizes while Bounds is given full ones, hence the doubling.
            var hull = new Bounds(info.HullCenter, info.HullExtents * 2f);
            // the driver sits and the engine stands inside the shell's reach, the roof on top of it
            Assert.True(hull.Contains(Child(body, "Seat").LocalPosition), $"body {t}: seat outside the hull");
            Assert.True(hull.Contains(Child(body, "Engine Bay").LocalPosition), $"body {t}: engine bay outside the hull");
            Assert.True(Child(body, "Roof").LocalPosition.Y > Child(body, "Seat").LocalPosition.Y + 0.5f, $"body {t}: roof below the driver's head");
            Assert.InRange(info.Wheelbase, 2.3f, 3.1f);

            var set = wheels[t].Transform;
            foreach (var side in new[] { "L", "R" })
            {
                var shaft = Child(set, $"Shaft {side}");
                // Front wheels must hang from their shaft so that turning the shaft takes them
                // along, while the rear wheels sit directly on the set.
                Child(shaft, $"Wheel F{side}");
                Child(set, $"Wheel R{side}");
                Assert.True(shaft.LocalPosition.Y > 0f);
            }

            var engine = engines[t];
            var kinetics = CarModels.Kinetics(engine);
            var einfo = CarModels.EngineInfo(t);
            // The table and the built object must agree on the number of moving pieces, so adding
            // one to a model means adding it to both.
            Assert.Equal(einfo.Kinetics.Count, kinetics.Count);
            Assert.All(einfo.Kinetics, k => Assert.True(k.Speed > 0f));
            // Tier 0 is exempt: its engine may have no moving pieces and no exhaust.
            if (t > 0)
            {
                Assert.NotEmpty(kinetics);
                Child(engine.Transform, "Exhaust");
            }
        }
        Assert.Empty(s.Log.Errors);
    }

    [Fact]
    public void WheelRadiiStayInRangeSomeRearsAreBiggerAndHoverPadsDoNotRoll()
    {
        var tilted = new List<int>();
        // Skips tier 0, which is not held to these radius limits.
        foreach (int t in AllTiers.Skip(1))
        {
            var w = CarModels.WheelInfo(t);
            Assert.InRange(w.FrontRadius, 0.28f, 0.5f);
            Assert.InRange(w.RearRadius, 0.28f, 0.5f);
            // Tiers 1 to 20 roll; from 21 up the wheels are hover pads and do not.
            Assert.Equal(t < 21, w.Rotating);
            // The 0.01 margin keeps rounding noise from counting as a larger rear wheel.
            if (w.RearRadius > w.FrontRadius + 0.01f) tilted.Add(t);
        }
        Assert.Contains(18, tilted);
        Assert.True(tilted.Count >= 2);
        // gently growing: the top of the ladder rides on bigger wheels than the bottom
        Assert.True(CarModels.WheelInfo(20).FrontRadius > CarModels.WheelInfo(1).FrontRadius + 0.1f);
    }

    [Fact]
    public void EnginesSpinFasterUpTheLadder()
    {
        // DefaultIfEmpty lets an engine without a spinning piece count as 0, where Max on an empty
        // float sequence would throw.
        float Fastest(int t) => CarModels.EngineInfo(t).Kinetics.Where(k => k.Motion == KineticMotion.Spin).Select(k => k.Speed).DefaultIfEmpty(0f).Max();
        float Stroke(int t) => CarModels.EngineInfo(t).Kinetics.Where(k => k.Motion == KineticMotion.Piston).Select(k => k.Speed).DefaultIfEmpty(0f).Max();
        Assert.True(Fastest(24) > Fastest(1));
        Assert.True(Fastest(12) > Fastest(4));
        // Pistons are compared apart from spinners, so a faster wheel cannot hide a slower stroke.
        Assert.True(Stroke(11) > Stroke(3));
    }

    /// <summary>
    /// Gives each tier its own test case, so a tier over budget is reported by number and does not
    /// hide the ones after it.
    /// </summary>
    public static TheoryData<int> BudgetTiers => new(Enumerable.Range(0, CarModels.MaxTier + 1));

    [Theory]
    [MemberData(nameof(BudgetTiers))]
    public void PartsAndWholeCarsStayInsideTheTriangleBudget(int tier)
    {
        int body = CarModels.TriangleCount(PartKind.Body, tier);
        int engine = CarModels.TriangleCount(PartKind.Engine, tier);
        int wheels = CarModels.TriangleCount(PartKind.Wheels, tier);
        Assert.InRange(body, 100, 3000);
        // At tier 0 the engine and the wheels may be empty, but the body still needs at least 100
        // triangles.
        Assert.InRange(engine, tier == 0 ? 0 : 20, 3000);
        Assert.InRange(wheels, tier == 0 ? 0 : 20, 3000);

        using var s = new HeadlessSession();
        int driver = 0;
        s.BootScene(_ => driver = Meshes(CarModels.Driver(0)).Sum(m => m.TriangleCount));
        // Three parts at their cap of 3000 use 9000, which leaves fewer than 1000 for the driver.
        Assert.True(body + engine + wheels + driver < 10000, $"tier {tier}: {body} + {engine} + {wheels} + {driver}");
    }

    [Fact]
    public void InstancesOfATierShareTheirMeshesAndTheFourWheelsShareTwo()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ =>
        {
            // The lists are compared element by element, so the order in which renderers are found
            // counts too.
            Assert.Equal(Meshes(CarModels.Body(12)), Meshes(CarModels.Body(12)));
            Assert.Equal(Meshes(CarModels.Engine(12)), Meshes(CarModels.Engine(12)));
            Assert.NotEqual(Meshes(CarModels.Body(12)), Meshes(CarModels.Body(13)));

            // Tier 18 is used because its rear wheels are larger than its front ones; a tier with
            // equal radii need not have two different meshes.
            var set = CarModels.Wheels(18).Transform;
            var fl = Meshes(Deep(set, "Wheel FL")!.GameObject);
            var fr = Meshes(Deep(set, "Wheel FR")!.GameObject);
            var rl = Meshes(Deep(set, "Wheel RL")!.GameObject);
            Assert.Equal(fl, fr);
            Assert.NotEqual(fl, rl); // the dragster's big rears are their own meshes

            // a card re-uses the part's meshes for its sample
            var card = CarModels.Blueprint(PartKind.Engine, 12);
            Assert.Contains(Meshes(CarModels.Engine(12))[0], Meshes(card));
        });
    }

    [Fact]
    public void TheWheelsGoWhereTheBodyExpectsThemAndOnlyTheBodyShellTakesPaint()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ =>
        {
            // Body and wheels come from different tiers on purpose: track and wheelbase must
            // follow the body, 18, and radii the wheels, 8.
            var info = CarModels.BodyInfo(18);
            var w = CarModels.WheelInfo(8);
            var set = CarModels.Wheels(8, info).Transform;
            var rr = Child(set, "Wheel RR").LocalPosition;
            var fl = Child(set, "Shaft L").TransformPoint(Vector3.Zero) + new Vector3(0, -CarModels.ShaftHeight, 0);
            // A wheel centre as high as its radius puts the tyre's lowest point at height 0. Right
            // is +X and the rear is -Z, each half a track or wheelbase from the middle.
            Assert.Equal(new Vector3(info.Track / 2f, w.RearRadius, -info.Wheelbase / 2f), rr);
            Assert.Equal(-info.Track / 2f, fl.X, 4);
            Assert.Equal(info.Wheelbase / 2f, fl.Z, 4);
            Assert.Equal(w.FrontRadius, Deep(set, "Wheel FL")!.Position.Y, 4);

            foreach (int t in new[] { 0, 1, 12, 24 })
            {
                var renderers = CarModels.Body(t).GetComponentsInChildren<MeshRenderer>();
                Assert.Contains(renderers, r => r.Material!.Shader == CarModels.CarShader);
                // Comparing the two conditions tests both directions: a Shell without the car
                // shader fails, and so does any other piece that has it.
                Assert.All(renderers, r => Assert.Equal(r.GameObject.Name == "Shell", r.Material!.Shader == CarModels.CarShader));
                Assert.All(CarModels.Engine(t).GetComponentsInChildren<MeshRenderer>(), r => Assert.NotEqual(CarModels.CarShader, r.Material!.Shader));
            }
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(24)]
    public void ABlueprintCardCarriesItsTierColourAndALabelAboveTheSample(int tier)
    {
        using var s = new HeadlessSession();
        s.BootScene(_ =>
        {
            // The conversion to Color32 matters, since the strip is looked up among the byte
            // colours stored on mesh vertices.
            Color32 strip = CarModels.TierColor(tier);
            foreach (var kind in Enum.GetValues<PartKind>())
            {
                var card = CarModels.Blueprint(kind, tier);
                // Leaves out the Sample child, so a matching colour on the displayed part cannot
                // stand in for the card's own strip.
                var own = card.GetComponents<MeshRenderer>().Concat(card.Transform.Children.Where(c => c.GameObject.Name != "Sample").SelectMany(c => c.GameObject.GetComponents<MeshRenderer>()));
                Assert.Contains(own, r => r.Mesh!.Colors.Contains(strip));
                var label = Child(card.Transform, "Label").LocalPosition;
                // Vertices go through world space into the card's space, because the sample may be
                // scaled or turned and its local heights would not compare with the label's. A
                // sample without vertices counts as height 0.
                float sampleTop = Child(card.Transform, "Sample").GameObject.GetComponentsInChildren<MeshRenderer>()
                    .SelectMany(r => r.Mesh!.Vertices.Select(v => card.Transform.InverseTransformPoint(r.Transform.TransformPoint(v)).Y))
                    .DefaultIfEmpty(0f).Max();
                Assert.True(label.Y > sampleTop, $"{kind} {tier}: label at {label.Y} under the sample's top {sampleTop}");
                Assert.True(label.Y < sampleTop + 0.6f);
            }
        });
        // Hue runs from 0 at tier 0 to 0.6 at tier 24, so the two ends of the ladder do not look
        // alike.
        var (h0, s0, v0) = CarModels.TierColor(0).ToHsv();
        var (h24, _, _) = CarModels.TierColor(24).ToHsv();
        Assert.Equal(0f, h0, 3);
        Assert.Equal(0.6f, h24, 3);
        Assert.Equal(1f, s0, 3);
        Assert.Equal(0.95f, v0, 3);
    }

    [Fact]
    public void TiersOutsideTheLadderAreRefused()
    {
        // The ladder ends at 24: that tier is built in other tests, and 25 is the first one
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => CarModels.BodyInfo(25));
        Assert.Throws<ArgumentOutOfRangeException>(() => CarModels.WheelInfo(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => CarModels.EngineInfo(CarModels.MaxTier + 1));
    }
}
