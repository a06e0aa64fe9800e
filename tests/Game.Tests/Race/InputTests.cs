/*
 * Follows input from its source to the car and the screen. The first test hands DriveRig a
 * disabled source in place of its hand-set one and watches the car; the others boot a session
 * directly, for the touch gain and the on-screen stick. Touch events are queued first and take
 * effect in the next step, so each check of the stick comes after one.
 */
using System.Numerics;
using Cog;
using Gearfuse.Race;

namespace Game.Tests.Race;

public class InputTests
{
    [Fact]
    public void ACarGivenDisabledInputNeverDrivesOrSteers()
    {
        DisabledInput? off = null;
        using var rig = new DriveRig(input: () => off = new GameObject("Off").AddComponent<DisabledInput>());
        var start = rig.car.Position;
        rig.session.StepSeconds(3f);
        Assert.Equal(0f, off!.dx);
        Assert.False(off.intent);
        Assert.False(rig.car.accelerate);
        // The car is set down 0.3 m above the road, so half a metre leaves room for it to drop and
        // settle.
        Assert.True(Vector3.Distance(start, rig.car.Position) < 0.5f, $"moved from {start} to {rig.car.Position}");
        Assert.Equal(0f, rig.car.turn, 4);
    }

    [Fact]
    public void TheTouchGainComesFromTheStoredSensitivityAndTheFrameRate()
    {
        using var s = new HeadlessSession(fps: 60);
        CarInput? input = null;
        s.BootScene(_ =>
        {
            // Stored before the component is added, so the value is there when CarInput starts.
            // The expected gain comes to about 22.81.
            PlayerPrefs.SetFloat(CarInput.SensitivityKey, 0.28f);
            input = new GameObject("Touch").AddComponent<CarInput>();
        });
        s.Step(2);
        Assert.Equal(36f * 0.44f * 1.44f, input!.sensitivity, 3);
    }

    [Fact]
    public void TheStickInTheDrivingSceneShowsTheDragAndHidesWhenTheFingerLifts()
    {
        using var s = new HeadlessSession(fps: 50);
        s.BootScene(_ => Gearfuse.Content.Scenes.DriveScene.RaceControls(Gearfuse.Content.Scenes.DriveScene.Make(
            Gearfuse.Content.Places.Places.All()[0], Gearfuse.Content.Scenes.DriveSetup.Read(null, Gearfuse.Content.Places.Places.All()), 3, withCamera: true)));
        s.Step(2);
        var stick = GameObject.Find(Gearfuse.Content.Race.JoystickHud.Name)!.GetComponent<JoystickUI>()!;
        Assert.False(stick.circle!.GameObject.ActiveSelf, "hidden until a finger touches");
        var at = Screen.FromReference(new Vector2(540f, 500f));
        Input.Enqueue(InputEvent.Down(at));
        s.Step();
        Assert.True(stick.circle.GameObject.ActiveSelf);
        Assert.Equal(0f, stick.indicator!.AnchoredPosition.Length(), 2);
        // far to the right: the knob stops at the ring's edge and the ring follows a little
        Input.Enqueue(InputEvent.Move(at + new Vector2(Screen.Width * 0.4f, 0f)));
        s.Step();
        Assert.Equal(JoystickUI.Reach, stick.indicator.AnchoredPosition.X, 1);
        Assert.True(stick.circle.AnchoredPosition.X > 540f, $"the ring trails the finger: {stick.circle.AnchoredPosition}");
        Input.Enqueue(InputEvent.Up(at + new Vector2(Screen.Width * 0.4f, 0f)));
        s.Step();
        Assert.False(stick.circle.GameObject.ActiveSelf);
        // ActiveInHierarchy also takes in the parents, so the knob counts as hidden when only
        // something above it is off.
        Assert.False(stick.indicator.GameObject.ActiveInHierarchy);
    }
}
