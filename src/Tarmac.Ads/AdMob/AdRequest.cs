namespace Tarmac.Ads;

/// <summary>What a load asks the network for; only the test devices matter to the offline network.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>The devices that must get test ads, in the order they were added.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    public bool IsTestRequest => TestDevices.Count > 0;
}
