/*
 * Checks the driver's poses by stepping a HeadlessSession and measuring where the joints end up.
 * Fixture seats a driver and exposes its animator; tests set parameters by name, step frames, then
 * read State and joint positions. Bools hold a pose while they are set, whereas triggers play a
 * timed action that falls back to it. Positions are taken relative to the seat, so the limits do
 * not depend on where it stands. Frames must be stepped between setting a parameter and measuring,
 * or the pose is still the earlier one.
 */
using System.Numerics;
using Cog;
using Gearfuse.Content.Car;

namespace Game.Tests.Content;

public class DriverAnimatorTests
{
    private static readonly string[] Joints =
        { "Hips", "Spine", "Head", "Arm L", "Arm R", "Forearm L", "Forearm R", "Leg L", "Leg R", "Shin L", "Shin R" };

    /// <summary>A driver on a seat at a known place, with the animator it comes with.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(int outfit = 0)
        {
            Session = new HeadlessSession();
            Session.BootScene(_ =>
            {
                Seat = new GameObject("Seat").Transform;
                // Away from the origin, so a pose worked out in world space instead of relative to
                // the seat would miss its limits.
                Seat.Position = new Vector3(1f, 0.4f, 2f);
                Driver = CarModels.Driver(outfit);
                // With false the driver keeps its local pose and moves to the seat, instead of
                // staying where it was built in the world.
                Driver.Transform.SetParent(Seat, false);
                Animator = Driver.GetComponent<DriverAnimator>()!;
            });
            Session.Step();
        }

        /// <summary>
        /// The properties below are filled by the BootScene callback in the constructor, which is
        /// why they can start as null! and still be used by the tests.
        /// </summary>
        public HeadlessSession Session { get; }
        public Transform Seat { get; private set; } = null!;
        public GameObject Driver { get; private set; } = null!;
        public DriverAnimator Animator { get; private set; } = null!;

        public Transform Joint(string name) => Find(Driver.Transform, name) ?? throw new Xunit.Sdk.XunitException($"no joint '{name}'");

        /// <summary>Where a hand is, relative to the seat.</summary>
        public Vector3 Hand(string side) => Joint($"Forearm {side}").TransformPoint(new Vector3(0, -0.24f, 0)) - Seat.Position;

        public Vector3 FromSeat(string joint) => Joint(joint).Position - Seat.Position;

        public void Dispose() => Session.Dispose();

        private static Transform? Find(Transform t, string name)
        {
            foreach (var c in t.Children)
            {
                if (c.GameObject.Name == name) return c;
                if (Find(c, name) is { } hit) return hit;
            }
            return null;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void EveryOutfitHasTheNamedJoints(int outfit)
    {
        using var f = new Fixture(outfit);
        // Joint throws for a missing name, so the lookup is itself the check.
        foreach (var j in Joints) f.Joint(j);
    }

    [Fact]
    public void DrivingPutsTheHandsOnTheWheelAndTheHipsOnTheSeat()
    {
        using var f = new Fixture();
        f.Animator.SetBool("Drive", true);
        f.Animator.SetFloat("speed", 10f);
        // Enough frames for the pose to settle before it is measured.
        f.Session.Step(90);
        Assert.Equal(DriverState.Drive, f.Animator.State);
        var hub = CarModels.SteeringWheelFromSeat;
        foreach (var side in new[] { "L", "R" })
        {
            var hand = f.Hand(side);
            Assert.True(Vector3.Distance(hand, hub) < 0.22f, $"hand {side} at {hand}, wheel at {hub}");
            // Distance alone would accept crossed arms, so the left hand must also stay at
            // negative X and the right at positive X.
            Assert.True(side == "L" ? hand.X < 0f : hand.X > 0f, $"hand {side} crossed over to {hand}");
        }
        Assert.True(f.FromSeat("Hips").Length() < 0.05f);
        // legs reach forward into the footwell, not down through the floor
        Assert.True(f.Joint("Shin L").Position.Z - f.Seat.Position.Z > 0.2f);
    }

    [Fact]
    public void PushingStandsLeaningForwardWithTheArmsOutAndTheLegsStriding()
    {
        using var f = new Fixture();
        f.Animator.SetBool("Push", true);
        f.Animator.SetFloat("speed", 3f);
        f.Session.Step(60);
        Assert.Equal(DriverState.Push, f.Animator.State);
        Assert.True(f.FromSeat("Hips").Y > 0.4f);
        Assert.True(f.FromSeat("Head").Z > 0.2f, "the head leans out over the feet");
        Assert.True(f.Hand("R").Z > 0.45f, $"hands reach forward: {f.Hand("R")}");

        float a = f.Joint("Leg L").Position.Z - f.Joint("Shin L").Position.Z;
        // Records how far the left shin is ahead of the right over 40 frames. A frozen pose gives
        // a spread of 0 however wide the stance, so the spread between largest and smallest proves
        // movement.
        var strides = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            f.Session.Step();
            strides.Add(f.Joint("Shin L").Position.Z - f.Joint("Shin R").Position.Z);
        }
        Assert.True(strides.Max() - strides.Min() > 0.1f, "the feet swap over while pushing");
    }

    [Fact]
    public void SwitchHopsAndSettlesBackStretchRaisesTheArms()
    {
        using var f = new Fixture();
        f.Animator.SetBool("Drive", true);
        f.Session.Step(30);
        // Measured after 30 frames in the seat, as the baseline the hop must exceed by 0.1.
        float seated = f.FromSeat("Hips").Y;

        f.Animator.SetTrigger("Switch");
        f.Session.Step();
        Assert.Equal(DriverState.Switch, f.Animator.State);
        float peak = seated;
        for (int i = 0; i < 20; i++)
        {
            f.Session.Step();
            peak = MathF.Max(peak, f.FromSeat("Hips").Y);
        }
        Assert.True(peak > seated + 0.1f, $"the hop rose to {peak} from {seated}");
        // 21 frames of the hop have already run, so another full SwitchTime surely passes its end.
        // Drive is still set, which makes it the state to return to.
        f.Session.StepSeconds(DriverAnimator.SwitchTime);
        Assert.Equal(DriverState.Drive, f.Animator.State);

        f.Animator.SetTrigger("Stretch");
        // Stops partway through the stretch, when the arms should be up; the later wait of a whole
        // StretchTime runs past the end.
        f.Session.StepSeconds(0.9f);
        Assert.Equal(DriverState.Stretch, f.Animator.State);
        Assert.True(f.Hand("L").Y > f.FromSeat("Head").Y, "hands above the head");
        f.Session.StepSeconds(DriverAnimator.StretchTime);
        Assert.Equal(DriverState.Drive, f.Animator.State);
    }

    [Fact]
    public void UnknownParametersSayWhichOnesExist()
    {
        using var f = new Fixture();
        var e = Assert.Throws<ArgumentException>(() => f.Animator.SetBool("Jump", true));
        Assert.Contains("Drive, Push", e.Message);
        // Names belong to one kind of parameter and are case-sensitive: Drive exists as a bool but
        // not as a trigger, and speed is not Speed.
        Assert.Throws<ArgumentException>(() => f.Animator.SetTrigger("Drive"));
        Assert.Throws<ArgumentException>(() => f.Animator.SetFloat("Speed", 1f));
    }
}
