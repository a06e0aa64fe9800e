/*
 * Checks that Follower turns angles the short way round, and that a stopped rig holds still and
 * then eases toward its target plus offset once resumed.
 */
using System.Numerics;
using Cog;
using Gearfuse.Race;

namespace Game.Tests.Race;

public class FollowerTests
{
    /// <summary>
    /// The raw differences are -340, 340 and 180: a full turn is added or taken off to give 20 and
    /// -20, and an exact half turn keeps its positive sign.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    public void TurnsGoTheShortWayRound(float from, float to, float expected) =>
        Assert.Equal(expected, Follower.Wrap(to - from), 3);

    [Fact]
    public void AStoppedRigStaysAndAResumedOneEasesBackIn()
    {
        using var s = new HeadlessSession(fps: 50);
        Follower f = null!;
        Transform target = null!;
        s.BootScene(_ =>
        {
            target = new GameObject("Target").Transform;
            target.Position = new Vector3(0f, 0f, 20f);
            f = new GameObject("Rig").AddComponent<Follower>();
            f.config = new FollowerConfig { positionOffset = new Vector3(0f, 3f, -6f), movementSpeed = new Vector3(5f, 5f, 5f) };
            f.Follow(target);
        });
        f.Stop();
        s.Step(20);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
        f.Resume();
        s.Step(1);
        float early = f.Transform.Position.Z;
        s.StepSeconds(4f);
        // One step may cover only a little of the 14 m, so a rig that jumps straight to its goal
        // fails here.
        Assert.InRange(early, 0.001f, 1f);
        // The goal is the target's z of 20 plus the offset of -6, at the offset's height of 3.
        Assert.True(Vector3.Distance(f.Transform.Position, new Vector3(0f, 3f, 14f)) < 0.1f, $"at {f.Transform.Position}");
    }
}
