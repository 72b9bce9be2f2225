namespace Tarmac.Engine;

/// <summary>
/// A device with no sound card: keeps each voice's play position by the real time passed (times the
/// pitch) and records what was played and stopped. Headless runs use it, and tests read it.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private const int MaxHistory = 10_000;
    private readonly Dictionary<int, RecordedVoice> voices = [];
    private readonly List<string> history = new(1024);
    private readonly Dictionary<AudioClip, (string Play, string Stop)> lines = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> ended = [];

    // Voices that ended, used again: a game that plays a beep now and then makes no garbage for it.
    private readonly Stack<RecordedVoice> spare = [];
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
        if (spare.TryPop(out var v))
        {
            v.Reset(id, clip, settings);
        }
        else
        {
            v = new RecordedVoice(id, clip, settings);
        }

        voices[id] = v;
        Note(Lines(clip).Play);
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
        if (voices.Remove(voice, out var v))
        {
            if (v.Playing)
            {
                v.Playing = false;
                Note(Lines(v.Clip).Stop);
            }

            spare.Push(v);
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing;

    public void Tick(float unscaledDelta)
    {
        ended.Clear();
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
                    ended.Add(v.Id);
                }
            }
        }

        foreach (int id in ended)
        {
            if (voices.Remove(id, out var v))
            {
                spare.Push(v);
            }
        }
    }

    private (string Play, string Stop) Lines(AudioClip clip)
    {
        if (!lines.TryGetValue(clip, out var l))
        {
            l = ("play " + clip.Name, "stop " + clip.Name);
            lines[clip] = l;
        }

        return l;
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
