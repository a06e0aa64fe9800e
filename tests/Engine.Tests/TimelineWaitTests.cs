/*
 * Checks how a played input timeline treats a tap that carries a "wait". Stage boots a small scene
 * where the object "Late" starts hidden, and the Behaviours change that scene by the game clock
 * while Presses records when mouse presses arrive. Each playing test then hands parsed JSON to the
 * host, steps the session and reads the recorded times and the host's state. The last test needs
 * no session, as bad waits already fail in Parse.
 */
using System.Numerics;
using Cog;

namespace Engine.Tests;

public class TimelineWaitTests
{
    /// <summary>Shows its object's first child once the game clock passes <see cref="at"/>.</summary>
    private sealed class ShowLater : Behaviour
    {
        public float at;
        protected override void Update()
        {
            // GetChild(0) relies on "Late" being the holder's first child. This component sits on
            // the parent because the child is inactive until this line runs.
            if (Time.UnscaledSeconds >= at) Transform.GetChild(0).GameObject.SetActive(true);
        }
    }

    /// <summary>Notes the game time of every press.</summary>
    private sealed class Presses : Behaviour
    {
        public readonly List<float> times = new();
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) times.Add(Time.UnscaledSeconds);
        }
    }

    /// <summary>
    /// The session runs at 50 frames a second, so recorded times come in steps of 0.02 s. The
    /// presses reference is filled in by the boot callback and handed out once BootScene has
    /// returned.
    /// </summary>
    private static HeadlessSession Stage(float showAt, out Presses presses)
    {
        var s = new HeadlessSession(fps: 50);
        Presses? p = null;
        s.BootScene(_ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.IsMain = true;
            var holder = new GameObject("Holder");
            holder.AddComponent<ShowLater>().at = showAt;
            var late = new GameObject("Late", holder.Transform);
            late.Transform.Position = new Vector3(0f, 0f, 10f);
            late.SetActive(false);
            p = holder.AddComponent<Presses>();
        });
        presses = p!;
        return s;
    }

    [Fact]
    public void AWaitingTapHoldsTheRestUntilItsTargetShowsThenTheyKeepTheirSpacing()
    {
        using var s = Stage(1f, out var presses);
        s.Host.Play(InputTimeline.Parse("[{\"t\":0.2,\"tap\":\"Late\",\"wait\":3},{\"t\":0.3,\"down\":[10,10]},{\"t\":0.32,\"up\":[10,10]}]"));
        s.StepSeconds(2f);
        Assert.Equal(2, presses.times.Count);
        Assert.InRange(presses.times[0], 1f, 1.1f);
        // The entries at 0.2 and 0.3 are 0.1 s apart, and the late tap shifts both. The tolerance
        // is one 0.02 s frame plus a little for rounding.
        Assert.Equal(0.1f, presses.times[1] - presses.times[0], 0.021f);
        Assert.True(s.Host.IsRunning);
    }

    [Fact]
    public void ATargetStillMissingWhenTheWaitRunsOutStopsTheRunWithOneError()
    {
        // Showing at 9 s is far beyond the steps taken here. The wait runs from 0.2 to 0.7 s, so
        // the host still runs at 0.6 s and has stopped by 0.9 s, with the later "down" never
        // pressed.
        using var s = Stage(9f, out var presses);
        s.Log.ExpectError("entry 1: there is still no active interface element or object named 'Late' after waiting 0.5 s");
        s.Host.Play(InputTimeline.Parse("[{\"t\":0.2,\"tap\":\"Late\",\"wait\":0.5},{\"t\":0.3,\"down\":[10,10]}]"));
        s.StepSeconds(0.6f);
        Assert.True(s.Host.IsRunning);
        s.StepSeconds(0.3f);
        Assert.False(s.Host.IsRunning);
        Assert.Equal(2, s.Host.ExitCode);
        Assert.Single(s.Log.Errors);
        Assert.Empty(presses.times);
    }

    /// <summary>Brings its object's first child in front of the camera once the clock passes <see cref="at"/>.</summary>
    private sealed class SlideInLater : Behaviour
    {
        public float at;
        protected override void Update()
        {
            if (Time.UnscaledSeconds >= at) Transform.GetChild(0).Position = new Vector3(0f, 0f, 10f);
        }
    }

    [Fact]
    public void AWaitingTapHoldsWhileItsTargetIsUpButOutsideTheWindow()
    {
        using var s = Stage(0.1f, out var presses);
        var holder = GameObject.Find("Holder")!;
        // "Late" turns active at 0.1 s, before the tap is due, so only its place far to the side
        // can hold the tap until SlideInLater moves it at 1 s.
        holder.Transform.GetChild(0).Position = new Vector3(400f, 0f, 10f);
        holder.AddComponent<SlideInLater>().at = 1f;
        s.Host.Play(InputTimeline.Parse("[{\"t\":0.2,\"tap\":\"Late\",\"wait\":3}]"));
        s.StepSeconds(2f);
        Assert.Single(presses.times);
        Assert.InRange(presses.times[0], 1f, 1.1f);
        Assert.True(s.Host.IsRunning);
    }

    [Theory]
    [InlineData("[{\"t\":1,\"tap\":\"A\",\"wait\":-1}]", "\"wait\" must be a number of seconds >= 0")]
    [InlineData("[{\"t\":1,\"tap\":\"A\",\"wait\":\"long\"}]", "\"wait\" must be a number of seconds >= 0")]
    [InlineData("[{\"t\":1,\"down\":[1,2],\"wait\":2}]", "entry 1: \"wait\" needs a tap or drag")]
    public void BadWaitsNameTheEntry(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputTimeline.Parse(json));
        Assert.Contains(message, e.Message);
    }
}
