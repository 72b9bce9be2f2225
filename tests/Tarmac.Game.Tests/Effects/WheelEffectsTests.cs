/*
 * Tests the small components on and around wheels and vehicles: splashes in water and mud, muddy
 * tyres, truck brakes, floating, following, turning and a camera trigger. Each test builds a scene
 * in a headless host, steps it so that the components are running, then changes an input and reads
 * the result. Trigger contacts are raised directly through Contact rather than by driving bodies
 * into volumes, which fixes their order exactly. Where a component works per frame, a further step
 * has to come between the change and the check.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Parking;
using Tarmac.Vehicles;

namespace Tarmac.Game.Tests.Effects;

public sealed class TekerFosuTests
{
    /// <summary>A car body, one wheel with the splash, its sound and a trail child, and a water and a mud volume.</summary>
    private sealed class Rig : IDisposable
    {
        public HeadlessHost Host = null!;
        public TekerFosu Fosu = null!;
        public WheelCollider Wheel = null!;
        public ParticleSystem Splash = null!;
        public AudioSource Sound = null!;
        public RigidBody Car = null!;
        public TrailRenderer Trail = null!;
        public Collider Water = null!;
        public Collider Mud = null!;

        /// <summary>
        /// Builds the scene and hands over a rig that the caller must dispose. Without the trail
        /// child, Trail stays null, so such a test must not read it.
        /// </summary>
        public static Rig Make(bool withTrail = true)
        {
            var r = new Rig();
            r.Host = HeadlessHost.WithScene(s =>
            {
                var car = s.Create("Car");
                car.Position = new Vector3(0, 50, 0);
                r.Car = car.Add<RigidBody>();
                // A kinematic body is not moved by gravity, so the car stays at its height while
                // the frames run.
                r.Car.IsKinematic = true;
                // 0.05 is the normal drag that the tests expect to find again after a surface is
                // left.
                r.Car.Drag = 0.05f;
                var wheel = s.Create("WheelFL", car);
                if (withTrail)
                {
                    var trail = s.Create("MudTrail", wheel);
                    r.Trail = trail.Add<TrailRenderer>();
                    // Starts switched off, so a trail found on later was turned on by the mud
                    // contact.
                    r.Trail.Enabled = false;
                }

                r.Wheel = wheel.Add<WheelCollider>();
                var splash = s.Create("Splash", wheel);
                r.Splash = splash.Add<ParticleSystem>();
                r.Sound = wheel.Add<AudioSource>();
                r.Sound.Clip = new AudioClip("splash", new short[4410]);
                // The table expects this same pitch below 20 rpm, and 1 from there on.
                r.Sound.Pitch = 0.7f;
                r.Fosu = wheel.Add<TekerFosu>();
                r.Fosu.myWheel = r.Wheel;
                r.Fosu.myPart = r.Splash;
                r.Fosu.AS = r.Sound;
                r.Fosu.myCar = r.Car;
                r.Fosu.WaterColor = new Color(0.6f, 0.8f, 1f, 0.7f);
                r.Fosu.MudColor = new Color(0.4f, 0.3f, 0.2f, 1f);
                r.Water = Volume(s, "Pond", TekerFosu.WaterTag);
                r.Mud = Volume(s, "MudPit", TekerFosu.MudTag);
            });
            // The steps let the components start before a test raises a contact or reads the sound
            // settings.
            r.Host.Step(2);
            return r;
        }

        private static Collider Volume(Scene s, string name, string tag)
        {
            var o = s.Create(name);
            o.Tag = tag;
            var box = o.Add<BoxCollider>();
            box.IsTrigger = true;
            return box;
        }

        /// <summary>One frame with the wheel held at exactly <paramref name="rpm"/> (no physics step in between).</summary>
        public void FrameAt(float rpm)
        {
            // The clock stays stopped after the call, so a later step in the same test also runs
            // without game time. It has to stop before the speed is set, or physics could change
            // Rpm before the component reads it.
            Host.Clock.TimeScale = 0;
            Wheel.Rpm = rpm;
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Start_SoundIsPositionalSilentAndLooping()
    {
        using var r = Rig.Make();
        Assert.Equal(1f, r.Sound.SpatialBlend);
        Assert.Equal(2f, r.Sound.MinDistance);
        Assert.Equal(15f, r.Sound.MaxDistance);
        Assert.Equal(0f, r.Sound.Volume);
        Assert.True(r.Sound.Loop);
        Assert.True(r.Sound.IsPlaying);
    }

    /// <summary>
    /// Below 20 rpm the splash grows in proportion: 10 rpm gives speed 10 / 4 = 2.5, size 10 / 10 =
    /// 1 and volume 10 / 20 = 0.5. From 20 rpm on the values are fixed at 3, 4 and 1. The 19.9 and
    /// 20 rows pin the two sides of that step, where the speed drops from 4.975 to 3, and the -30
    /// row shows that turning backwards counts like turning forwards.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, bool> Table() => new()
    {
        // surface, rpm, splash speed, size, volume, pitch, drag, trail on
        { "Water", 0f, 0f, 0f, 0f, 0.7f, 0.1f, false },
        { "Water", 10f, 2.5f, 1f, 0.5f, 0.7f, 0.1f, false },
        { "Water", 19.9f, 4.975f, 1.99f, 0.995f, 0.7f, 0.1f, false },
        { "Water", 20f, 3f, 4f, 1f, 1f, 0.1f, false },
        { "Water", 500f, 3f, 4f, 1f, 1f, 0.1f, false },
        { "Water", -30f, 3f, 4f, 1f, 1f, 0.1f, false },
        { "Mud", 0f, 0f, 0f, 0f, 0.7f, 0.7f, true },
        { "Mud", 10f, 2.5f, 1f, 0.5f, 0.7f, 0.7f, true },
        { "Mud", 19.9f, 4.975f, 1.99f, 0.995f, 0.7f, 0.7f, true },
        { "Mud", 20f, 3f, 4f, 1f, 1f, 0.7f, true },
        { "Mud", 500f, 3f, 4f, 1f, 1f, 0.7f, true },
        { "Mud", -30f, 3f, 4f, 1f, 1f, 0.7f, true },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void InSurface_SplashGrowsWithWheelSpeed_DragAndTrailBySurface(string surface, float rpm, float speed, float size, float volume, float pitch, float drag, bool trail)
    {
        using var r = Rig.Make();
        var volumeCollider = surface == "Water" ? r.Water : r.Mud;
        // The contact selects the surface, and the frame after it applies the wheel speed to
        // splash and sound.
        Contact.TriggerEnter(r.Fosu, volumeCollider);
        r.FrameAt(rpm);

        Assert.True(r.Fosu.IsIn);
        Assert.Equal(speed, r.Splash.StartSpeed, 3);
        Assert.Equal(size, r.Splash.StartSize, 3);
        Assert.Equal(volume, r.Sound.Volume, 3);
        Assert.Equal(pitch, r.Sound.Pitch, 3);
        Assert.Equal(drag, r.Car.Drag, 4);
        Assert.Equal(surface == "Water" ? r.Fosu.WaterColor : r.Fosu.MudColor, r.Splash.StartColor);
        Assert.Equal(trail, r.Trail.Enabled);
        if (trail)
        {
            // The long trail time belongs to being in mud; leaving sets it back to 0, as the next
            // test checks.
            Assert.Equal(100f, r.Trail.Time);
        }
    }

    [Theory]
    [InlineData("Water")]
    [InlineData("Mud")]
    public void Leaving_SplashSilentDragNormalTrailOff(string surface)
    {
        using var r = Rig.Make();
        var v = surface == "Water" ? r.Water : r.Mud;
        Contact.TriggerEnter(r.Fosu, v);
        r.FrameAt(300);
        Contact.TriggerExit(r.Fosu, v);
        // The wheel still turns at 300 rpm here, so the zeros below come from having left the
        // surface and not from a standing wheel.
        r.FrameAt(300);

        Assert.False(r.Fosu.IsIn);
        Assert.Equal((0f, 0f, 0f), (r.Splash.StartSpeed, r.Splash.StartSize, r.Sound.Volume));
        Assert.Equal(0.05f, r.Car.Drag, 4);
        Assert.False(r.Trail.Enabled);
        Assert.Equal(0f, r.Trail.Time);
    }

    [Fact]
    public void LeavingWaterWhileStillInMud_ClearsTheSplashAndNormalDrag()
    {
        using var r = Rig.Make();
        // The wheel is in both volumes when the water is left. That single exit ends the contact
        // state even though no exit from the mud was raised: IsIn is false and the drag is back at
        // 0.05.
        Contact.TriggerEnter(r.Fosu, r.Mud);
        Contact.TriggerEnter(r.Fosu, r.Water);
        Contact.TriggerExit(r.Fosu, r.Water);
        r.FrameAt(100);
        Assert.False(r.Fosu.IsIn);
        Assert.Equal(0.05f, r.Car.Drag, 4);
        Assert.Equal(0f, r.Splash.StartSize);
    }

    [Fact]
    public void OtherTags_ChangeNothing()
    {
        using var r = Rig.Make();
        // The tag is changed after the scene has started but before the contact, so the comparison
        // has to use the tag as it is when the contact comes.
        r.Water.Owner.Tag = "water"; // case counts
        Contact.TriggerEnter(r.Fosu, r.Water);
        r.FrameAt(100);
        Assert.False(r.Fosu.IsIn);
        Assert.Equal(0.05f, r.Car.Drag, 4);
    }

    [Fact]
    public void WheelWithoutTrailChild_MudStillSplashesAndDrags()
    {
        using var r = Rig.Make(withTrail: false);
        Contact.TriggerEnter(r.Fosu, r.Mud);
        r.FrameAt(100);
        Contact.TriggerExit(r.Fosu, r.Mud);
        // No frame runs between the exit and this check, so the exit itself must restore the drag.
        Assert.Equal(0.05f, r.Car.Drag, 4);
        Assert.Empty(r.Host.Runtime.Log.Errors);
    }
}

/// <summary>
/// A mud zone swaps the material on the tyre of a wheel that enters or leaves it. The tests raise
/// the two contacts in turn and compare material references.
/// </summary>
public sealed class MudWheelsTests
{
    /// <summary>
    /// The wheel tag and the link to the model are the two conditions under test. The caller
    /// disposes the host.
    /// </summary>
    private static (HeadlessHost Host, MudWheels Zone, Collider Wheel, MeshRenderer Tyre) Make(string wheelTag = "Wheel", bool withModel = true)
    {
        MudWheels zone = null!;
        Collider wheel = null!;
        MeshRenderer tyre = null!;
        var host = HeadlessHost.WithScene(s =>
        {
            var pit = s.Create("MudPit");
            pit.Add<BoxCollider>().IsTrigger = true;
            zone = pit.Add<MudWheels>();
            zone._default = new Material("clean", Color.Black);
            zone.mud = new Material("mud", new Color(0.4f, 0.3f, 0.2f));
            zone.normalmud = new Material("normalmud", new Color(0.2f, 0.15f, 0.1f));

            var w = s.Create("WRL");
            w.Position = new Vector3(0, 30, 0);
            w.Tag = wheelTag;
            wheel = w.Add<WheelCollider>();
            var vw = w.Add<VehicleWheel>();
            // The model is a separate root object and not a child of the wheel, so the zone can
            // reach the tyre only through WheelModel.
            var model = s.Create("Model");
            tyre = s.Create("Tyre", model).Add<MeshRenderer>();
            tyre.SharedMaterial = zone._default;
            if (withModel)
            {
                vw.WheelModel = model;
            }
        });
        host.Step(2);
        return (host, zone, wheel, tyre);
    }

    /// <summary>
    /// Accepted tags include the plain name and position codes, one of them with a digit at the
    /// end.
    /// </summary>
    [Theory]
    [InlineData("Wheel")]
    [InlineData("WFL")]
    [InlineData("WRR2")]
    public void WheelEntersThenLeaves_MuddyThenLightlyMuddy(string tag)
    {
        var (host, zone, wheel, tyre) = Make(tag);
        using var _ = host;
        Contact.TriggerEnter(zone, wheel);
        Assert.Same(zone.mud, tyre.SharedMaterial);
        // Leaving does not bring back the clean material: the tyre goes from mud to normalmud.
        Contact.TriggerExit(zone, wheel);
        Assert.Same(zone.normalmud, tyre.SharedMaterial);
    }

    /// <summary>
    /// Lower-case forms of accepted tags are refused, so case counts. The last row has a good tag
    /// but no model, which must pass quietly without a logged error.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("wheel", true)]
    [InlineData("wfl", true)]
    [InlineData("Wheel", false)]
    public void NotAWheelOrNoModel_TyreKeepsItsMaterial(string tag, bool withModel)
    {
        var (host, zone, wheel, tyre) = Make(tag, withModel);
        using var _ = host;
        Contact.TriggerEnter(zone, wheel);
        Contact.TriggerExit(zone, wheel);
        Assert.Same(zone._default, tyre.SharedMaterial);
        Assert.Empty(host.Runtime.Log.Errors);
    }
}

/// <summary>
/// Covers vehicle and scene props that need little setup, so each test builds its own few objects
/// instead of sharing a rig.
/// </summary>
public sealed class VehiclePropTests
{
    [Fact]
    public void Applybrakes_OnAndOff_SetTheTrucksDrag()
    {
        Applybrakes brakes = null!;
        RigidBody body = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var truck = s.Create("Truck");
            body = truck.Add<RigidBody>();
            brakes = s.Create("BrakeButton").Add<Applybrakes>();
            brakes.Truck = truck;
        });
        host.Step();
        brakes.BrakeOn();
        Assert.Equal(2.5f, body.Drag, 4);
        brakes.BrakeOff();
        Assert.Equal(0.05f, body.Drag, 4);

        // The first truck's body is still at 0.05 and must remain there. If the component had held
        // on to that body, braking would raise it to 2.5.
        brakes.Truck = host.Scene.Create("NoBody");
        brakes.BrakeOn(); // a truck without a body: nothing to brake
        Assert.Equal(0.05f, body.Drag, 4);
    }

    /// <summary>
    /// The zone has to match a collider to its truck and keep track of the parts inside. The
    /// colliders sit on child objects while the body is on the parent, so the match must go beyond
    /// the collider's own object.
    /// </summary>
    [Fact]
    public void BrakeZone_BrakesWhileAnyPartOfTheTruckIsIn_OtherVehiclesIgnored()
    {
        BrakeZone zone = null!;
        RigidBody body = null!;
        Collider front = null!, back = null!, stranger = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            var truck = s.Create("Truck");
            body = truck.Add<RigidBody>();
            body.IsKinematic = true;
            // Set to the released value, so that the first check can tell an ignored stranger from
            // applied brakes.
            body.Drag = 0.05f;
            front = s.Create("Cab", truck).Add<BoxCollider>();
            back = s.Create("Box", truck).Add<BoxCollider>();
            var other = s.Create("Car");
            other.Add<RigidBody>().IsKinematic = true;
            stranger = s.Create("CarBody", other).Add<BoxCollider>();
            var brakes = s.Create("Brakes").Add<Applybrakes>();
            brakes.Truck = truck;
            zone = s.Create("Zone").Add<BrakeZone>();
            zone.Brakes = brakes;
        });
        host.Step();
        Contact.TriggerEnter(zone, stranger);
        Assert.Equal(0.05f, body.Drag, 4);
        Contact.TriggerEnter(zone, front);
        // Two parts are now inside. Taking one out leaves one, so the brakes hold, and the second
        // exit releases them.
        Contact.TriggerEnter(zone, back);
        Assert.Equal(2.5f, body.Drag, 4);
        Contact.TriggerExit(zone, front);
        Assert.Equal(2.5f, body.Drag, 4); // the box is still in
        Contact.TriggerExit(zone, back);
        Assert.Equal(0.05f, body.Drag, 4);
        Assert.False(zone.Braking);
    }

    /// <summary>
    /// The result is the higher of the two heights: 10 in water at 15.5 rises to 15.5, while 20
    /// stays at 20. The equal row pins the boundary.
    /// </summary>
    [Theory]
    [InlineData(10f, 15.5f, 15.5f)]
    [InlineData(-3f, 15.5f, 15.5f)]
    [InlineData(15.5f, 15.5f, 15.5f)]
    [InlineData(20f, 15.5f, 20f)]
    [InlineData(1f, 0f, 1f)]
    public void WaterFloat_BelowTheWaterIsLiftedToIt(float height, float water, float expected)
    {
        SceneObject buoy = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            buoy = s.Create("Buoy");
            buoy.Add<WaterFloat>().WaterHeight = water;
        });
        host.Step();
        // Moved after the first step, so the second step has to do the lifting. X and Z are not
        // zero, which shows that they are kept.
        buoy.Position = new Vector3(3, height, -4);
        host.Step();
        Assert.Equal(new Vector3(3, expected, -4), buoy.Position);
    }

    [Fact]
    public void TractorPoint_FollowsAtHeight21WithTheVehiclesHeadingOnly()
    {
        SceneObject bike = null!, marker = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            bike = s.Create("Bike");
            marker = s.Create("Marker");
            marker.Add<TractorPoint>().Bike = bike;
        });
        bike.Position = new Vector3(5, -2, 7);
        // All three angles are set, so that the checks can tell the heading of 90, which is
        // copied, from the pitch of 20 and roll of 10, which are dropped.
        bike.EulerAngles = new Vector3(20, 90, 10);
        host.Step();
        // The bike is at y = -2, so the marker's 21 is a fixed height and not an offset added to
        // the bike's.
        Assert.Equal(new Vector3(5, 21, 7), marker.Position);
        var e = marker.EulerAngles;
        Assert.Equal(90f, e.Y, 1);
        // The absolute values are summed so that a positive and a negative tilt cannot cancel out.
        Assert.Equal(0f, MathF.Abs(e.X) + MathF.Abs(e.Z), 1);
    }

    [Fact]
    public void Wheelrotator_SpinsAboutTheChosenAxisAtSpeed()
    {
        SceneObject fan = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            fan = s.Create("Fan");
            var r = fan.Add<wheelrotator>();
            r.speed = 90f;
            r.y = true;
        });
        host.Step(31); // 30 frames of turning after the first
        float yaw = fan.LocalEulerAngles.Y;
        // At 90 degrees a second, half a second of frames gives 45 degrees; the range allows about
        // one frame's turn either way.
        Assert.InRange(MathUtil.Wrap360(yaw), 43f, 47f);
        Assert.Equal(0f, fan.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void CameraSensor_ShowsViewAndCamInsideHurdleZones()
    {
        CameraSensor sensor = null!;
        SceneObject view = null!, cam = null!;
        Collider hurdle = null!, other = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            sensor = s.Create("Truck").Add<CameraSensor>();
            view = s.Create("View");
            cam = s.Create("Cam");
            view.SetActive(false);
            cam.SetActive(false);
            sensor.view = view;
            sensor.cam = cam;
            var h = s.Create("Zone");
            h.Tag = CameraSensor.HurdleTag;
            hurdle = h.Add<BoxCollider>();
            other = s.Create("Road").Add<BoxCollider>();
        });
        host.Step();
        // A collider without the hurdle tag comes first, while both objects are still hidden, so a
        // sensor that reacts to everything fails at once.
        Contact.TriggerEnter(sensor, other);
        Assert.False(view.ActiveSelf);
        Contact.TriggerEnter(sensor, hurdle);
        Assert.True(view.ActiveSelf && cam.ActiveSelf);
        Contact.TriggerExit(sensor, hurdle);
        // Negating the "or" requires both objects to be hidden; one left showing would fail.
        Assert.False(view.ActiveSelf || cam.ActiveSelf);
    }
}
