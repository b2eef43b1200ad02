/*
 * Checks how a car takes damage: which collisions count, which vertices they move, what the crash
 * report says and how a repair undoes it. Most tests build a Crash, which starts a car and
 * collects its reports, then pass a hand-made Collision to HandleCollision and compare the body's
 * vertices with counts made independently. A few run the simulation instead, to cover a real
 * impact, a copied car and repairs that take time. Deformers are read only after a frame has run,
 * so changes to a car's deformable meshes come before that.
 */
namespace RingRally.Vehicles.Tests;

public class DamageTests
{
    /// <summary>A car started on the track (one frame), its body mesh and the point in the middle of its nose.</summary>
    private sealed class Crash : IDisposable
    {
        /// <summary>
        /// Takes over a track that is passed in and disposes of it, so callers do not dispose of it
        /// themselves. Changes to the car's deformable meshes must be made before this call,
        /// because the frame run here is what starts the car and gives Body something to read.
        /// </summary>
        public Crash(TestTrack? track = null)
        {
            Track = track ?? new TestTrack();
            Track.Host.Tick();
            Reports = new List<CrashReport>();
            // Subscribed after the first frame, so the list holds only what happens from then on.
            Car.Crashed += Reports.Add;
        }

        public TestTrack Track { get; }
        public CarController Car => Track.Car;
        public List<CrashReport> Reports { get; }
        public BodyDeformer Body => Car.Deformers[0];
        /// <summary>
        /// Worked out from the car's pose at each use, so it stays right when the car has moved. It
        /// is the middle of the front face of the box, half the body length along -Z.
        /// </summary>
        public Vector3 Nose => Car.Transform.TransformPoint(new Vector3(0f, 0f, -0.5f * Car.Tuning.BodySize.Z));
        public Vector3 Tail => Car.Transform.TransformPoint(new Vector3(0f, 0f, 0.5f * Car.Tuning.BodySize.Z));

        /// <summary>A collision with the ground collider standing in for whatever the car hit.</summary>
        public Collision Hit(Vector3 velocity, params (Vector3 point, Vector3 normal)[] contacts)
        {
            // With no contacts given the array is empty, which is how the case without contact
            // points is made.
            var points = new ContactPoint[contacts.Length];
            var own = Car.GetComponent<BoxCollider>()!;
            for (int i = 0; i < contacts.Length; i++)
                points[i] = new ContactPoint(contacts[i].point, contacts[i].normal, 0f, own, Track.Ground);
            return Collision.Create(Track.Ground, velocity, points);
        }

        /// <summary>
        /// Gives a new array on each call, so a result taken before a hit can be compared with one
        /// taken after it.
        /// </summary>
        public Vector3[] WorldVertices(BodyDeformer d)
        {
            var m = d.Renderer.Transform.LocalToWorld;
            var v = d.Mesh.Vertices;
            var w = new Vector3[v.Length];
            for (int i = 0; i < v.Length; i++) w[i] = Vector3.Transform(v[i], m);
            return w;
        }

        /// <summary>Counted here, independently of the car: vertices strictly closer than the radius.</summary>
        public int Within(BodyDeformer d, Vector3 point)
        {
            int n = 0;
            foreach (var w in WorldVertices(d)) if (Vector3.Distance(w, point) < Car.DamageRadius) n++;
            return n;
        }

        public int Within(Vector3 point)
        {
            int n = 0;
            foreach (var d in Car.Deformers) n += Within(d, point);
            return n;
        }

        /// <summary>
        /// Counts the undented shape in the same place, to tell a count from current vertices apart
        /// from one that used the originals.
        /// </summary>
        public int WithinOriginal(BodyDeformer d, Vector3 point)
        {
            var m = d.Renderer.Transform.LocalToWorld;
            int n = 0;
            foreach (var v in d.OriginalVertices) if (Vector3.Distance(Vector3.Transform(v, m), point) < Car.DamageRadius) n++;
            return n;
        }

        public void Dispose() => Track.Dispose();
    }

    /// <summary>
    /// Compares every body vertex before and after one hit. Those closer to the nose than the
    /// damage radius must move towards +Z, into the car, and the others must stay exactly where
    /// they were.
    /// </summary>
    [Fact]
    public void A_head_on_crash_dents_only_the_vertices_within_the_radius_and_reports_them()
    {
        using var crash = new Crash();
        var before = crash.WorldVertices(crash.Body);
        // Counted before the hit, since the dent moves the vertices that are counted. The check
        // for more than ten keeps the test from passing with hardly anything in reach.
        int expected = crash.Within(crash.Body, crash.Nose);
        Assert.True(expected > 10);

        var v = new Vector3(0f, 0f, 14f);
        Assert.True(crash.Car.HandleCollision(crash.Hit(v, (crash.Nose, Vector3.UnitZ))));

        var report = Assert.Single(crash.Reports);
        Assert.Equal(14f, report.RelativeSpeed, 3);
        Assert.Equal(expected, report.VertexContacts);
        var after = crash.WorldVertices(crash.Body);
        for (int i = 0; i < before.Length; i++)
        {
            bool inside = Vector3.Distance(before[i], crash.Nose) < crash.Car.DamageRadius;
            if (inside)
            {
                Assert.NotEqual(before[i], after[i]);
                // Pushed into the car, along the impact.
                Assert.True(after[i].Z > before[i].Z);
            }
            else Assert.Equal(before[i], after[i]);
        }
        Assert.True(crash.Body.Mesh.Dynamic);
    }

    /// <summary>
    /// Each row breaks one condition and would otherwise be a hard hit. The speed of 2.9 sits just
    /// under the minimum, and the sliding row has 15 m/s but none of it along the normal. In the
    /// last row the normal's up component is 0.866, which is too much, while the passing rows
    /// include one of 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, bool> Cases => new()
    {
        // name, relative velocity, first normal, has contacts, damage enabled
        { "no contact points", new(0, 0, 15), Vector3.UnitZ, false, true },
        { "slower than the minimum", new(0, 0, 2.9f), Vector3.UnitZ, true, true },
        { "damage switched off", new(0, 0, 15), Vector3.UnitZ, true, false },
        { "a landing, the normal along the up axis", new(0, -15, 0), Vector3.UnitY, true, true },
        { "sliding along the wall", new(15, 0, 0), Vector3.UnitZ, true, true },
        { "impact weakened by a normal steep to the up axis", 15f * Vector3.Normalize(new(0, 0.866f, 0.5f)), Vector3.Normalize(new(0, 0.866f, 0.5f)), true, true },
    };

    /// <summary>
    /// A rejected collision must leave no trace at all: the return value is false, no report is
    /// raised and the vertices are unchanged to the last bit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_collision_failing_any_condition_dents_nothing_and_reports_nothing(string name, Vector3 velocity, Vector3 normal, bool contacts, bool enabled)
    {
        using var crash = new Crash();
        crash.Car.DamageEnabled = enabled;
        var before = crash.WorldVertices(crash.Body);
        var collision = contacts ? crash.Hit(velocity, (crash.Nose, normal)) : crash.Hit(velocity);

        Assert.False(crash.Car.HandleCollision(collision), name);
        Assert.Empty(crash.Reports);
        Assert.Equal(before, crash.WorldVertices(crash.Body));
        Assert.True(crash.Body.IsPristine);
    }

    /// <summary>
    /// The accepting side of the limits: a speed of exactly 3 is enough, a normal 60 degrees from
    /// the up axis still counts, and the sign of the velocity against the normal does not matter.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Passing => new()
    {
        { "exactly the minimum, head on", new(0, 0, 3f), Vector3.UnitZ },
        { "a normal half way to the up axis", 15f * Vector3.Normalize(new(0, 0.5f, 0.866f)), Vector3.Normalize(new(0, 0.5f, 0.866f)) },
        { "velocity opposite to the normal", new(0, 0, -9f), Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Passing))]
    public void A_collision_meeting_every_condition_is_reported(string name, Vector3 velocity, Vector3 normal)
    {
        using var crash = new Crash();
        Assert.True(crash.Car.HandleCollision(crash.Hit(velocity, (crash.Nose, normal))), name);
        var report = Assert.Single(crash.Reports);
        Assert.Equal(velocity.Length(), report.RelativeSpeed, 3);
        Assert.True(report.VertexContacts > 0);
    }

    /// <summary>
    /// The expected number is a sum over two contact points and two meshes, so an implementation
    /// that stopped at the first of either would report too few.
    /// </summary>
    [Fact]
    public void The_count_covers_every_contact_point_and_every_deformable_mesh()
    {
        var track = new TestTrack();
        var car = track.Car;
        // A second deformable part on the nose: a bumper.
        var bumper = track.Runtime.CreateObject("Bumper", car.Transform);
        bumper.Transform.LocalPosition = new Vector3(0f, -0.2f, -0.5f * car.Tuning.BodySize.Z);
        var r = bumper.AddComponent<MeshRenderer>();
        r.Mesh = CarShapes.Box(new Vector3(1.6f, 0.25f, 0.2f), 0.1f, "bumper");
        // Replaced before Crash runs the first frame, so that a deformer exists for the bumper
        // too.
        car.DeformableMeshes = new MeshRenderer?[] { car.DeformableMeshes[0], r };
        using var crash = new Crash(track);

        int expected = crash.Within(crash.Nose) + crash.Within(crash.Tail);
        // Without a bumper vertex in reach the total would be the same whether or not the second
        // mesh was counted.
        Assert.True(crash.Within(car.Deformers[1], crash.Nose) > 0);
        Assert.True(car.HandleCollision(crash.Hit(new Vector3(0, 0, 12f), (crash.Nose, Vector3.UnitZ), (crash.Tail, -Vector3.UnitZ))));
        Assert.Equal(expected, Assert.Single(crash.Reports).VertexContacts);
    }

    /// <summary>
    /// Recomputes the body's normals from nothing and compares them exactly with those kept up
    /// through three overlapping hits. This would catch a triangle left out when only the dented
    /// parts are shaded again.
    /// </summary>
    [Fact]
    public void Shading_after_a_run_of_dents_matches_shading_the_whole_body_again()
    {
        using var crash = new Crash();
        var car = crash.Car;
        var side = car.Transform.TransformDirection(Vector3.UnitX) * 0.7f;
        // Overlapping dents, so some triangles are moved by one dent and shaded again by the next.
        car.HandleCollision(crash.Hit(new Vector3(0, 0, 18f), (crash.Nose, Vector3.UnitZ)));
        car.HandleCollision(crash.Hit(new Vector3(0, 0, 16f), (crash.Nose + side * 0.5f, Vector3.UnitZ), (crash.Tail, -Vector3.UnitZ)));
        car.HandleCollision(crash.Hit(new Vector3(0, 0, 12f), (crash.Nose - side, Vector3.UnitZ)));
        Assert.Equal(3, crash.Reports.Count);

        var mesh = crash.Body.Mesh;
        var shaded = (Vector3[])mesh.Normals.Clone();
        var fresh = new Vector3[mesh.Vertices.Length];
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            // The cross product is not normalised, so larger triangles weigh more. The sums are
            // built in index order, and since the comparison is exact, another order could differ
            // in the last digits.
            var f = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            fresh[idx[i]] += f; fresh[idx[i + 1]] += f; fresh[idx[i + 2]] += f;
        }
        int changed = 0;
        for (int i = 0; i < fresh.Length; i++)
        {
            // A vertex whose triangles add up to nothing has no direction to normalise, and takes
            // straight up instead of NaN.
            var expected = fresh[i].LengthSquared() > 1e-12f ? Vector3.Normalize(fresh[i]) : Vector3.UnitY;
            Assert.Equal(expected, shaded[i]);
            if (v[i] != crash.Body.OriginalVertices[i]) changed++;
        }
        Assert.True(changed > 20);
    }

    /// <summary>
    /// The second hit is aimed at the spot where the first dent left the two possible counts
    /// different, so the report can match only one of them.
    /// </summary>
    [Fact]
    public void Each_crash_reports_its_own_count_taken_from_the_vertices_as_already_dented()
    {
        using var crash = new Crash();
        crash.Car.HandleCollision(crash.Hit(new Vector3(0, 0, 20f), (crash.Nose, Vector3.UnitZ)));
        // The second blow lands deeper, where the first dent pushed the nose's vertices towards it.
        var deeper = crash.Nose + crash.Car.Transform.TransformDirection(Vector3.UnitZ) * 0.45f;
        // Both counts are taken before the second hit changes the vertices. If they were equal the
        // test could not tell which one the car used, hence the check that follows.
        int current = crash.Within(crash.Body, deeper), original = crash.WithinOriginal(crash.Body, deeper);
        Assert.NotEqual(original, current);
        crash.Car.HandleCollision(crash.Hit(new Vector3(0, 0, 20f), (deeper, Vector3.UnitZ)));

        Assert.Equal(2, crash.Reports.Count);
        Assert.Equal(current, crash.Reports[1].VertexContacts);
        // Rules out a running total carried from one report into the next.
        Assert.NotEqual(crash.Reports[0].VertexContacts + current, crash.Reports[1].VertexContacts);
    }

    /// <summary>
    /// Both cars are given the same mesh before they start. The dented car must work on a copy, so
    /// neither the shared vertices nor the other car's body may change.
    /// </summary>
    [Fact]
    public void Dents_stay_on_the_car_that_took_them_even_when_bodies_share_one_mesh()
    {
        var track = new TestTrack();
        var other = CarBuilder.Build(track.Runtime, CarTuning.Hatchback, new Vector3(10f, 0f, 0f), withSound: false);
        var shared = track.Car.DeformableMeshes[0]!.Mesh!;
        other.DeformableMeshes[0]!.Mesh = shared;
        var pristine = (Vector3[])shared.Vertices.Clone();
        using var crash = new Crash(track);
        track.Car.HandleCollision(crash.Hit(new Vector3(0, 0, 15f), (crash.Nose, Vector3.UnitZ)));
        Assert.False(track.Car.Deformers[0].IsPristine);
        Assert.True(other.Deformers[0].IsPristine);
        Assert.Equal(pristine, shared.Vertices);
        Assert.NotSame(shared, track.Car.Deformers[0].Mesh);
    }

    /// <summary>
    /// The shell sits at the world origin without rotation, so the nose of its 4 m box is simply at
    /// z = -2. The ground collider fills both sides of the contact because the shell has no
    /// collider of its own.
    /// </summary>
    [Fact]
    public void A_car_without_a_rigid_body_says_so_and_still_takes_dents()
    {
        using var track = new TestTrack();
        var o = track.Runtime.CreateObject("Shell");
        var r = track.Runtime.CreateObject("Body", o.Transform).AddComponent<MeshRenderer>();
        r.Mesh = CarShapes.Box(new Vector3(1.8f, 1f, 4f));
        var car = o.AddComponent<CarController>();
        car.DeformableMeshes = new MeshRenderer?[] { r };
        track.Seconds(0.2f);
        Assert.True(track.Runtime.Log.Contains("car 'Shell' has no rigid body: it cannot drive, only dent"));

        var nose = new Vector3(0f, 0f, -2f);
        var hit = Collision.Create(track.Ground, new Vector3(0, 0, 10f), new ContactPoint(nose, Vector3.UnitZ, 0f, track.Ground, track.Ground));
        Assert.True(car.HandleCollision(hit));
        Assert.False(car.Deformers[0].IsPristine);
    }

    /// <summary>
    /// Copies a car that has already run for a second, so its wheels, deformer, sound and listeners
    /// all exist at that moment. The copy must build its own and share none of them.
    /// </summary>
    [Fact]
    public void A_copy_of_a_running_car_has_its_own_wheels_body_and_listeners()
    {
        using var track = new TestTrack(withSound: true).Piloted();
        var heard = new List<CrashReport>();
        track.Car.Crashed += heard.Add;
        track.Seconds(1f);
        var copyObject = track.Runtime.Instantiate(track.Car.Object);
        // Moved aside before the next frame, so the two bodies do not start inside each other and
        // crash by themselves.
        copyObject.Transform.Position += new Vector3(8f, 0f, 0f);
        var copy = copyObject.GetComponent<CarController>()!;
        track.Seconds(1f);

        Assert.True(copy.IsReady);
        Assert.Equal(4, copy.GroundedWheels);
        Assert.NotSame(track.Car.Wheels[0], copy.Wheels[0]);
        // The copied wheel must point at the copy's own child object, not back at the wheel of the
        // car it came from.
        Assert.Same(copyObject.Transform.GetChild(1), copy.Wheels[0].Visual);
        Assert.NotSame(track.Car.Deformers[0].Mesh, copy.Deformers[0].Mesh);
        Assert.Single(copyObject.GetComponentsInChildren<RingRally.Engine.Audio.AudioSource>().FindAll(a => a.Loop && a.IsPlaying));

        var own = copy.GetComponent<BoxCollider>()!;
        var nose = copy.Transform.TransformPoint(new Vector3(0, 0, -2f));
        Assert.True(copy.HandleCollision(Collision.Create(track.Ground, new Vector3(0, 0, 12f), new ContactPoint(nose, Vector3.UnitZ, 0f, own, track.Ground))));
        // The listener was added to the first car before copying, so an empty list after denting
        // the copy shows that the subscription was not carried over.
        Assert.Empty(heard);
        Assert.True(track.Car.Deformers[0].IsPristine);
        Assert.False(copy.Deformers[0].IsPristine);
    }

    /// <summary>
    /// The only test here in which physics itself brings about the crash: the pilot drives towards
    /// -Z into a wall whose near face is at z = -29.5. The run stops as soon as the first report
    /// arrives, or fails after 1500 frames.
    /// </summary>
    [Fact]
    public void Driving_into_a_wall_raises_a_crash_and_dents_the_nose()
    {
        using var track = new TestTrack().Piloted();
        var wall = track.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, -30f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 3f, 1f);
        var reports = new List<CrashReport>();
        track.Car.Crashed += reports.Add;
        track.Seconds(1f);
        track.Pilot.Command = new DriverCommand(1f, 0f, 0f);
        Assert.True(track.Host.TickUntil(() => reports.Count > 0, 1500), $"no crash; car at {track.Car.Transform.Position}");

        var first = reports[0];
        Assert.True(first.RelativeSpeed >= track.Car.MinimumCollisionForce, $"speed {first.RelativeSpeed}");
        Assert.True(first.VertexContacts > 0);
        var body = track.Car.Deformers[0];
        float nose = 0f, tail = 0f;
        for (int i = 0; i < body.Mesh.VertexCount; i++)
        {
            float moved = Vector3.Distance(body.Mesh.Vertices[i], body.OriginalVertices[i]);
            if (body.OriginalVertices[i].Z < 0f) nose = MathF.Max(nose, moved); else tail = MathF.Max(tail, moved);
        }
        Assert.True(nose > 0.02f, $"nose dented by {nose}");
        // Exactly zero, not merely small: vertices behind the middle are beyond the reach of a hit
        // on the nose.
        Assert.Equal(0f, tail);
    }

    /// <summary>
    /// Follows a repair at its halfway point and at its end. Halfway some but not all of the dent
    /// must be left, which rules out both a jump to the finished shape and a wait followed by one.
    /// </summary>
    [Fact]
    public void A_repair_brings_every_vertex_back_smoothly_then_clears_the_request()
    {
        using var crash = new Crash();
        crash.Car.HandleCollision(crash.Hit(new Vector3(0, 0, 20f), (crash.Nose, Vector3.UnitZ), (crash.Tail, -Vector3.UnitZ)));
        var body = crash.Body;
        float dented = Deviation(body);
        Assert.True(dented > 0.05f);
        int version = body.Mesh.Version;

        crash.Car.RepairRequested = true;
        crash.Track.Host.RunSeconds(0.5f * crash.Car.RepairDuration);
        float halfway = Deviation(body);
        Assert.True(crash.Car.RepairRequested);
        Assert.InRange(halfway, 0.05f * dented, 0.95f * dented);
        // The mesh version has to rise while the repair runs, because a change of vertices alone
        // would not show there.
        Assert.True(body.Mesh.Version > version);

        Assert.True(crash.Track.Host.TickUntil(() => !crash.Car.RepairRequested, 60));
        // The end has to match the original exactly, so the last step must put the stored shape
        // back and not just approach it.
        Assert.Equal(body.OriginalVertices, body.Mesh.Vertices);
        Assert.True(body.IsPristine);
        Assert.Single(crash.Reports);
    }

    /// <summary>
    /// Runs half a repair, calls it off, and then runs 0.7 of a new one. Had the progress been
    /// kept, 0.5 + 0.7 = 1.2 would be past the end and the request would already be cleared.
    /// </summary>
    [Fact]
    public void A_repair_called_off_and_asked_for_again_starts_over_and_takes_its_full_time()
    {
        using var crash = new Crash();
        crash.Car.HandleCollision(crash.Hit(new Vector3(0, 0, 20f), (crash.Nose, Vector3.UnitZ)));
        var body = crash.Body;
        crash.Car.RepairRequested = true;
        crash.Track.Host.RunSeconds(0.5f * crash.Car.RepairDuration);
        crash.Car.RepairRequested = false;
        crash.Track.Seconds(0.2f);
        float left = Deviation(body);
        Assert.True(left > 0.02f);

        crash.Car.RepairRequested = true;
        crash.Track.Host.RunSeconds(0.7f * crash.Car.RepairDuration);
        Assert.True(crash.Car.RepairRequested, "the repair ended early, carrying on from the one called off");
        // Compared with the dent that was left when the second repair began, not with the first
        // full dent.
        Assert.InRange(Deviation(body), 0.01f * left, 0.5f * left);
        Assert.True(crash.Track.Host.TickUntil(() => !crash.Car.RepairRequested, 30));
        Assert.True(body.IsPristine);
    }

    /// <summary>
    /// The largest distance of any vertex from its original place, in the mesh's own space, so zero
    /// means fully repaired.
    /// </summary>
    private static float Deviation(BodyDeformer d)
    {
        float max = 0f;
        for (int i = 0; i < d.Mesh.VertexCount; i++) max = MathF.Max(max, Vector3.Distance(d.Mesh.Vertices[i], d.OriginalVertices[i]));
        return max;
    }
}
