/*
 * Builds what the player drives, hears and sees through in the parking scene: the car with its
 * rules, sensors and reference routes, the music and click sources, and the camera views. Build
 * makes the car first, because the guidance arrow needs it and the cameras in turn need both the
 * car and the arrow. The builders hand their results over through the one ParkingMode, filling its
 * Music and Camera lists, its click sound and its camera rig. The hit marker and the spark are
 * templates from one helper and share one texture, which is drawn on first use.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Art;
using Tarmac.Game.Effects;
using Tarmac.Game.Parking;
using Tarmac.Vehicles;
using Tarmac.Game.Levels;

namespace Tarmac.Game.Scenes;

public static partial class ParkingScene
{
    public const int StartingChances = 3;

    /// <summary>
    /// Reads levels[0], so the list must hold at least one level; the car is created at that
    /// level's start pose.
    /// </summary>
    private static SceneObject BuildPlayerCar(Scene s, ParkingMode mode, IReadOnlyList<ParkingLevel> levels)
    {
        var art = VehicleModels.Hatchback(Palette.CarRed);
        // The art must contain parts named Body and WheelFL, as both lookups are used without a
        // null check. WheelFL is the one wheel mesh the look is given.
        var look = new VehicleLook(art.Find("Body")!.Mesh, ArtMaterials.Painted, art.Find("WheelFL")!.Mesh, ArtMaterials.Painted);
        var start = levels[0].Start;
        var vehicle = VehicleFactory.Create(s, VehiclePresets.Hatchback, start.Position, start.Rotation, "PlayerCar", look);
        var car = vehicle.Owner;
        VehicleFactory.TagVehicle(car, "Player");
        PlayerDriver.Seat(vehicle);
        WheelEffects.AddSkidMarks(vehicle, WheelEffects.Rubber);

        var rules = car.Add<PlayerController>();
        rules.Game = mode;
        rules.chance = StartingChances;
        rules.sprite = HitMarkerTemplate();
        car.Add<HitFeedback>().spark = SparkTemplate();
        rules.frontSensor = Sensor(s, car, "FrontSensor", front: true);
        rules.backSensor = Sensor(s, car, "BackSensor", front: false);

        var route = car.Add<ReferenceRoute>();
        route.Vehicle = vehicle;
        route.Game = mode;
        // Routes are added in level order, so an index into Routes names the same level as that
        // index in mode.Level.
        foreach (var level in levels)
        {
            route.Routes.Add(level.Route);
        }

        return car;
    }

    /// <summary>A red marker that floats over a hurdle that was hit and fades out.</summary>
    private static SceneObject HitMarkerTemplate() =>
        FadingMarker("HitMarker", new Color(1f, 0.15f, 0.1f), 0.7f, 8f);

    /// <summary>A short white-hot flash at the point where the car touched something.</summary>
    private static SceneObject SparkTemplate() =>
        FadingMarker("HitSpark", new Color(1f, 0.9f, 0.5f), 0.9f, 1.2f);

    /// <summary>
    /// The two callers differ only in name, colour, size and life span; a change here alters both
    /// the marker and the spark.
    /// </summary>
    private static SceneObject FadingMarker(string name, Color color, float size, float lifeSpan)
    {
        var marker = SceneObject.CreateTemplate(name);
        var sprite = marker.Add<SpriteRenderer>();
        sprite.Color = color;
        sprite.Size = new Vector2(size, size);
        sprite.Sprite = HitMarkerTexture.Value;
        marker.Add<sprite_fading>().lifeSpan = lifeSpan;
        return marker;
    }

    private static readonly Lazy<Texture> HitMarkerTexture = new(() =>
    {
        const int n = 32;
        var t = new Texture("Hit marker", n, n);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Samples at pixel centres, mapping the grid to -1..1 evenly about the middle:
                // column 0 gives u = -0.969 and column 31 gives 0.969.
                float u = ((x + 0.5f) / n * 2) - 1, v = ((y + 0.5f) / n * 2) - 1;
                float r = MathF.Sqrt((u * u) + (v * v));
                // Along the middle row, column 29 has r of about 0.84 and falls in the ring, while
                // column 31 at about 0.97 lies outside it and stays clear.
                bool ring = r is > 0.72f and < 0.95f;
                // Where |u| and |v| are nearly equal the pixel is near a diagonal, so one test
                // draws both strokes. The stop at 0.62 leaves a clear gap before the ring begins
                // at 0.72.
                bool cross = MathF.Abs(MathF.Abs(u) - MathF.Abs(v)) < 0.16f && r < 0.62f;
                t.SetPixel(x, y, ring || cross ? Color.White : Color.Clear);
            }
        }

        return t;
    });

    private static SceneObject Sensor(Scene s, SceneObject car, string name, bool front)
    {
        var o = s.Create(name, car);
        o.LocalPosition = new Vector3(0, 0.45f, front ? 2.02f : -2.02f);
        // The rear sensor is turned half round, so local +z points away from the car at either
        // end.
        o.LocalRotation = front ? Quaternion.Identity : Heading(180);
        var sensor = o.Add<ParkingSensor>();
        sensor.Car = car;
        var audio = o.Add<AudioSource>();
        audio.Volume = 0.6f;
        sensor.Beeper = audio;
        ParkingSensor.BuildArcs(s, o, sensor);
        return o;
    }

    private static void BuildSounds(Scene s, ParkingMode mode)
    {
        var music = s.Create("Music");
        for (int i = 0; i < ParkingSounds.Music.Count; i++)
        {
            var track = s.Create("Track" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), music).Add<AudioSource>();
            track.Clip = ParkingSounds.Music[i];
            track.Loop = true;
            track.Channel = AudioChannel.Music;
            track.Volume = 0.5f;
            mode.Music.Add(track);
        }

        var click = s.Create("ClickSound");
        mode.sound = click.Add<AudioSource>();
        mode.sound.Clip = ParkingSounds.Click;
    }

    /// <summary>Three views the player can cycle through, each a camera the chase rig drives with its own shot: behind, from above, and a rear view from in front of the car looking back over it (for reversing).</summary>
    private static void BuildCameras(Scene s, ParkingMode mode, SceneObject car, GuidanceArrow guide)
    {
        var rig = CarCamera.CreateRig(s, "CarCameraObject", car);
        mode.cam = rig;
        // The last value is the shot's heading offset in degrees; 180 makes RearView look from the
        // opposite side to ChaseView.
        foreach (var (name, distance, height, look, turn) in new[] { ("ChaseView", 6.5f, 2.6f, 1f, 0f), ("TopView", 3f, 15f, 1f, 0f), ("RearView", 5.5f, 2.4f, 0.8f, 180f) })
        {
            var view = s.Create(name, rig.Owner);
            view.Tag = Camera.MainCameraTag;
            view.Add<Camera>().FieldOfView = 60;
            var shot = view.Add<ChaseView>();
            shot.Distance = distance;
            shot.Height = height;
            shot.LookHeight = look;
            shot.HeadingOffset = turn;
            if (name == "TopView")
            {
                // From above, the view rises until the bay is in the picture.
                var camera = view.Get<Camera>()!;
                camera.FieldOfView = 70;
                var zoom = view.Add<OverheadZoom>();
                zoom.View = shot;
                zoom.Camera = camera;
                zoom.Guide = guide;
            }

            mode.Camera.Add(view);
            // Count is read after the Add, so it is 1 only for the first view: ChaseView starts
            // active and the other two start off. This relies on the list being empty before the
            // loop.
            view.SetActive(mode.Camera.Count == 1);
        }

        // the rig's own inner camera stays off: the views above are the cameras
        rig.Owner.FindChild("Eye")?.SetActive(false);
    }
}
