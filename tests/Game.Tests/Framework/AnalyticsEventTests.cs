/*
 * Pins down the JSON text that QuandrelAnalytics.Json makes from event parameters, calling it
 * directly with no session. Enums are written as their numbers, quotes inside text are escaped,
 * and no spaces are added.
 */
using Gearfuse.Merge;
using Gearfuse.Services;

namespace Game.Tests.Framework;

[Collection(Pure.Name)]
public class AnalyticsEventTests
{
    [Fact]
    public void EventParametersBecomeCompactJsonInTheirOrder()
    {
        Assert.Equal("{\"level\":5}", QuandrelAnalytics.Json(new (string?, object?)[] { ("level", 5) }));
        Assert.Equal("{\"type\":1,\"tier\":3,\"win\":true,\"name\":\"desert \\\"dunes\\\"\",\"ratio\":0.5}",
            QuandrelAnalytics.Json(new (string?, object?)[]
            {
                ("type", UpgradeType.Wheels), ("tier", 3), ("win", true), ("name", "desert \"dunes\""), ("ratio", 0.5f),
            }));
        // pairs with a missing key or value are left out; a repeated key keeps its first value
        Assert.Equal("{\"a\":1}", QuandrelAnalytics.Json(new (string?, object?)[] { (null, 2), ("a", 1), ("b", null), ("a", 9) }));
        // An event without parameters still gives a valid empty object.
        Assert.Equal("{}", QuandrelAnalytics.Json(Array.Empty<(string?, object?)>()));
    }
}
