/*
 * Checks which tags a trigger volume sees when vehicles overlap it, and which tags count as wheel
 * tags. The trigger tests create the volume while the scene is being built, add and tag the
 * vehicles on top of it, then step three frames so the entry events arrive. A recorder on the
 * volume stores what each event showed, and the assertions read its lists afterwards. The
 * remaining tests query the tag rule directly and need no stepping.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Vehicles;
using Tarmac.Vehicles.Tests.Handling;

namespace Tarmac.Vehicles.Tests.Presets;

public class VehicleTagTests
{
    /// <summary>A trigger volume that keeps the tag of every collider that entered it, as a checkpoint or a parking spot reads it.</summary>
    private sealed class TagRecorder : Behaviour
    {
        /// <summary>
        /// Holds the tag as it was at the moment of entry, so retagging a vehicle later doesn't
        /// alter it. Entries at the same index here and in Vehicles come from the same collider.
        /// </summary>
        public List<string> Entered { get; } = [];

        public List<VehicleController?> Vehicles { get; } = [];

        protected override void OnTriggerEnter(Collider other)
        {
            Entered.Add(other.Owner.Tag);
            // Looks up the hierarchy because wheel colliders sit on their own objects; null is
            // stored when no controller is found.
            Vehicles.Add(other.Owner.GetInParent<VehicleController>());
        }
    }

    private static TagRecorder Volume(Scene s, Vector3 at, Vector3 size)
    {
        var o = s.Create("Volume");
        o.Position = at;
        var box = o.Add<BoxCollider>();
        box.Size = size;
        // Makes the box report overlaps instead of acting as a solid obstacle to the car standing
        // in it.
        box.IsTrigger = true;
        return o.Add<TagRecorder>();
    }

    [Fact]
    public void TaggedVehicle_EnteringATrigger_ShowsItsTagOnTheBodyAndItsWheelTagsOnTheWheels()
    {
        TagRecorder? volume = null;
        // The box is centred at y 1 and 3 high, so it spans -0.5 to 2.5 and takes in wheels on the
        // ground as well as the body.
        using var t = Track.Flat(s => volume = Volume(s, new Vector3(0, 1, 0), new Vector3(6, 3, 8)));
        var car = t.Add(VehiclePresets.Hatchback, name: "PlayerCar");
        // Tagging has to precede the first step, because the recorder reads tags when the entry
        // event fires.
        VehicleFactory.TagVehicle(car.Owner, "Player");
        t.Host.Step(3);

        Assert.Equal("Player", car.Owner.Tag);
        Assert.Contains("Player", volume!.Entered);
        foreach (var wheel in (string[])["WFL", "WFR", "WRL", "WRR"])
        {
            // Exactly one match is required, so a wheel that entered twice, or two wheels sharing
            // a tag, would fail.
            Assert.Single(volume.Entered, tag => tag == wheel);
        }

        Assert.All(volume.Entered, tag => Assert.True(tag is "Player" or "WFL" or "WFR" or "WRL" or "WRR", $"a collider tagged '{tag}'"));
        Assert.All(volume.Vehicles, v => Assert.Same(car, v));
    }

    [Fact]
    public void UntaggedVehicle_BodyCollidersCarryNoPlayerTag()
    {
        TagRecorder? volume = null;
        using var t = Track.Flat(s => volume = Volume(s, new Vector3(0, 1, 0), new Vector3(6, 3, 8)));
        t.Add(VehiclePresets.Hatchback, name: "Traffic");
        t.Host.Step(3);

        // Without this, an empty list would satisfy the next check even if nothing had entered.
        Assert.NotEmpty(volume!.Entered);
        Assert.DoesNotContain("Player", volume.Entered);
    }

    [Fact]
    public void TrailerWheels_EnteringATrigger_AreTaggedWheel_TheTrailerBodyCarriesItsTag()
    {
        TagRecorder? volume = null;
        // Long enough to hold the trailer behind the truck.
        using var t = Track.Flat(s => volume = Volume(s, new Vector3(0, 1, -8), new Vector3(8, 5, 30)));
        var truck = t.Add(VehiclePresets.TrailerTruck);
        var trailer = VehicleFactory.CreateTrailer(t.Scene, VehiclePresets.BoxTrailer, truck);
        VehicleFactory.TagVehicle(truck.Owner, "Player");
        VehicleFactory.TagVehicle(trailer.Owner, "Trailer");
        t.Host.Step(3);

        // Counted from the trailer itself, so a preset with another number of axles still fits.
        // The equality also fails if a truck wheel is tagged "Wheel".
        int trailerWheels = trailer.Owner.GetAllInChildren<WheelCollider>().Count;
        Assert.Equal(trailerWheels, volume!.Entered.Count(tag => tag == "Wheel"));
        Assert.Contains("Trailer", volume.Entered);
        Assert.Contains("Player", volume.Entered);
    }

    /// <summary>
    /// Accepted are the four plain tags, plus rear ones with an axle number from 2 up: "WRL2"
    /// passes, while "WRL1" fails because the first rear axle has no number. Case matters, and null
    /// gives false rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("WFL", true)]
    [InlineData("WFR", true)]
    [InlineData("WRL", true)]
    [InlineData("WRR", true)]
    [InlineData("WRL2", true)]
    [InlineData("WRR3", true)]
    [InlineData("WFL2", false)] // extra axles are rear ones
    [InlineData("WRL1", false)]
    [InlineData("WRLx", false)]
    [InlineData("wfl", false)]
    [InlineData("WF", false)]
    [InlineData("Wheel", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsWheelTag_KnowsTheTagsItsWheelsGet(string? tag, bool expected)
    {
        Assert.Equal(expected, VehicleFactory.IsWheelTag(tag));
    }

    [Fact]
    public void SixWheeledTruck_EveryWheelCarriesAWheelTag()
    {
        using var t = Track.Flat();
        var truck = t.Add(VehiclePresets.CargoTruck);
        // Pins the count first, since Assert.All passes on an empty collection.
        Assert.Equal(6, truck.Wheels.Count);
        Assert.All(truck.Wheels, w => Assert.True(VehicleFactory.IsWheelTag(w.Owner.Tag), w.Owner.Tag));
    }
}
