using RingRally.Engine.Physics;
using RingRally.Engine.Rendering;

namespace RingRally.Engine.Tests.Physics;

public class DrawnPoseTests
{
    [Theory]
    [InlineData(1f / 60f)]  // five steps in six frames
    [InlineData(1f / 144f)] // a step every third frame or so
    public void A_moving_body_is_drawn_moving_evenly_on_a_screen_whose_frames_miss_the_steps(float frameTime)
    {
        using var s = new PhysicsScene(frameTime);
        var box = s.Body<BoxCollider>("box", new Vector3(0, 10, 0));
        box.UseGravity = false;
        var wheel = s.Runtime.CreateObject("wheel", box.Transform).Transform;
        wheel.LocalPosition = new Vector3(1f, 0f, 0f);
        s.Host.Tick(3);
        box.Velocity = new Vector3(20f, 0f, 0f);
        s.Host.Tick(30);

        float least = float.MaxValue, most = 0f, leastStep = float.MaxValue;
        float drawn = DrawnPose.Position(box.Transform).X, stepped = box.Transform.Position.X;
        for (int i = 0; i < 40; i++)
        {
            s.Host.Tick();
            float d = DrawnPose.Position(box.Transform).X, t = box.Transform.Position.X;
            least = MathF.Min(least, d - drawn);
            most = MathF.Max(most, d - drawn);
            leastStep = MathF.Min(leastStep, t - stepped);
            drawn = d;
            stepped = t;
            // What rides on the body goes with it.
            Assert.Equal(d + 1f, DrawnPose.Position(wheel).X, 3);
        }
        float even = 20f * frameTime;
        Assert.Equal(0f, leastStep); // the body itself only moves in steps: some frames have none
        Assert.InRange(least, even * 0.95f, even * 1.05f);
        Assert.InRange(most, even * 0.95f, even * 1.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_carried_by_a_moving_body_is_drawn_where_its_carrier_is_drawn(bool kinematic)
    {
        // Drawn where its own steps (or its transform) left it while the carrier was drawn a step behind, a
        // crate 3 m along a box moving at 20 m/s was drawn up to 0.4 m ahead of its place, jumping every step.
        using var s = new PhysicsScene(1f / 60f);
        var carrier = s.Body<BoxCollider>("carrier", new Vector3(0, 10, 0));
        carrier.UseGravity = false;
        var o = s.Runtime.CreateObject("carried", carrier.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        o.AddComponent<BoxCollider>();
        var carried = o.AddComponent<Rigidbody>();
        carried.UseGravity = false;
        carried.IsKinematic = kinematic;
        s.Host.Tick(3);
        carrier.Velocity = new Vector3(20f, 0f, 0f);
        if (!kinematic) carried.Velocity = carrier.Velocity;
        s.Host.Tick(30);
        for (int i = 0; i < 20; i++)
        {
            s.Host.Tick();
            var gap = DrawnPose.Position(o.Transform) - DrawnPose.Position(carrier.Transform);
            Assert.Equal(0f, gap.X, 0.02f);
        }
    }

    [Fact]
    public void A_body_put_somewhere_by_hand_is_drawn_there_at_once_and_one_at_rest_where_it_lies()
    {
        using var s = new PhysicsScene(1f / 60f);
        var box = s.Body<BoxCollider>("box", new Vector3(0, 10, 0));
        box.UseGravity = false;
        box.Velocity = new Vector3(20f, 0f, 0f);
        s.Host.Tick(31);
        var there = new Vector3(-50f, 3f, 7f);
        box.Transform.Position = there;
        Assert.Equal(there, DrawnPose.Position(box.Transform));

        var still = s.Runtime.CreateObject("post");
        still.Transform.Position = new Vector3(4f, 0f, 0f);
        still.AddComponent<BoxCollider>();
        s.Host.Tick();
        Assert.Equal(new Vector3(4f, 0f, 0f), DrawnPose.Position(still.Transform));
    }
}
