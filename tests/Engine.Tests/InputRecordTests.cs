/*
 * Puts scripted input through an InputRecorder, saves it as JSON and loads it again as an
 * InputTimeline, to show that a run survives the round trip. Each test that records boots a
 * HeadlessSession first, queues events, calls Input.BeginFrame and only then Capture. The parsing
 * test needs no session: it feeds damaged text straight to InputTimeline.Parse.
 */
using System.Numerics;
using Cog;

namespace Engine.Tests;

public class InputRecordTests
{
    [Fact]
    public void ARecordedRunReadsBackAsTheSameTimeline()
    {
        using var s = new HeadlessSession(fps: 50);
        s.BootScene(_ => { });
        var path = Path.Combine(s.DataDir, "record.json");
        var recorder = new InputRecorder(path);
        // Built from reference coordinates because loaded entries hold their positions in those
        // units, so the check below can expect plain (540, 700).
        var at = Screen.FromReference(new Vector2(540f, 700f));
        Input.Enqueue(InputEvent.Down(at));
        Input.Enqueue(InputEvent.Press(Key.W));
        Input.BeginFrame();
        // Capture stamps the whole frame's events with the one time it is given: two events at
        // 1.5, then three at 2.25.
        recorder.Capture(1.5f);
        Input.Enqueue(InputEvent.Move(Screen.FromReference(new Vector2(300f, 700f))));
        Input.Enqueue(InputEvent.Release(Key.W));
        Input.Enqueue(InputEvent.Up(Screen.FromReference(new Vector2(300f, 700f))));
        Input.BeginFrame();
        recorder.Capture(2.25f);
        Assert.True(recorder.Save());

        var back = InputTimeline.Load(path).Entries;
        Assert.Equal(new[] { TimelineAction.Down, TimelineAction.KeyDown, TimelineAction.Move, TimelineAction.KeyUp, TimelineAction.Up }, back.Select(e => e.Action));
        Assert.Equal(new[] { 1.5f, 1.5f, 2.25f, 2.25f, 2.25f }, back.Select(e => e.T));
        Assert.Equal(new Vector2(540f, 700f), back[0].Position);
        Assert.Equal(Key.W, back[1].Key);
        Assert.Equal(new Vector2(300f, 700f), back[4].Position);
    }

    [Fact]
    public void ARecordCarriesItsSeedWindowFrameNumbersAndFrameTimesExactly()
    {
        using var s = new HeadlessSession(fps: 50, seed: 77);
        s.BootScene(_ => { });
        s.Backend.Resize(541, 963);
        var path = Path.Combine(s.DataDir, "record.json");
        var recorder = new InputRecorder(path);
        recorder.Start(77, Screen.Width, Screen.Height);
        // a window's own odd pixels and frame times, which must come back to the last bit
        var at = new Vector2(317f, 641.5f);
        // One third has no exact decimal form, and 0 is the lowest frame time a record may hold;
        // negative ones are refused.
        float[] frames = { 0.0166667f, 0.017123f, 1f / 3f, 0f };
        Input.Enqueue(InputEvent.Down(at));
        Input.BeginFrame();
        recorder.Capture(0.1234567f, frame: 3);
        foreach (var f in frames) recorder.Frame(f);
        Assert.True(recorder.Save());

        var back = InputTimeline.Load(path);
        Assert.Equal(77, back.Seed);
        Assert.Equal((541, 963), back.ScreenSize);
        Assert.Equal(frames, back.FrameTimes);
        var down = Assert.Single(back.Entries);
        Assert.Equal((0.1234567f, 3), (down.T, down.Frame));
        // The entry is in reference units, so it is turned back into pixels while the window is
        // still 541 × 963, and must match without tolerance.
        Assert.Equal(at, Screen.FromReference(down.Position));
    }

    /// <summary>
    /// Frame times are counted from one in the messages: in [0.016,-0.01] the bad value is number
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("[{\"t\":0,\"frames\":[0.016,-0.01]}]", "frame time 2")]
    [InlineData("[{\"t\":0,\"frames\":[0.016,\"x\"]}]", "frame time 2")]
    [InlineData("[{\"t\":0,\"frames\":0.016}]", "array of frame times")]
    [InlineData("[{\"t\":0,\"frames\":[]},{\"t\":0,\"frames\":[]}]", "second \"frames\"")]
    [InlineData("[{\"t\":0,\"screen\":[0,960]}]", "\"screen\" needs")]
    [InlineData("[{\"t\":0,\"screen\":[540]}]", "\"screen\" needs")]
    [InlineData("[{\"t\":0,\"seed\":1.5}]", "\"seed\" needs")]
    [InlineData("[{\"t\":0,\"frame\":-1,\"down\":[1,1]}]", "\"frame\" must")]
    public void DamagedRecordsAreRefusedNamingWhatIsWrong(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputTimeline.Parse(json, "rec.json"));
        Assert.Contains(message, e.Message);
        Assert.Contains("rec.json", e.Message);
    }

    [Fact]
    public void AnUnwritableRecordIsReportedNotThrown()
    {
        using var s = new HeadlessSession(fps: 50);
        s.Log.ExpectError("cannot be written");
        s.BootScene(_ => { });
        // The folder is never created, so the write fails and Save answers false.
        var recorder = new InputRecorder(Path.Combine(s.DataDir, "no such folder", "record.json"));
        Assert.False(recorder.Save());
    }
}
