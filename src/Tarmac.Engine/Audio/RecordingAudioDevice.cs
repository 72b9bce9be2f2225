namespace Tarmac.Engine;

/// <summary>
/// A device with no sound card: keeps each voice's play position by the real time passed (times the
/// pitch) and records what was played and stopped. Headless runs use it, and tests read it.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private const int MaxHistory = 10_000;
    private const int Room = 32;
    private static readonly AudioClip Unused = new("", []);
    private readonly Dictionary<int, RecordedVoice> voices = new(Room);

    // What was played and stopped, kept as clip and kind; the lines are written only when read.
    private readonly List<(AudioClip Clip, bool Play)> history = new(1024);
    private readonly List<int> ended = new(Room);

    // Voices that ended, used again, and a few made up front: a game that plays a beep now and
    // then, or a new sound, makes no garbage for it.
    private readonly Stack<RecordedVoice> spare = new(Room);
    private int next = 1;

    public RecordingAudioDevice()
    {
        for (int i = 0; i < 8; i++)
        {
            spare.Push(new RecordedVoice(0, Unused, default));
        }
    }

    public bool IsReady => true;

    /// <summary>Voices playing now.</summary>
    public IEnumerable<RecordedVoice> Playing => voices.Values.Where(v => v.Playing);

    /// <summary>"play NAME" and "stop NAME" lines, oldest first (the last ten thousand).</summary>
    public IReadOnlyList<string> History => history.ConvertAll(static h => (h.Play ? "play " : "stop ") + h.Clip.Name);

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
        Note(clip, play: true);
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
                Note(v.Clip, play: false);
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

    private void Note(AudioClip clip, bool play)
    {
        if (history.Count >= MaxHistory)
        {
            history.RemoveRange(0, MaxHistory / 10);
        }

        history.Add((clip, play));
    }
}
