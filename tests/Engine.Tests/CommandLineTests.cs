/*
 * Checks how command-line arguments become host options, and how a scripted input timeline is
 * parsed and then played into a running scene. The parsing tests call HostOptions.Parse and
 * InputTimeline.Parse directly and start no game. The playback tests boot a HeadlessSession, hand
 * the parsed timeline to the host with Play, and step frames until the input or the error shows.
 */
using Cog;

namespace Engine.Tests;

public class CommandLineTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        var o = HostOptions.Parse(new[]
        {
            "--headless", "--data-dir", "/tmp/gf", "--quit-after", "3.5", "--seed", "42", "--fps", "30",
            "--input", "in.json", "--scene", "Gallery", "--video-memory", "2048", "--bench", "loop", "--dev-keys",
            "--frame-stats", "--msaa", "4",
        })!;
        Assert.True(o.FrameStats);
        Assert.Equal(4, o.Msaa);
        Assert.True(o.Headless);
        Assert.Equal("/tmp/gf", o.DataDir);
        Assert.Equal(3.5f, o.QuitAfter);
        Assert.Equal(42, o.Seed);
        Assert.Equal(30, o.Fps);
        Assert.Equal("in.json", o.InputFile);
        Assert.Equal("Gallery", o.Scene);
        Assert.Equal(2048, o.VideoMemoryMb);
        Assert.Equal("loop", o.Bench);
        Assert.True(o.DeveloperKeys);
        // Asking for help gives null instead of options, which is why the other results here are
        // dereferenced with "!".
        Assert.Null(HostOptions.Parse(new[] { "--help" }));
        var d = HostOptions.Parse(Array.Empty<string>())!;
        Assert.Equal(60, d.Fps);
        Assert.False(d.DeveloperKeys);
        Assert.False(d.FrameStats);
        // Null keeps "not given" apart from an explicit 0, which turns multisampling off.
        Assert.Null(d.Msaa);
        // by default the renderer decides: nothing on a software renderer, four samples on a graphics card
        Assert.Equal((0, 4), (d.MsaaPolicy(true), d.MsaaPolicy(false)));
        Assert.EndsWith("gearfuse", d.DataDir);
    }

    /// <summary>
    /// An argument such as --headless is not swallowed as the value of --data-dir, which counts as
    /// having none, while -1 after --quit-after is taken as the value and then refused for its
    /// range.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--nope'", "--nope")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed: 'x' is not a whole number", "--seed", "x")]
    [InlineData("--quit-after: '-1' is not a time", "--quit-after", "-1")]
    [InlineData("--fps: '0' is not a frame rate", "--fps", "0")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--screenshot and --screenshot-at go together", "--screenshot", "a.png")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png", "--screenshot-at", "1")]
    [InlineData("--size: '12' is not a window size", "--size", "12")]
    [InlineData("--msaa: '2' is not 0 (off) or 4", "--msaa", "2")]
    public void BadOptionsSayWhatIsWrong(string message, params string[] args)
    {
        // Assert.Throws accepts this exact type only, so a FormatException leaking out of number
        // parsing would fail the case.
        var e = Assert.Throws<OptionsException>(() => HostOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Entries are counted from 1 in the messages, so the bad key in the second object is reported
    /// as entry 2.
    /// </summary>
    [Theory]
    [InlineData("{", "is not valid JSON")]
    [InlineData("{}", "must hold a JSON array")]
    [InlineData("[{\"down\":[1,2]}]", "entry 1: needs \"t\"")]
    [InlineData("[{\"t\":1,\"hop\":[1,2]}]", "unknown action \"hop\"")]
    [InlineData("[{\"t\":1,\"down\":[1]}]", "\"down\" needs [x, y]")]
    [InlineData("[{\"t\":1,\"move\":[1e39,2]}]", "\"move\" needs two finite numbers")] // beyond the float: infinity
    [InlineData("[{\"t\":1,\"down\":[3,-1e300]}]", "\"down\" needs two finite numbers")]
    [InlineData("[{\"t\":0,\"up\":[1,2]},{\"t\":1,\"key\":\"Nope\"}]", "entry 2: unknown key 'Nope'")]
    [InlineData("[{\"t\":1}]", "has no action")]
    public void BadTimelinesNameTheEntry(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputTimeline.Parse(json));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TimelineInputArrivesAtItsTimeInScreenPixels()
    {
        using var s = new HeadlessSession(fps: 50);
        s.BootScene(_ => { });
        s.Host.Play(InputTimeline.Parse("[{\"t\":0.1,\"down\":[540,300]},{\"t\":0.1,\"up\":[540,300]},{\"t\":0.2,\"key\":\"escape\"}]"));
        bool down = false, up = false;
        // Button down and up last a single frame, so the flags are gathered inside the condition.
        // It stops on the first frame with a press, which means up can only be true if the release
        // came in that same frame.
        s.StepUntil(() => { down |= Input.GetMouseButtonDown(0); up |= Input.GetMouseButtonUp(0); return down; }, 10);
        // At 50 frames a second a frame is 0.02 s, so t = 0.1 falls on frame 5.
        Assert.Equal(5, Time.FrameCount);
        Assert.True(up); // a press and release in one frame is still both
        Assert.Equal(new System.Numerics.Vector2(540, 300), Input.MousePosition);
        Assert.True(s.StepUntil(() => Input.GetKeyDown(Key.Escape), 10));
        // A "key" entry lets go by itself: one frame after the press the key is no longer held,
        // though the timeline has no release.
        s.Step();
        Assert.False(Input.GetKey(Key.Escape));
    }

    [Theory]
    [InlineData("{\"t\":0.1,\"tap\":\"Seen\"}", null)]
    [InlineData("{\"t\":0.1,\"tap\":\"Cut\"}", "'Cut' is not wholly inside the 1080 x 1920 window")]
    [InlineData("{\"t\":0.1,\"drag\":[\"Seen\",\"Cut\"]}", "'Cut' is not wholly inside")]
    [InlineData("{\"t\":0.1,\"tap\":\"Behind\"}", "'Behind' is not wholly inside")]
    public void ATargetTheWindowCutsOffStopsTheRun(string entry, string? error)
    {
        using var s = new HeadlessSession();
        if (error is not null) s.Log.ExpectError(System.Text.RegularExpressions.Regex.Escape(error));
        s.BootScene(_ =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.IsMain = true;
            cam.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
            // in view; half past the right edge (its centre still on screen); reaching behind the camera
            Box("Seen", new System.Numerics.Vector3(0f, 0f, 0f), 1f);
            // Spans x from 2.8 to 3.8. The centre alone would pass as on screen, so this case
            // shows that the whole box is tested.
            Box("Cut", new System.Numerics.Vector3(3.3f, 0f, 0f), 1f);
            // Spans z from -11 to -7, on both sides of the camera at z = -10.
            Box("Behind", new System.Numerics.Vector3(0f, 0f, -9f), 4f);
        });
        s.Host.Play(InputTimeline.Parse("[" + entry + "]"));
        s.Step(20);
        if (error is null)
        {
            Assert.Equal(0, s.Host.ExitCode);
            return;
        }
        // The refused entry sets exit code 2 and logs one error, not one for each of the 20 steps.
        Assert.Equal(2, s.Host.ExitCode);
        Assert.Single(s.Log.Errors);
        Assert.Contains(error, s.Log.Errors[0]);
    }

    /// <summary>
    /// The object has a collider and no renderer, so the collider alone gives the timeline's named
    /// target its extent.
    /// </summary>
    private static void Box(string name, System.Numerics.Vector3 at, float size)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(size);
    }
}
