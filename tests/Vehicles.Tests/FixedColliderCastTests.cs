namespace RingRally.Vehicles.Tests;

/// <summary>The cast views use to stay out of the level: it finds the wall behind whatever moving bodies stand before it.</summary>
public class FixedColliderCastTests
{
    private static SceneObject Box(Runtime rt, string name, Vector3 at, Vector3 size, bool moving)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        if (moving) o.AddComponent<Rigidbody>().UseGravity = false;
        return o;
    }

    [Theory]
    [InlineData(0.1f, 0)]
    [InlineData(1f, 0)]
    [InlineData(3f, 0)]   // a container's worth of crate
    [InlineData(1f, 2)]   // two crates, one behind the other
    [InlineData(1f, -1)]  // the crate stands against the wall
    public void The_wall_behind_moving_bodies_is_found_at_its_own_distance(float thickness, int layout)
    {
        using var rt = new Runtime(new RuntimeOptions { RandomSeed = 3 });
        var host = new HeadlessHost(rt, 0.02f);
        // The view's own car around the start of the ray, which the caller passes over.
        var own = Box(rt, "own car", Vector3.Zero, new Vector3(2f, 1.5f, 4f), moving: true).GetComponent<Rigidbody>();
        Box(rt, "wall", new Vector3(0, 0, -10.5f), new Vector3(10f, 10f, 1f), moving: false);
        float front = layout < 0 ? -10f + thickness / 2f : -5f;
        Box(rt, "crate", new Vector3(0, 0, front), new Vector3(thickness), moving: true);
        if (layout == 2) Box(rt, "second crate", new Vector3(0, 0, -7.5f), new Vector3(thickness), moving: true);
        host.Tick();

        Assert.True(FixedColliderCast.Cast(rt.Physics, Vector3.Zero, -Vector3.UnitZ, 20f, -1, own, out var hit), "the wall was not found");
        Assert.Equal("wall", hit.Collider!.Object.Name);
        Assert.Equal(10f, hit.Distance, 3);
        // Nothing fixed within reach: none found, and nothing moving reported in its place.
        Assert.False(FixedColliderCast.Cast(rt.Physics, Vector3.Zero, -Vector3.UnitZ, 9.5f, -1, own, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a second crate pressed into the first
    public void A_crate_pressed_into_the_own_car_does_not_hide_the_wall(bool second)
    {
        using var rt = new Runtime(new RuntimeOptions { RandomSeed = 3 });
        var host = new HeadlessHost(rt, 0.02f);
        // Held where they are (kinematic), so the overlap a shove leaves between car and crate stays for the cast.
        var own = Box(rt, "own car", Vector3.Zero, new Vector3(2f, 1.5f, 4f), moving: true).GetComponent<Rigidbody>()!;
        own.IsKinematic = true;
        Box(rt, "wall", new Vector3(0, 0, -10.5f), new Vector3(10f, 10f, 1f), moving: false);
        Box(rt, "crate", new Vector3(0, 0, -2.4f), new Vector3(1f), moving: true).GetComponent<Rigidbody>()!.IsKinematic = true;
        if (second) Box(rt, "second crate", new Vector3(0, 0, -3.3f), new Vector3(1f), moving: true).GetComponent<Rigidbody>()!.IsKinematic = true;
        host.Tick();

        Assert.True(FixedColliderCast.Cast(rt.Physics, Vector3.Zero, -Vector3.UnitZ, 20f, -1, own, out var hit), "the wall was not found");
        Assert.Equal("wall", hit.Collider!.Object.Name);
        Assert.Equal(10f, hit.Distance, 3);
    }
}
