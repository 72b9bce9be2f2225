/*
 * Exercises the rules that turn the car's contacts into lost chances, a finish or a failure, and
 * the colour flash of a hurdle that was hit. Each test starts its own ParkingRig, adds tagged
 * obstacles and reports contacts through the Contact helper instead of driving into them, so order
 * and number of contacts are exact. Results are read from the car, the mode's texts and panels,
 * and the clock. Both classes join the parking collection because the rules keep state in static
 * fields.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Parking;
using Tarmac.Game.State;

namespace Tarmac.Game.Tests.Parking;

[Collection(ParkingStatics.Name)]
public sealed class PlayerControllerTests
{
    /// <summary>
    /// A counted hit disarms the counter, and only the end of a contact arms it again. The repeated
    /// enter therefore leaves the chances at 2, while exit followed by enter brings them to 1.
    /// </summary>
    [Fact]
    public void Hurdle_LongContact_CostsOneChanceUntilLeft()
    {
        using var rig = ParkingRig.Start();
        var cone = rig.AddObstacle("Cone", PlayerController.HurdleTag, new Vector3(1, 0, 2));
        var cc = cone.Get<Collider>()!;

        Contact.TriggerEnter(rig.Car, cc);
        rig.Host.Advance(1);
        Contact.TriggerEnter(rig.Car, cc); // the same long contact reported again
        Assert.Equal(2, rig.Car.chance);
        Assert.Equal("2", rig.Mode.chance.Text);

        Contact.TriggerExit(rig.Car, cc);
        Contact.TriggerEnter(rig.Car, cc);
        Assert.Equal(1, rig.Car.chance);
        Assert.Equal("1", rig.Mode.chance.Text);
    }

    /// <summary>
    /// One flag, once, serves all hurdles together: the first contact clears it, so the second
    /// barrier costs nothing. Leaving B sets it again although A is still being touched, and the
    /// next touch of B takes the chances from 2 to 1.
    /// </summary>
    [Fact]
    public void Hurdle_TwoAtOnce_CostOneAndLeavingEitherRearms()
    {
        using var rig = ParkingRig.Start();
        var car = rig.Car.Owner.Get<Collider>()!;
        var a = rig.AddObstacle("BarrierA", PlayerController.HurdleTag, Vector3.Zero).Get<Collider>()!;
        var b = rig.AddObstacle("BarrierB", PlayerController.HurdleTag, Vector3.UnitX).Get<Collider>()!;

        Contact.CollisionBegin(rig.Car, car, a);
        Contact.CollisionBegin(rig.Car, car, b);
        Assert.Equal(2, rig.Car.chance);
        Assert.False(rig.Car.once);

        Contact.CollisionEnd(rig.Car, car, b);
        Assert.True(rig.Car.once);
        Contact.CollisionBegin(rig.Car, car, b);
        Assert.Equal(1, rig.Car.chance);
    }

    /// <summary>
    /// Starting from 3, the hits show 2, 1, 0 and -1. Reaching 0 does not fail the level; the hit
    /// that takes the count below zero does. Each hit is ended before the next one, or only the
    /// first would count.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hurdle_FourthCountedHitWithThreeChances_FailsAndShowsMinusOne(bool asCollision)
    {
        using var rig = ParkingRig.Start();
        var own = rig.Car.Owner.Get<Collider>()!;
        var cone = rig.AddObstacle("Cone", PlayerController.HurdleTag, Vector3.Zero).Get<Collider>()!;
        var seen = new List<string>();
        for (int hit = 0; hit < 4; hit++)
        {
            if (asCollision)
            {
                Contact.CollisionBegin(rig.Car, own, cone);
                Contact.CollisionEnd(rig.Car, own, cone);
            }
            else
            {
                Contact.TriggerEnter(rig.Car, cone);
                Contact.TriggerExit(rig.Car, cone);
            }

            // The text is recorded after every hit, so the -1 on the failing hit is checked as
            // well as the steps before it.
            seen.Add(rig.Mode.chance.Text);
            if (hit < 3)
            {
                Assert.False(rig.PanelObject(ParkingMode.FailedPanel).ActiveSelf);
            }
        }

        Assert.Equal(["2", "1", "0", "-1"], seen);
        Assert.True(rig.PanelObject(ParkingMode.FailedPanel).ActiveSelf);
        // The two ways of failing differ here: after collisions the car's body is kinematic, after
        // triggers it is not, while the clock stops in both cases.
        Assert.Equal(asCollision, rig.Car.Owner.Get<RigidBody>()!.IsKinematic);
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// Only 3, 2 and 1 have a rating of their own. Everything else falls to the lowest one,
    /// including 5, which is above the starting count.
    /// </summary>
    [Theory]
    [InlineData(3, "AWESOME !")]
    [InlineData(2, "WELDONE !")]
    [InlineData(1, "GOOD JOB !")]
    [InlineData(0, "POOR DRIVING !")]
    [InlineData(-1, "POOR DRIVING !")]
    [InlineData(5, "POOR DRIVING !")]
    public void Finish_ChancesLeft_WritesRating(int chances, string expected)
    {
        using var rig = ParkingRig.Start(level: 4);
        rig.Car.chance = chances;
        var bay = rig.AddObstacle("Bay", PlayerController.FinishTag, Vector3.Zero);

        Contact.TriggerEnter(rig.Car, bay.Get<Collider>()!);

        Assert.Equal(expected, rig.Mode.reward.Text);
        Assert.True(ParkingMode.isReached);
        Assert.True(rig.Car.Owner.Get<RigidBody>()!.IsKinematic);
        // The effects are indexed by the level number itself, not by the number less one: level 4
        // lights entry 4 and leaves entry 3 dark.
        Assert.True(rig.Mode.ParticleEffect[4].ActiveSelf);
        Assert.False(rig.Mode.ParticleEffect[3].ActiveSelf);
    }

    [Fact]
    public void Finish_SecondEntry_ChangesNothing()
    {
        using var rig = ParkingRig.Start();
        var bay = rig.AddObstacle("Bay", PlayerController.FinishTag, Vector3.Zero).Get<Collider>()!;
        Contact.TriggerEnter(rig.Car, bay);
        // Finishing removes the bay's tag, and this is what makes a second entry harmless.
        Assert.Equal(Tags.Untagged, bay.Owner.Tag);
        Assert.Equal("AWESOME !", rig.Mode.reward.Text);

        // Everything a finish would write is set to another value first, so a second run of the
        // finish code would show in at least one of the checks below.
        rig.Car.chance = 1;
        rig.Mode.reward.Text = "kept";
        rig.Mode.ParticleEffect[1].SetActive(false);
        ParkingMode.isReached = false;
        Contact.TriggerEnter(rig.Car, bay);
        Assert.Equal("kept", rig.Mode.reward.Text);
        Assert.False(ParkingMode.isReached);
        Assert.False(rig.Mode.ParticleEffect[1].ActiveSelf);
    }

    /// <summary>
    /// The finish is recognised on trigger contacts only; a solid collision leaves both the tag and
    /// isReached untouched.
    /// </summary>
    [Fact]
    public void Finish_ByCollisionOnly_IsNoFinish()
    {
        using var rig = ParkingRig.Start();
        var bay = rig.AddObstacle("Bay", PlayerController.FinishTag, Vector3.Zero).Get<Collider>()!;
        Contact.CollisionBegin(rig.Car, rig.Car.Owner.Get<Collider>()!, bay);
        Assert.Equal(PlayerController.FinishTag, bay.Owner.Tag);
        Assert.False(ParkingMode.isReached);
    }

    /// <summary>
    /// An enemy ends the level at once by either kind of contact. The chances stay at 3, and the
    /// enemy gets no hit marker as a child.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enemy_WithAllChancesLeft_FailsWithoutCounting(bool asCollision)
    {
        using var rig = ParkingRig.Start();
        var enemy = rig.AddObstacle("Van", PlayerController.EnemyTag, Vector3.Zero).Get<Collider>()!;
        if (asCollision)
        {
            Contact.CollisionBegin(rig.Car, rig.Car.Owner.Get<Collider>()!, enemy);
        }
        else
        {
            Contact.TriggerEnter(rig.Car, enemy);
        }

        Assert.True(rig.PanelObject(ParkingMode.FailedPanel).ActiveSelf);
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
        Assert.Equal(3, rig.Car.chance);
        Assert.Equal(0, enemy.Owner.ChildCount);
    }

    [Fact]
    public void Hurdle_Hit_PlacesMarkerThreeAboveAndAttachedEvenWhenNotCounted()
    {
        using var rig = ParkingRig.Start();
        var cone = rig.AddObstacle("Cone", PlayerController.HurdleTag, new Vector3(4, 0.5f, -2));
        cone.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Contact.TriggerEnter(rig.Car, cone.Get<Collider>()!);
        // There was no exit in between, so this enter costs no chance, yet it still adds a second
        // marker.
        Contact.TriggerEnter(rig.Car, cone.Get<Collider>()!);

        Assert.Equal(2, cone.ChildCount);
        var marker = cone.GetChild(0);
        Assert.Equal("HitMarker", marker.Name);
        Assert.True(Vector3.Distance(new Vector3(4, 3.5f, -2), marker.Position) < 1e-4f);
        // The marker keeps the world's orientation although the cone is turned by one radian. A
        // quaternion and its negative describe the same rotation, so a dot product near 1 or near
        // -1 passes.
        Assert.True(Quaternion.Dot(Quaternion.Identity, marker.Rotation) is > 0.9999f or < -0.9999f);

        // Moving the cone by 10 along x must carry the marker from x = 4 to x = 14, which proves
        // it is attached and not just placed there.
        cone.Position += new Vector3(10, 0, 0);
        Assert.True(Vector3.Distance(new Vector3(14, 3.5f, -2), marker.Position) < 1e-4f);
    }

    /// <summary>
    /// The stored text is matched with its exact case: "True" shows and "False" hides, while "true"
    /// or no entry leaves the sensors as the scene placed them.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("true", null)]
    [InlineData(null, null)]
    public void Sensors_StoredText_ShowHideOrLeaveAsPlaced(string? stored, bool? expected)
    {
        // Both placements are tried, since with one alone "left as placed" could not be told apart
        // from a fixed default.
        foreach (bool placedActive in new[] { true, false })
        {
            using var rig = ParkingRig.Start(prefs: p =>
            {
                if (stored is not null)
                {
                    p.SetString(GameKeys.Front, stored);
                    p.SetString(GameKeys.Back, stored);
                }
            }, sensorsActive: placedActive);

            Assert.Equal(expected ?? placedActive, rig.Car.frontSensor.ActiveSelf);
            Assert.Equal(expected ?? placedActive, rig.Car.backSensor.ActiveSelf);
        }
    }
}

[Collection(ParkingStatics.Name)]
public sealed class HurdleFlashTests
{
    /// <summary>
    /// The colour is sampled right after the hit and then every half second up to 2.5 seconds,
    /// giving six samples for three red and white pairs. The neighbour and the shared material must
    /// keep their orange, so the hit hurdle has to flash on a material of its own.
    /// </summary>
    [Fact]
    public void Flash_RedWhiteThreeTimesOnItsOwnMaterial_EndsWhiteAndSparesTheSharedOne()
    {
        using var rig = ParkingRig.Start();
        var cone = rig.AddObstacle("Cone", PlayerController.HurdleTag, Vector3.Zero);
        var neighbour = rig.AddObstacle("Neighbour", PlayerController.HurdleTag, Vector3.UnitX);
        var renderer = cone.Get<Renderer>()!;

        Contact.TriggerEnter(rig.Car, cone.Get<Collider>()!);
        var seen = new List<Color> { renderer.SharedMaterial!.Color };
        for (int i = 0; i < 5; i++)
        {
            rig.Host.Advance(0.5f);
            seen.Add(renderer.SharedMaterial!.Color);
        }

        Assert.Equal([Color.Red, Color.White, Color.Red, Color.White, Color.Red, Color.White], seen);
        Assert.Equal(new Color(1, 0.5f, 0), neighbour.Get<Renderer>()!.SharedMaterial!.Color);
        Assert.Equal(new Color(1, 0.5f, 0), rig.SharedHurdleMaterial.Color);
    }

    /// <summary>
    /// The flash runs on scaled game time. Three seconds at scale zero leave the first red in
    /// place, and once time runs again 0.55 seconds are just enough to pass the half-second change
    /// to white.
    /// </summary>
    [Fact]
    public void Flash_AtTimeScaleZero_StandsStill()
    {
        using var rig = ParkingRig.Start();
        var cone = rig.AddObstacle("Cone", PlayerController.HurdleTag, Vector3.Zero);
        Contact.TriggerEnter(rig.Car, cone.Get<Collider>()!);
        rig.Runtime.Clock.TimeScale = 0;
        rig.Host.Advance(3f);
        Assert.Equal(Color.Red, cone.Get<Renderer>()!.SharedMaterial!.Color);
        rig.Runtime.Clock.TimeScale = 1;
        rig.Host.Advance(0.55f);
        Assert.Equal(Color.White, cone.Get<Renderer>()!.SharedMaterial!.Color);
    }
}
