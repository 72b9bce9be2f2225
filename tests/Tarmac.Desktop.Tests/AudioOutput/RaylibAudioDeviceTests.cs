/*
 * Tests how RaylibAudioDevice turns voice settings into backend calls, using a fake card that logs
 * them. Most tests play a clip, clear the log, then call Update or Tick and compare what was sent.
 * The device's voice numbers and the card's are separate: tests pass the value returned by Play to
 * the device, and read the card's numbers, counted from 1 in order of opening, in the log.
 */
using Tarmac.Desktop.AudioOutput;
using Tarmac.Engine;

namespace Tarmac.Desktop.Tests.AudioOutput;

public class RaylibAudioDeviceTests
{
    // The card, as the device sees it: which voices play, and every call made.
    private sealed class FakeCard : ISoundBackend
    {
        private int next = 1;

        public HashSet<int> Playing { get; } = [];

        public HashSet<int> Paused { get; } = [];

        public List<string> Calls { get; } = [];

        /// <summary>
        /// Opening is not logged, so Calls shows only what happens to a voice afterwards.
        /// </summary>
        public int Open(AudioClip clip) => next++;

        public void Close(int voice)
        {
            Calls.Add($"close {voice}");
            Playing.Remove(voice);
        }

        public void Start(int voice)
        {
            Calls.Add($"start {voice}");
            Playing.Add(voice);
            Paused.Remove(voice);
        }

        /// <summary>
        /// A paused voice stays in Playing, as it has not ended; IsPlaying combines both sets.
        /// </summary>
        public void Pause(int voice)
        {
            Calls.Add($"pause {voice}");
            Paused.Add(voice);
        }

        public void Resume(int voice)
        {
            Calls.Add($"resume {voice}");
            Paused.Remove(voice);
        }

        public bool IsPlaying(int voice)
        {
            // Questions are logged too, because the tests count them as part of the cost per
            // frame.
            Calls.Add($"playing? {voice}");
            return Playing.Contains(voice) && !Paused.Contains(voice);
        }

        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");

        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch}");

        public void SetPan(int voice, float pan) => Calls.Add($"pan {voice} {pan}");

        public void Dispose()
        {
        }
    }

    private static readonly AudioClip Clip = new("splash", new short[4410]);

    private static VoiceSettings Loop(float volume, float pitch = 1f, float pan = 0f) => new(volume, pan, pitch, Loop: true);

    [Fact]
    public void UnchangedVoices_AreOnlyWatched_AndSilentLoopsCostNothing()
    {
        var card = new FakeCard();
        using var device = new RaylibAudioDevice(card);
        var silent = Enumerable.Range(0, 6).Select(_ => device.Play(Clip, Loop(0f))).ToList();
        int engine = device.Play(Clip, Loop(0.6f, pitch: 1.3f, pan: 0.2f));
        // Drops the calls made by Play, so that only the 60 frames are counted.
        card.Calls.Clear();

        for (int frame = 0; frame < 60; frame++)
        {
            foreach (int v in silent)
            {
                device.Update(v, Loop(0f));
            }

            device.Update(engine, Loop(0.6f, pitch: 1.3f, pan: 0.2f));
            device.Tick(1f / 60f);
        }

        // One look a frame at the one voice that sounds; nothing sent, the silent ones never started.
        Assert.Equal(60, card.Calls.Count);
        Assert.All(card.Calls, c => Assert.StartsWith("playing? ", c, StringComparison.Ordinal));
        Assert.Equal(6, device.HeldVoices);
        // The device answers true for a held loop although the card never started it.
        Assert.All(silent, v => Assert.True(device.IsPlaying(v))); // still sounding sources for the game and its report
        Assert.Single(card.Playing);
    }

    [Fact]
    public void SilentLoop_StartsWhenHeard_PausesWhenSilentAgain_AndResumesWhereItWas()
    {
        var card = new FakeCard();
        using var device = new RaylibAudioDevice(card);
        int v = device.Play(Clip, Loop(0f));
        card.Calls.Clear();

        device.Update(v, Loop(0.5f));
        device.Update(v, Loop(0f));
        // The exact list below has no "playing?" entry, so a tick must not query a voice that is
        // paused.
        device.Tick(1f / 60f);
        device.Update(v, Loop(0.4f));

        // The second time the loop is heard it is resumed, not started, which keeps its place in
        // the clip. Going silent sends only the pause, with no volume of 0.
        Assert.Equal(["volume 1 0.5", "start 1", "pause 1", "volume 1 0.4", "resume 1"], card.Calls);
        Assert.Equal(0, device.HeldVoices);
    }

    [Theory]
    [InlineData(0.5f, 1f, 0f, 0.5f, 1f, 0f, "")]
    [InlineData(0.5f, 1f, 0f, 0.501f, 1.0005f, 0.001f, "")] // below what is heard
    [InlineData(0.5f, 1f, 0f, 0.51f, 1f, 0f, "volume")]
    [InlineData(0.5f, 1f, 0f, 0.5f, 1.2f, 0f, "pitch")]
    [InlineData(0.5f, 1f, 0f, 0.5f, 1f, -0.3f, "pan")]
    [InlineData(0.5f, 1f, 0.3f, 1f, 1f, 0f, "volume pan")]
    [InlineData(0.0005f, 1f, 0f, 0f, 1f, 0f, "volume")] // silence is sent exactly
    [InlineData(0.999f, 1f, 0f, 1f, 1f, 0f, "volume")] // so is full volume
    public void Update_SendsOnlyWhatMovedEnoughToHear(float v0, float p0, float pan0, float v1, float p1, float pan1, string sent)
    {
        var card = new FakeCard();
        using var device = new RaylibAudioDevice(card);
        int v = device.Play(Clip, new VoiceSettings(v0, pan0, p0, false));
        card.Calls.Clear();

        device.Update(v, new VoiceSettings(v1, pan1, p1, false));

        // Keeps the first word of each call, so a row fixes which settings are sent and in what
        // order, but not their values.
        Assert.Equal(sent, string.Join(" ", card.Calls.Select(c => c.Split(' ')[0])));
    }

    [Fact]
    public void SlowDrift_IsSentOnceItAddsUpToAnAudibleStep()
    {
        var card = new FakeCard();
        using var device = new RaylibAudioDevice(card);
        int v = device.Play(Clip, new VoiceSettings(0.5f, 0, 1, false));
        card.Calls.Clear();

        for (int i = 1; i <= 10; i++)
        {
            // Each step of 0.0005 is too small to send by itself. The device must compare with the
            // value last sent, not the last one asked for, or the drift would never reach the
            // card. After 0.5025 is sent at step 5, the next send comes at 0.505, step 10.
            device.Update(v, new VoiceSettings(0.5f + (i * 0.0005f), 0, 1, false));
        }

        // 0.5005 .. 0.505: sent when it passed 0.502 and again when it passed 0.5045.
        Assert.Equal(2, card.Calls.Count(c => c.StartsWith("volume", StringComparison.Ordinal)));
    }

    [Fact]
    public void OneShot_PlaysToItsEndEvenSilent_AndALoopThatRanOutStartsAgain()
    {
        var card = new FakeCard();
        using var device = new RaylibAudioDevice(card);
        int shot = device.Play(Clip, new VoiceSettings(0f, 0, 1, false));
        // Opened second, so this is voice 2 on the card and the one-shot is voice 1.
        int loop = device.Play(Clip, Loop(0.7f));
        Assert.Contains(1, card.Playing); // a silent one-shot still runs its length

        card.Playing.Clear(); // both clips ran out
        // The tick notices that both have stopped: it drops the one-shot and starts the loop
        // again, which leaves one voice.
        device.Tick(1f / 60f);

        Assert.False(device.IsPlaying(shot));
        Assert.True(device.IsPlaying(loop));
        Assert.Contains(2, card.Playing);
        Assert.Equal(1, device.VoiceCount);
    }
}
