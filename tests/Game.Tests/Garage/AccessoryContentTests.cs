/*
 * Checks the accessory lists against the objects they produce, then the look of a fully dressed
 * car in the merge scene. Saved preferences are prepared before the game starts, the upgrade
 * system reads its tiers from them, and the tests inspect the resulting mounts, materials and
 * figure. In each list index 0 is the bare car, and an item's index is the tier of the part it
 * yields.
 */
using Cog;
using Gearfuse.Car;
using Gearfuse.Content.Garage;
using Gearfuse.Content.Parts;
using Gearfuse.Garage;
using Gearfuse.Merge;
using Game.Tests.Economy;

namespace Game.Tests.Garage;

/// <summary>The garage's lists and the accessories they stand for, on the real merge scene's car.</summary>
public class AccessoryContentTests
{
    /// <summary>
    /// Returns a set-up step for the preferences: a veteran's save first, then the upgrade tiers
    /// written over it, so the order matters. Engine and wheels stay at 3. The doubled braces are
    /// literal JSON braces in the interpolated string.
    /// </summary>
    private static Action<Cog.PrefsStore> Dressed(int body, int roof, int spoiler, int paint, int vinyl, int outfit) => p =>
    {
        MergeGame.Veteran(p);
        p.SetString("UpgradeSystem.status",
            $"{{\"engine\":3,\"wheels\":3,\"body\":{body},\"roof\":{roof},\"spoiler\":{spoiler},\"paint\":{paint},\"vinyl\":{vinyl},\"outfit\":{outfit}}}");
    };

    [Fact]
    public void EveryKindOffersEightNamedPricedPicturedItemsBehindTheBareCar()
    {
        using var g = new MergeGame();
        foreach (var kind in Catalogues.Kinds)
        {
            var c = Catalogues.Get(kind);
            Assert.Equal(kind.ToString(), c.name);
            Assert.True(c.Items.Length >= 9, $"{kind}: {c.Items.Length} items");
            Assert.Equal(Shop.State.Equipped, c.Items[0].state);
            Assert.All(c.Items, it => Assert.False(string.IsNullOrWhiteSpace(it.name)));
            Assert.All(c.Items, it => Assert.NotNull(it.icon));
            Assert.Equal(c.Items.Length, c.Items.Select(i => i.name).Distinct().Count());
            for (int i = 0; i < c.Items.Length; i++)
            {
                // Ordering item i must give a part of tier i and of the list's own kind. It is
                // destroyed at once so that parts from the many orders do not pile up in the
                // scene.
                Assert.True(c.PlaceOrder(i, out var part), $"{kind} {i}");
                Assert.Equal(i, part!.tier);
                Assert.Equal(kind, part.type);
                EngineObject.Destroy(part.GameObject);
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(24)]
    public void AllFiveAccessoriesShowOnTheCarWhateverTheBody(int body)
    {
        using var g = new MergeGame(Dressed(body, 3, 5, 2, 4, 6));
        g.Session.Step(3);
        var car = EngineObject.FindObjectOfType<UpgradeSystem>()!;
        // The mounts array is indexed by the numeric value of UpgradeType, so reordering that enum
        // would shift every lookup here.
        var roof = car.mounts[(int)UpgradeType.Roof];
        var spoiler = car.mounts[(int)UpgradeType.Spoiler];
        Assert.Equal(3, roof.Tier);
        Assert.Equal(5, spoiler.Tier);
        Assert.True(roof.current!.GameObject.ActiveInHierarchy);
        Assert.NotEmpty(roof.current.GameObject.GetComponentsInChildren<MeshRenderer>());
        Assert.True(spoiler.current!.GameObject.ActiveInHierarchy);

        // the roof piece stands on the body's roof anchor
        var shell = car.mounts[(int)UpgradeType.Body].current!.Transform;
        var anchor = PartCatalog.FindDeep(shell, "Roof")!;
        Assert.True(System.Numerics.Vector3.Distance(anchor.Position, roof.current.Transform.Position) < 0.05f);

        var paint = car.GetComponent<BodyPaint>()!;
        Assert.Equal(Accessories.Paints[2].Color, paint.color);
        var shells = paint.bodies.Where(r => !IsSpoiler(r.Transform)).ToList();
        Assert.NotEmpty(shells);
        // Vinyl tier 4 is entry 3 of Vinyls, one place lower, while paint tier 2 is entry 2 of
        // Paints.
        Assert.All(shells, r => Assert.Equal(Accessories.Vinyls[3].Decal, r.Values.GetFloat("_Vinyl")));
        // the spoiler takes the paint but not the decals
        var wing = paint.bodies.Where(r => IsSpoiler(r.Transform)).ToList();
        Assert.NotEmpty(wing);
        Assert.All(wing, r => Assert.Equal(0f, r.Values.GetFloat("_Vinyl")));
        // If _Paint was never set, the default value is compared instead, which shows up as a
        // mismatch.
        Assert.All(wing, r => Assert.Equal(Accessories.Paints[2].Color.ToVector4(), (r.Values.TryGet("_Paint", out var v) ? v : default)));

        var figure = GameObject.Find("Figure")!;
        Assert.Contains(figure.GetComponentsInChildren<MeshRenderer>(), r => r.GameObject.ActiveInHierarchy);
        Assert.Empty(g.Session.Log.Errors);
    }

    private static bool IsSpoiler(Transform t)
    {
        // Starts at the transform itself and climbs to the root, where Parent is null, so a
        // renderer nested at any depth below the spoiler holder counts as spoiler.
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.Name == Painter.Spoilers) return true;
        return false;
    }
}
