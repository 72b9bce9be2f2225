namespace Tarmac.Ads;

/// <summary>Builds an <see cref="AdRequest"/>.</summary>
public sealed class AdRequestBuilder
{
    /// <summary>The network's own marker for the emulator.</summary>
    public const string Simulator = "SIMULATOR";

    private readonly List<string> testDevices = [];

    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        ArgumentNullException.ThrowIfNull(deviceId);
        testDevices.Add(deviceId);
        return this;
    }

    public AdRequest Build() => new([.. testDevices]);
}
