/*
 * Checks two input sources: a disabled one that must leave a race car standing, and the touch
 * input, whose gain depends on a stored preference and the frame rate.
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
        // The rig calls the factory while it boots the scene, so the component is caught here;
        // rig.hand stays null when a factory is given.
        DisabledInput? off = null;
        using var rig = new DriveRig(input: () => off = new GameObject("Off").AddComponent<DisabledInput>());
        var start = rig.car.Position;
        rig.session.StepSeconds(3f);
        Assert.Equal(0f, off!.dx);
        Assert.False(off.intent);
        Assert.False(rig.car.accelerate);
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
            // Stored before the component exists, so the value is there whenever the component
            // first reads it.
            PlayerPrefs.SetFloat(CarInput.SensitivityKey, 0.28f);
            input = new GameObject("Touch").AddComponent<CarInput>();
        });
        s.Step(2);
        // With 0.28 stored and 60 frames a second the gain comes to about 22.81.
        Assert.Equal(36f * 0.44f * 1.44f, input!.sensitivity, 3);
    }
}
