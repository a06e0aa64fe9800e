/*
 * Checks that input captured by an InputRecorder, saved and loaded again as an InputTimeline keeps
 * its actions, order, times and positions, and that a failed save is reported without throwing.
 * Events are queued by hand; Input.BeginFrame then takes them in, and Capture records that frame,
 * so the three steps must come in this order.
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
        // Events carry screen positions, while the loaded timeline is compared in reference units,
        // so the recorder has to convert back.
        var at = Screen.FromReference(new Vector2(540f, 700f));
        Input.Enqueue(InputEvent.Down(at));
        Input.Enqueue(InputEvent.Press(Key.W));
        Input.BeginFrame();
        recorder.Capture(1.5f);
        Input.Enqueue(InputEvent.Move(Screen.FromReference(new Vector2(300f, 700f))));
        Input.Enqueue(InputEvent.Release(Key.W));
        Input.Enqueue(InputEvent.Up(Screen.FromReference(new Vector2(300f, 700f))));
        Input.BeginFrame();
        recorder.Capture(2.25f);
        Assert.True(recorder.Save());

        var back = InputTimeline.Load(path).Entries;
        Assert.Equal(new[] { TimelineAction.Down, TimelineAction.KeyDown, TimelineAction.Move, TimelineAction.KeyUp, TimelineAction.Up }, back.Select(e => e.Action));
        // Each time is the one passed to Capture, shared by all events of that frame.
        Assert.Equal(new[] { 1.5f, 1.5f, 2.25f, 2.25f, 2.25f }, back.Select(e => e.T));
        Assert.Equal(new Vector2(540f, 700f), back[0].Position);
        Assert.Equal(Key.W, back[1].Key);
        Assert.Equal(new Vector2(300f, 700f), back[4].Position);
    }

    [Fact]
    public void AnUnwritableRecordIsReportedNotThrown()
    {
        using var s = new HeadlessSession(fps: 50);
        s.Log.ExpectError("cannot be written");
        s.BootScene(_ => { });
        // The parent folder does not exist, so the file cannot be created.
        var recorder = new InputRecorder(Path.Combine(s.DataDir, "no such folder", "record.json"));
        Assert.False(recorder.Save());
    }
}
