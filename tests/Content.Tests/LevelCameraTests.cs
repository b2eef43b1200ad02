using RingRally.Engine.Logging;
using RingRally.Engine.Physics;
using RingRally.Engine.Platform;
using RingRally.Engine.Storage;
using RingRally.Game.Level;
using RingRally.Vehicles;

namespace RingRally.Content.Tests;

/// <summary>The level's driving camera against what stands in the levels, with the levels' real props.</summary>
public class LevelCameraTests
{
    private static (Runtime rt, HeadlessHost host) Level(int env, int level)
    {
        var rt = new Runtime(new RuntimeOptions { Logger = new Logger { WriteToConsole = false }, Prefs = PreferenceStore.InMemory(), RandomSeed = 3 });
        GameContent.Install(rt, withDesktopHost: false);
        rt.Prefs.SetInt("environmentselection", env);
        rt.Prefs.SetInt("SelectedLevel", level);
        rt.Scenes.LoadNow("Gameplay");
        var host = new HeadlessHost(rt, 1f / 60f);
        host.Tick(2);
        GameController.Instance!.objectiveOkButton();
        GameController.Instance!.objectiveforEnvtwoOkButton();
        host.Tick(5);
        return (rt, host);
    }

    [Theory]
    [InlineData(1, 3, 5.3f, -24.5f)]   // backed up to a quay container (its near end 1.9 m behind the car's middle)
    [InlineData(0, 2, 0f, 105f)]       // backed up to the field's edge, the hills behind it
    [InlineData(0, 2, -0.49f, -37f)]   // a windmill's post just behind, its turning bar overhead
    public void The_chase_view_stays_out_of_what_stands_behind_the_car_and_holds_still(int env, int level, float x, float z)
    {
        var (rt, host) = Level(env, level);
        using (rt)
        {
            var car = rt.FindWithTag("PlayerCar")!;
            var body = car.GetComponent<Rigidbody>()!;
            car.Transform.SetPose(new Vector3(x, 0.2f, z), Quaternion.Identity); // facing −Z, its back to the obstacle
            body.Velocity = Vector3.Zero;
            var view = rt.FindFirst<CarCamera>()!.Transform;
            host.Tick(100);

            var settled = view.Position;
            float moved = 0f;
            for (int i = 0; i < 30; i++)
            {
                var before = view.Position;
                host.Tick();
                moved = MathF.Max(moved, Vector3.Distance(before, view.Position));
            }
            Assert.True(moved < 0.01f, $"the view rocks {moved} m a frame about {settled}");

            // Nothing fixed between the car and the view, so the view is neither inside it nor behind it.
            var from = car.Transform.Position + Vector3.UnitY * 0.8f;
            var way = view.Position - from;
            Assert.False(rt.Physics.Raycast(from, way, way.Length(), out var hit, -1, false, body),
                $"the view at {view.Position} looks at the car through {(hit.Collider != null ? hit.Object.Name : "")}");
            // Still behind the car, and above its roof rather than in its boot.
            var local = car.Transform.InverseTransformPoint(view.Position);
            Assert.True(local.Z > 0.5f && local.Y > 2f, $"the view at {local} from the car");
        }
    }
}
