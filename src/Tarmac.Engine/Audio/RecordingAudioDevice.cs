namespace Tarmac.Engine;

/// <summary>
/// A device with no sound card: keeps each voice's play position by the real time passed (times the
/// pitch) and records what was played and stopped. Headless runs use it, and tests read it.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private const int MaxHistory = 10_000;
    private readonly Dictionary<int, RecordedVoice> voices = [];
    private readonly List<string> history = [];
    private int next = 1;

    public bool IsReady => true;

    /// <summary>Voices playing now.</summary>
    public IEnumerable<RecordedVoice> Playing => voices.Values.Where(v => v.Playing);

    /// <summary>"play NAME" and "stop NAME" lines, oldest first (the last ten thousand).</summary>
    public IReadOnlyList<string> History => history;

    public RecordedVoice? Voice(int id) => voices.GetValueOrDefault(id);

    public int Play(AudioClip clip, VoiceSettings settings)
    {
        int id = next++;
        voices[id] = new RecordedVoice(id, clip, settings);
        Note("play " + clip.Name);
        return id;
    }

    public void Update(int voice, VoiceSettings settings)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Settings = settings;
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v) && v.Playing)
        {
            v.Playing = false;
            Note("stop " + v.Clip.Name);
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing;

    public void Tick(float unscaledDelta)
    {
        List<int>? ended = null;
        foreach (var v in voices.Values)
        {
            v.Position += unscaledDelta * Math.Max(0.01f, v.Settings.Pitch);
            double len = v.Clip.Length;
            if (v.Position >= len)
            {
                if (v.Settings.Loop && len > 0)
                {
                    v.Position %= len;
                }
                else
                {
                    v.Playing = false;
                    (ended ??= []).Add(v.Id);
                }
            }
        }

        if (ended is not null)
        {
            foreach (int id in ended)
            {
                voices.Remove(id);
            }
        }
    }

    private void Note(string line)
    {
        if (history.Count >= MaxHistory)
        {
            history.RemoveRange(0, MaxHistory / 10);
        }

        history.Add(line);
    }
}
