/*
 * Tests the fireworks launcher, a group of small prop behaviours and the level start-up component.
 * Each test builds a small scene in a headless host, advances it by a fixed frame time and reads
 * the components' public fields or the scene's objects. Because time moves only through Step and
 * Advance, the expected values can be worked out as frames multiplied by frame time. Scene
 * callbacks hand the objects they create back through captured variables or a small holder class.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Parking;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Effects;

/// <summary>
/// Follows a volley through its stages: aim points are drawn, tracers climb, bursts appear at the
/// aim points, and a timer resets the launcher for the next volley.
/// </summary>
public sealed class ParticleControllerTests
{
    /// <summary>
    /// Carries the launcher and its scene objects out of the scene callback, which fills the fields
    /// before Make returns.
    /// </summary>
    private sealed class Show
    {
        public particle_controller Pc = null!;
        public SceneObject Launch = null!;
        public List<SceneObject> Bursts = [];
    }

    /// <summary>Targets at the given points over a launch point at the origin, with <paramref name="bursts"/> burst effects.</summary>
    private static (HeadlessHost, Show) Make(Vector3[] targets, int bursts = 1, int range = 0, float frame = 1f / 60f)
    {
        var show = new Show();
        var host = HeadlessHost.WithScene(
            s =>
            {
                var o = s.Create("Fireworks");
                show.Pc = o.Add<particle_controller>();
                show.Launch = s.Create("Launch");
                show.Pc.startpos = show.Launch;
                // Tracer and bursts are templates; the launcher puts copies of them into the scene
                // under the same name, which is what Count relies on.
                var tracer = SceneObject.CreateTemplate("Tracer");
                // The launcher's copies need this component, since the climb test reads IsPlaying
                // from it.
                tracer.Add<ParticleSystem>();
                show.Pc.preftracer = tracer;
                for (int i = 0; i < targets.Length; i++)
                {
                    var t = s.Create("Target" + i);
                    t.Position = targets[i];
                    show.Pc.targets.Add(t);
                }

                for (int i = 0; i < bursts; i++)
                {
                    var b = SceneObject.CreateTemplate("Burst" + i);
                    show.Bursts.Add(b);
                    show.Pc.PrefOfExpl.Add(b);
                }

                // Zero means no scatter; a value of 3 shifts each coordinate by a whole number
                // from -3 to 2.
                show.Pc.rangeOfRandom = range;
            },
            frameTime: frame);
        return (host, show);
    }

    /// <summary>
    /// Objects already marked for destruction are left out, so a copy from the previous volley is
    /// not counted beside its replacement.
    /// </summary>
    private static int Count(HeadlessHost host, string name) => host.Scene.AllObjects().Count(o => o.Name == name && !o.IsDestroyPending);

    [Fact]
    public void Scatter_RangeZero_AimsExactlyAtTargets_RangeThree_WithinMinusThreeToTwo()
    {
        // Forty targets with three coordinates each give the 120 draws used below. Whole-number
        // coordinates keep the later subtraction exact, so offsets can be compared without a
        // tolerance.
        var points = Enumerable.Range(0, 40).Select(i => new Vector3(i, 10 + i, -i)).ToArray();
        var (host0, s0) = Make(points);
        using (host0)
        {
            host0.Step();
            Assert.Equal(points, s0.Pc.arrayOfTarget);
        }

        var (host3, s3) = Make(points, range: 3);
        using (host3)
        {
            host3.Step();
            var offsets = s3.Pc.arrayOfTarget.Zip(points, (a, p) => a - p).SelectMany(d => new[] { d.X, d.Y, d.Z }).ToList();
            // The lower bound is included and the upper one is not: a range of 3 can give -3 but
            // not 3.
            Assert.All(offsets, d => Assert.Contains(d, new[] { -3f, -2f, -1f, 0f, 1f, 2f }));
            // With even, independent draws, the chance that 120 of them miss one of six values is
            // about two in a billion.
            Assert.Equal(6, offsets.Distinct().Count()); // all six values turn up in 120 draws
        }
    }

    [Fact]
    public void OneTracer_ReachesItsAimPointAfterTwentySeconds_ThenBursts()
    {
        // A frame of 0.05 s makes the 20 s climb about 400 frames long.
        var (host, show) = Make([new Vector3(0, 10, 0)], frame: 0.05f);
        using var _ = host;
        host.Step(); // launch
        var tracer = show.Pc.arrayOfTracers[0]!;
        host.Advance(10f);
        // Ten of the twenty seconds cover half of the 10 units, so about 5; the margin of 0.2
        // units equals 0.4 s of climb.
        Assert.InRange(tracer.Position.Y, 4.8f, 5.2f); // half way
        // The entry in played is 1 while the tracer climbs and drops to 0 once it has burst.
        Assert.Equal(1, show.Pc.played[0]);
        // This brings the total to a little over 20 s, so the launch frame and rounding cannot
        // leave the tracer just short of its aim.
        host.Advance(10.2f);
        Assert.Equal(10f, tracer.Position.Y, 3);
        Assert.Equal(0, show.Pc.played[0]);
        Assert.Equal(1, Count(host, "Burst0"));
        // The tracer object stays at its aim point after the burst; only its particles stop.
        Assert.False(tracer.Get<ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void FiveClimbingTracers_ShareProgressThatGrowsFiveTimesAsFast()
    {
        var aims = Enumerable.Range(0, 5).Select(i => new Vector3(i * 3, 10, 0)).ToArray();
        var (host, show) = Make(aims, frame: 0.05f);
        using var _ = host;
        host.Step();
        // Read after the launch frame, so the difference covers just the 20 frames that follow.
        float before = show.Pc.timeLerped;
        host.Step(20);
        // Each climbing tracer adds 0.1 per second to the one shared value: 20 frames of 0.05 s
        // are 1 s, and five tracers make that 0.5.
        Assert.Equal(5 * 20 * 0.05f * 0.1f, show.Pc.timeLerped - before, 4);
    }

    [Fact]
    public void AimAtOrBelowLaunch_BurstsInTheFirstFrame_TracerStaysAtLaunch()
    {
        // The launch point is at height 0, so one aim is level with it and the other is below;
        // neither leaves anything to climb.
        var (host, show) = Make([new Vector3(4, 0, 2), new Vector3(1, -3, 0)]);
        using var _ = host;
        host.Step(2);
        Assert.Equal([0, 0], show.Pc.played);
        Assert.Equal(Vector3.Zero, show.Pc.arrayOfTracers[0]!.Position);
        // The burst is placed at the aim point and not at the tracer, which has stayed at the
        // origin.
        Assert.Equal(new Vector3(4, 0, 2), show.Pc.arrayOfExplos[0]!.Position);
        Assert.Equal(new Vector3(1, -3, 0), show.Pc.arrayOfExplos[1]!.Position);
    }

    [Fact]
    public void Volleys_ResetFourSecondsAfterTheLastBurst_AndCycleTheBurstEffects()
    {
        // An aim at launch height bursts at once, so the 4 s wait fills nearly the whole cycle and
        // four volleys fit in a short run.
        var (host, show) = Make([new Vector3(0, 0, 0)], bursts: 3, frame: 0.1f);
        using var _ = host;
        var used = new List<int>();
        host.Step(2); // set-up, launch and the first burst
        Assert.Equal(1, Count(host, "Burst0"));
        for (int v = 0; v < 4; v++)
        {
            // The index names the burst effect of the volley now waiting for its reset; it moves
            // on between volleys and wraps from 2 to 0.
            used.Add(show.Pc.currentexp);
            var first = show.Pc.arrayOfTracers[0];
            host.Step(38); // 3.8 s of the 4 s wait
            // Identity tells the volleys apart: a waiting volley keeps its tracer object, and a
            // new volley gets a new one.
            Assert.Same(first, show.Pc.arrayOfTracers[0]);
            host.Step(3); // the reset, then the next launch and burst
            Assert.NotSame(first, show.Pc.arrayOfTracers[0]);
        }

        Assert.Equal([0, 1, 2, 0], used);
        // The fourth round ended in a fifth volley, so the index has gone from 0 to 1.
        Assert.Equal(1, show.Pc.currentexp);
        // One tracer after several volleys shows that the earlier copies were removed.
        Assert.Equal(1, Count(host, "Tracer"));
    }

    [Fact]
    public void Reset_WaitsForTheLastTracerOnly()
    {
        // the first tracer climbs for 20 s; the last bursts at once, so the volley restarts after 4 s anyway
        var (host, show) = Make([new Vector3(0, 10, 0), new Vector3(0, 0, 0)], frame: 0.1f);
        using var _ = host;
        host.Step(2);
        var first = show.Pc.arrayOfTracers[0];
        // Together with the two frames above this makes 3.9 s, just inside the wait; the four
        // frames further down carry it past 4 s.
        host.Step(37);
        Assert.Same(first, show.Pc.arrayOfTracers[0]);
        host.Step(4);
        Assert.NotSame(first, show.Pc.arrayOfTracers[0]);
        // The timer has started again from zero; the upper bound leaves room for three frames of
        // 0.1 s.
        Assert.InRange(show.Pc.timer, 0f, 0.35f);
    }

    [Fact]
    public void NoTargetsOrNoBursts_SkipWithOneWarning()
    {
        var (host, show) = Make([]);
        using (host)
        {
            // Thirty frames with a single warning show that the message is not repeated per frame.
            host.Step(30);
            Assert.Equal(1, host.Runtime.Log.Warnings);
            Assert.Empty(host.Runtime.Log.Errors);
        }

        var (host2, _) = Make([new Vector3(0, 0, 0)], bursts: 0);
        using (host2)
        {
            // At 60 frames a second this is 5 s, longer than the 4 s reset wait, so a warning
            // repeated per volley would be counted too.
            host2.Step(300);
            Assert.Equal(1, host2.Runtime.Log.Warnings);
            Assert.Empty(host2.Runtime.Log.Errors);
        }
    }
}

/// <summary>
/// Covers components that act on their own object or on whatever touches them. Trigger contacts are
/// raised directly through Contact, so no physics movement is needed to enter or leave a zone.
/// </summary>
public sealed class PropBehaviourTests
{
    [Fact]
    public void ExampleZone_VehicleSlowedTo5Inside_30OnLeaving_OthersIgnored()
    {
        Example zone = null!;
        VehicleController car = null!;
        Collider carCollider = null!, crate = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            zone = s.Create("Belt").Add<Example>();
            var c = s.Create("Car");
            car = c.Add<VehicleController>();
            carCollider = c.Add<BoxCollider>();
            crate = s.Create("Crate").Add<BoxCollider>();
        });
        host.Step();
        // Both speeds start at a value the zone does not use, so a change to either one shows.
        car.TopSpeed = 120;
        car.NormalTopSpeed = 120;
        // The crate's object has no VehicleController, so the zone must leave the car alone.
        Contact.TriggerEnter(zone, crate);
        Assert.Equal(120f, car.TopSpeed);
        Contact.TriggerEnter(zone, carCollider);
        Assert.Equal((5f, 5f), (car.TopSpeed, car.NormalTopSpeed));
        Contact.TriggerExit(zone, carCollider);
        // Leaving sets a fixed 30 and does not bring back the 120 the car had before it entered.
        Assert.Equal((30f, 30f), (car.TopSpeed, car.NormalTopSpeed));
    }

    [Fact]
    public void ExampleZone_ReachesAVehicleThroughTheColliderOnItsBody()
    {
        Example zone = null!;
        VehicleController truck = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            zone = s.Create("Belt").Add<Example>();
            truck = VehicleFactory.Create(s, VehiclePresets.CargoTruck, new Vector3(0, 5, 0), Quaternion.Identity, "Truck");
        });
        host.Step();
        // Neither collider is taken from the truck's root directly: one comes from a wheel and the
        // other from the root's first child. The zone has to find the same controller from both,
        // so entry uses the box and exit uses the wheel.
        var wheel = truck.Wheels[0].ResolvedCollider!;
        var box = truck.Owner.GetChild(0).Get<BoxCollider>()!;
        Contact.TriggerEnter(zone, box);
        Assert.Equal(5f, truck.TopSpeed);
        Contact.TriggerExit(zone, wheel);
        Assert.Equal(30f, truck.NormalTopSpeed);
    }

    [Fact]
    public void ScrollMaterialAndExample_ScrollOppositeWays_OwnCopyAgainstSharedMaterial()
    {
        // Two renderers and the Example component begin with the same material, so a change to the
        // shared one would reach both renderers.
        var shared = new Material("belt", Color.White);
        MeshRenderer own = null!, other = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var a = s.Create("Sign");
            own = a.Add<MeshRenderer>();
            own.SharedMaterial = shared;
            var sm = a.Add<ScrollMaterial>();
            sm.rend = own;
            sm.scrollSpeed = 0.5f;
            other = s.Create("Belt2").Add<MeshRenderer>();
            other.SharedMaterial = shared;
            s.Create("Belt").Add<Example>().mymat = shared;
        });
        host.Advance(2f);
        // Expected offsets come from the clock's real game time. Near 2 s the sign is at about 2 *
        // 0.5 = 1 and the belt at about -2 * 0.01 = -0.02.
        double t = host.Clock.GameTime;
        Assert.Equal((float)(t * 0.5), own.SharedMaterial!.TextureOffset.Y, 4);
        // The sign now holds its own copy; without it both scrollers would write to the same
        // offset.
        Assert.NotSame(shared, own.SharedMaterial);
        Assert.Equal(-(float)(t * 0.01), shared.TextureOffset.Y, 4);
        Assert.Same(shared, other.SharedMaterial);
    }

    [Fact]
    public void Cooldown_FillsInWaitTime_AndStopsAtFull()
    {
        UiImage image = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add<UiCanvas>();
            image = s.Create("Ring", canvas).Add<UiImage>();
            image.Fill = FillMethod.Radial;
            image.FillAmount = 0;
            var c = s.Create("Cool").Add<Cooldown>();
            c.cooldown = image;
            c.coolingDown = true;
            c.waitTime = 4f;
        }, frameTime: 0.1f);
        // Twenty frames of 0.1 s are 2 s of the 4 s wait, hence half full. The next forty bring
        // the total to 6 s, so the fill has to stop at 1 and not reach 1.5.
        host.Step(20);
        Assert.Equal(0.5f, image.FillAmount, 3);
        host.Step(40);
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void DisableRenderer_HidesOnlyItsOwnRenderer_AndRotateTurnsOneDegreeAFrame()
    {
        MeshRenderer hidden = null!, shown = null!;
        SceneObject spinner = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var zone = s.Create("Zone");
            hidden = zone.Add<MeshRenderer>();
            zone.Add<DisableRenderer>();
            shown = s.Create("Wall").Add<MeshRenderer>();
            spinner = s.Create("Sign");
            spinner.Add<Rotate>();
        });
        // The sign turns by one degree per frame whatever the frame time, so ten frames give 10
        // degrees.
        host.Step(10);
        Assert.False(hidden.Enabled);
        Assert.True(shown.Enabled);
        Assert.Equal(10f, spinner.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void RotateUVs_TurnsAboutItsPivot_WithoutTouchingAnything()
    {
        RotateUVs r = null!;
        using var host = HeadlessHost.WithScene(s => r = s.Create("Disc").Add<RotateUVs>(), frameTime: 0.5f);
        host.Step(18); // 9 s at 10°/s = 90°
        // A rotation about the centre must map the centre to itself; a rotation about the origin
        // would move it.
        var pivot = Vector2.Transform(new Vector2(0.5f, 0.5f), r.UvRotation);
        Assert.Equal(0.5f, pivot.X, 3);
        Assert.Equal(0.5f, pivot.Y, 3);
        // This point lies 0.5 to the right of the pivot; a quarter turn carries that offset to (0,
        // 0.5), so the result is (0.5, 1).
        var corner = Vector2.Transform(new Vector2(1f, 0.5f), r.UvRotation);
        Assert.Equal(0.5f, corner.X, 3);
        Assert.Equal(1f, corner.Y, 3);
    }
}

/// <summary>
/// Checks how the stored level number decides which vehicle, cameras, buttons and traffic are
/// active at the start of a level.
/// </summary>
public sealed class GamestartTests
{
    /// <summary>
    /// Holds the objects made in the scene callback so the tests can read their active state
    /// afterwards.
    /// </summary>
    private sealed class Level
    {
        public _Gamestart_ Start = null!;
        public SceneObject[] Cars = null!;
        public SceneObject CarCam = null!, PlaneCam = null!, CarBtn = null!, ForkBtn = null!, PlaneBtn = null!, Traffic = null!;
    }

    private static (HeadlessHost, Level) Make(int currentL, int carCount = 4)
    {
        var lv = new Level();
        var host = new HeadlessHost();
        // Both preferences are stored before host.Start, so they are in place when the scene is
        // built and the component first runs.
        host.Runtime.Prefs.SetInt(_Gamestart_.CurrentLevelKey, currentL);
        // The component reads this number into sselectedcar, but the level picks the car: level 0
        // activates car 0 although 2 is stored.
        host.Runtime.Prefs.SetInt(_Gamestart_.SelectedCarKey, 2);
        host.Runtime.Scenes.Register(SceneDefinition.FromAction("Test", s =>
        {
            // Creates an object that starts inactive, so any active one was switched on by the
            // component.
            SceneObject Off(string name)
            {
                var o = s.Create(name);
                o.SetActive(false);
                return o;
            }

            lv.Cars = Enumerable.Range(0, carCount).Select(i => Off("Car" + i)).ToArray();
            lv.CarCam = Off("CarCameraObject");
            lv.PlaneCam = Off("Planecamera");
            lv.CarBtn = Off("car_btn");
            lv.ForkBtn = Off("forklift_btn");
            lv.PlaneBtn = Off("plane_btn");
            // Traffic starts active, unlike the others, because the plane levels are expected to
            // switch it off.
            lv.Traffic = s.Create("traffic");
            lv.Start = s.Create("GameStart").Add<_Gamestart_>();
            lv.Start.cars.AddRange(lv.Cars);
            lv.Start.CarCameraObject = lv.CarCam;
            lv.Start.Planecamera = lv.PlaneCam;
            lv.Start.car_btn = lv.CarBtn;
            lv.Start.forklift_btn = lv.ForkBtn;
            lv.Start.plane_btn = lv.PlaneBtn;
            lv.Start.traffic = lv.Traffic;
            lv.Start.controlchange = Off("controlchange");
        }));
        host.Start("Test");
        host.Step();
        return (host, lv);
    }

    /// <summary>
    /// The last column lists the expected log lines separated by a bar. Level 4, for example, uses
    /// car 0 and logs "this is two" and then "this is five".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "car", "this is one")]
    [InlineData(1, 1, "car", "this is two")]
    [InlineData(2, 0, "car", "this is two")]
    [InlineData(3, 2, "plane", "this is three")]
    [InlineData(4, 0, "car", "this is two|this is five")]
    [InlineData(5, 1, "car", "this is two")]
    [InlineData(6, 3, "forklift", "")]
    [InlineData(7, 2, "plane", "this is three")]
    [InlineData(8, 3, "forklift", "")]
    [InlineData(9, 1, "car", "this is two")]
    public void CurrentL_ChoosesVehicleCamerasButtonsTrafficAndLogs(int currentL, int car, string kind, string lines)
    {
        var (host, lv) = Make(currentL);
        using var _ = host;
        Assert.Equal(2, lv.Start.sselectedcar);
        // Builds one flag per car, so car 2 gives false, false, true, false. This also proves that
        // no second car is active.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == car), lv.Cars.Select(c => c.ActiveSelf));
        bool plane = kind == "plane";
        // Forklift levels count as non-plane here, so they share the car camera, car button and
        // traffic with the car levels.
        Assert.Equal(!plane, lv.CarCam.ActiveSelf);
        Assert.Equal(plane, lv.PlaneCam.ActiveSelf);
        Assert.Equal(!plane, lv.CarBtn.ActiveSelf);
        Assert.Equal(plane, lv.PlaneBtn.ActiveSelf);
        Assert.Equal(kind == "forklift", lv.ForkBtn.ActiveSelf);
        Assert.Equal(!plane, lv.Traffic.ActiveSelf);
        // Splitting a text of zero length would give one blank entry, so that case is mapped to an
        // empty list.
        var expected = lines.Length == 0 ? [] : lines.Split('|');
        // Anything before the marker is cut off each matching line; order and number of the lines
        // are still compared.
        Assert.Equal(expected, host.Runtime.Log.Lines.Where(l => l.Contains("this is", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("this is", StringComparison.Ordinal))..]));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(99)]
    public void OutsideZeroToNine_ChangesNothing(int currentL)
    {
        var (host, lv) = Make(currentL);
        using var _ = host;
        // The state must be exactly what the scene was built with: cars off and traffic on.
        Assert.All(lv.Cars, c => Assert.False(c.ActiveSelf));
        Assert.False(lv.CarCam.ActiveSelf);
        Assert.True(lv.Traffic.ActiveSelf);
        Assert.DoesNotContain(host.Runtime.Log.Lines, l => l.Contains("this is", StringComparison.Ordinal));
    }

    [Fact]
    public void ShortCarList_SkipsTheCarWithOneWarning_RestStillSet()
    {
        // Level 6 wants car 3, but a list of two has only the indices 0 and 1.
        var (host, lv) = Make(6, carCount: 2);
        using var _ = host;
        Assert.Equal(1, host.Runtime.Log.Warnings);
        Assert.True(lv.ForkBtn.ActiveSelf);
        Assert.Empty(host.Runtime.Log.Errors);
        lv.Start.control_change();
        Assert.True(host.Scene.Find("controlchange")!.ActiveSelf);
    }
}
