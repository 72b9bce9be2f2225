using Tarmac.Engine;

namespace Tarmac.Game.Effects;

/// <summary>
/// Flashes its lightning object at random intervals while enabled and plays a random thunder clip
/// during each flash, through the audio source on its own object.
/// </summary>
public sealed class Lightning : Behaviour
{
    public float offMin = 5f;
    public float offMax = 30f;
    public float onMin = 0.05f;
    public float onMax = 0.1f;
    public SceneObject? lightning;
    public List<AudioClip> Thunder = [];

    protected override void OnEnable() => StartSequence(nameof(lighter));

    private IEnumerator<Wait> lighter()
    {
        yield return Wait.ForSeconds(Random.Range(offMin, offMax));
        while (true)
        {
            if (lightning.IsLive())
            {
                lightning!.SetActive(true);
            }

            yield return Wait.ForSeconds(Random.Range(0.25f, 2f));
            if (Thunder.Count > 0 && Owner.Get<AudioSource>() is { } source)
            {
                source.PlayOneShot(Thunder[Random.Range(0, Thunder.Count)]);
            }

            yield return Wait.ForSeconds(Random.Range(onMin, onMax));
            if (lightning.IsLive())
            {
                lightning!.SetActive(false);
            }

            yield return Wait.ForSeconds(Random.Range(offMin, offMax));
        }
    }
}
