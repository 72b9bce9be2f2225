using Tarmac.Vehicles;

namespace Tarmac.Vehicles.Tests.Driving;

public class PedalLogicTests
{
    [Theory]
    // throttle, brake, forward speed, current direction -> direction, drive, brake
    [InlineData(1f, 0f, 0f, 1, 1, 1f, 0f)]     // gas from rest drives forward
    [InlineData(1f, 0f, 5f, 1, 1, 1f, 0f)]     // gas while rolling forward
    [InlineData(0f, 1f, 5f, 1, 1, 0f, 1f)]     // brake while rolling forward brakes
    [InlineData(0f, 1f, 0.1f, 1, -1, 1f, 0f)]  // brake nearly stopped selects reverse
    [InlineData(0f, 1f, -3f, -1, -1, 1f, 0f)]  // brake while reversing keeps reversing
    [InlineData(1f, 0f, -3f, -1, -1, 0f, 1f)]  // gas while rolling backwards brakes
    [InlineData(1f, 0f, -0.2f, -1, 1, 1f, 0f)] // gas nearly stopped in reverse drives forward
    [InlineData(0f, 0f, 4f, 1, 1, 0f, 0f)]     // no pedal: coast
    [InlineData(1f, 1f, 4f, 1, 1, 0f, 1f)]     // both pedals: the brake holds
    public void Resolve_PedalsAndMotion_GiveDirectionDriveAndBrake(
        float throttle, float brake, float speed, int current, int direction, float drive, float brakeOut)
    {
        var r = PedalLogic.Resolve(throttle, brake, speed, current);
        Assert.Equal((direction, drive, brakeOut), r);
    }
}
