/*
 * Tests AudioSource and AudioSystem against a recording device that keeps a history of plays and
 * stops and the current settings of each voice, so nothing has to be heard. Each test builds a
 * Rig, configures its source, calls Play or PlayOneShot, and then reads the result back from the
 * device. Starting and stopping show up at once, while changes to a playing source are checked
 * after a frame has been stepped. Frames last 0.1 s, which makes clip lengths easy to count in
 * steps.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Makes a clip of zero samples at 1000 a second, so 0.3 s is 300 samples. The tests depend on
    /// its name and length, not on its content.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// A scene with a listener and one source on separate objects. The listener is never moved, so
    /// a source's position is also its offset from the listener.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = HeadlessHost.WithScene(s =>
            {
                var ears = s.Create("Camera");
                ears.Add<AudioListener>();
                Source = s.Create("Player").Add<AudioSource>();
            }, frameTime: 0.1f);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public AudioSource Source { get; private set; } = null!;

        public AudioSystem Audio => Host.Runtime.GetSystem<AudioSystem>()!;

        /// <summary>
        /// The cast holds only while the audio system has a recording device; a test that swaps the
        /// device must put in another one of that kind.
        /// </summary>
        public RecordingAudioDevice Device => (RecordingAudioDevice)Audio.Device;

        /// <summary>
        /// Looked up again at each read, so it follows the source to a new voice after a restart.
        /// Use it only while the main clip has a voice.
        /// </summary>
        public RecordedVoice Main => Device.Voice(Source.MainVoice)!;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Play_StartsTheClipWithVolumeAndLooping_AndChangesReachThePlayingVoice()
    {
        using var r = new Rig();
        r.Source.Clip = Clip("music", 1f);
        r.Source.Loop = true;
        r.Source.Volume = 0.5f;
        r.Source.Play();

        Assert.True(r.Source.IsPlaying);
        // No frame is stepped in between: Play itself creates the voice with the source's
        // settings.
        Assert.Equal(new VoiceSettings(0.5f, 0, 1, true), r.Main.Settings);

        r.Source.Volume = 0; // muting by volume keeps it playing
        r.Host.Step();
        Assert.Equal(0f, r.Main.Settings.Volume);
        r.Host.Step(30); // three times the clip's length: a loop goes on
        Assert.True(r.Source.IsPlaying);
        // A single entry shows that the volume change altered the running voice and did not
        // restart it.
        Assert.Equal(["play music"], r.Device.History);
    }

    [Fact]
    public void ANewDevice_GoesOnPlayingWhatSounded_AndNotWhatHadEnded()
    {
        using var r = new Rig();
        r.Source.Clip = Clip("music", 1f);
        r.Source.Loop = true;
        r.Source.Volume = 0.5f;
        r.Source.Play();
        // The coin lasts 3 s and will still sound at the swap, unlike the 0.1 s tick.
        r.Source.PlayOneShot(Clip("coin", 3f), 0.5f);
        r.Source.PlayOneShot(Clip("tick", 0.1f));
        var quiet = r.Host.Runtime.Scene.Create("Quiet").Add<AudioSource>();
        quiet.Clip = Clip("hit", 0.1f);
        quiet.Play();
        r.Host.Step(3); // the tick and the hit have ended

        var next = new RecordingAudioDevice();
        r.Audio.Device = next;

        Assert.True(r.Source.IsClipPlaying);
        Assert.Equal(new VoiceSettings(0.5f, 0, 1, true), next.Voice(r.Source.MainVoice)!.Settings);
        Assert.Equal(["coin"], r.Source.SoundingOneShots.Select(o => o.Clip.Name));
        Assert.False(quiet.IsPlaying);
        // The new device hears the sounding one-shot and the looping music once each, the one-shot
        // first. Whatever had ended is not started again.
        Assert.Equal(["play coin", "play music"], next.History);

        // The run's report still lists the music, as it did before the swap.
        using var text = new MemoryStream();
        // The writer buffers its output, so it has to be disposed before the stream is read.
        using (var w = new System.Text.Json.Utf8JsonWriter(text))
        {
            r.Audio.WriteDump(w);
        }

        string dump = System.Text.Encoding.UTF8.GetString(text.ToArray());
        Assert.Contains("\"clip\":\"music\",\"looping\":true", dump, StringComparison.Ordinal);
    }

    [Fact]
    public void ClipThatDoesNotLoop_EndsAfterItsLengthOverThePitch()
    {
        using var r = new Rig();
        r.Source.Clip = Clip("hit", 1f);
        r.Source.Pitch = 2;
        r.Source.Play();
        // At pitch 2 the 1 s clip lasts 0.5 s: still playing after 0.4 s, over by 0.6 s.
        r.Host.Step(4);
        Assert.True(r.Source.IsPlaying);
        r.Host.Step(2);
        Assert.False(r.Source.IsPlaying);
        // A main voice of 0 means that the source has none.
        Assert.Equal(0, r.Source.MainVoice);
    }

    [Fact]
    public void PlayAgain_RestartsTheClip_WhileOneShotsPlayOnTopAndLeaveTheClipAlone()
    {
        using var r = new Rig();
        var music = Clip("music", 5f);
        r.Source.Clip = music;
        r.Source.Loop = true;
        r.Source.Play();
        r.Source.PlayOneShot(Clip("coin", 0.3f));
        r.Source.PlayOneShot(Clip("coin", 0.3f), 0.5f);
        r.Host.Step(2);
        // Called while the music is running, so the old voice is stopped before the new one
        // starts. The one-shots are 0.2 s into their 0.3 s and must survive it.
        r.Source.Play();

        Assert.Same(music, r.Source.Clip);
        Assert.Equal(["play music", "play coin", "play coin", "stop music", "play music"], r.Device.History);
        var shots = r.Source.OneShotVoices.Select(v => r.Device.Voice(v)!).ToList();
        Assert.Equal([1f, 0.5f], shots.Select(v => v.Settings.Volume));
        Assert.All(shots, v => Assert.False(v.Settings.Loop)); // one-shots never loop, whatever the source says
        // This brings the one-shots to 0.5 s, past their length.
        r.Host.Step(3);
        Assert.Empty(r.Source.OneShotVoices); // ended and forgotten
        Assert.True(r.Source.IsPlaying);
    }

    [Fact]
    public void Stop_StopsTheClipAndTheOneShots()
    {
        using var r = new Rig();
        r.Source.Clip = Clip("engine", 2f);
        r.Source.Play();
        r.Source.PlayOneShot(Clip("horn", 2f));
        r.Source.Stop();
        Assert.False(r.Source.IsPlaying);
        // Asking the device as well as the source shows that no voice was left running, the
        // one-shot's included.
        Assert.Empty(r.Device.Playing);
    }

    [Fact]
    public void DisabledSource_PlaysNothing_SwitchingOffStops_AndPlayOnEnableRestarts()
    {
        using var r = new Rig();
        r.Source.Clip = Clip("splash", 1f);
        r.Source.Loop = true;
        r.Source.Enabled = false;
        // Both calls are dropped while the source is off. The history at the end has no trace of
        // them: its one play comes from enabling the source.
        r.Source.Play();
        r.Source.PlayOneShot(Clip("x", 1f));
        Assert.Empty(r.Device.History);

        // The splash source: set up silent and looping, then disabled and enabled so that it plays.
        r.Source.PlayOnEnable = true;
        r.Source.Volume = 0;
        r.Source.Enabled = true;
        Assert.True(r.Source.IsPlaying);
        Assert.Equal(0f, r.Main.Settings.Volume);
        // Deactivating the owner stops the sound just as disabling the component would, without
        // waiting for a frame.
        r.Source.Owner.SetActive(false);
        Assert.False(r.Source.IsPlaying);
        Assert.Equal(["play splash", "stop splash"], r.Device.History);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0.25f)] // master and effects multiply
    [InlineData(1f, 1f, 0f, 1f)] // the music volume leaves effects alone
    [InlineData(0f, 1f, 1f, 0f)]
    public void SettingsVolumes_ScaleTheOutput(float master, float effects, float music, float expected)
    {
        using var r = new Rig();
        r.Audio.Volumes.Master = master;
        r.Audio.Volumes.Effects = effects;
        r.Audio.Volumes.Music = music;
        r.Source.Clip = Clip("click", 1f);
        r.Source.Volume = 0.5f;
        r.Source.Play();
        // The expected factor covers the settings only; the source's own 0.5 comes on top. In the
        // first row that is 0.5 * 0.5 * 0.5 = 0.125.
        Assert.Equal(expected * 0.5f, r.Main.Settings.Volume, 4);
        // The channel is changed on a playing voice and takes effect with the next frame. In the
        // second row the volume falls from 0.5 to 0, because the music setting now applies.
        r.Source.Channel = AudioChannel.Music;
        r.Host.Step();
        Assert.Equal(master * music * 0.5f, r.Main.Settings.Volume, 4);
    }

    [Theory]
    [InlineData(1f, 1f)] // within the minimum distance
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.4230769f)] // (2/4 - 2/15) / (1 - 2/15)
    [InlineData(15f, 0f)] // at and beyond the maximum: silent
    [InlineData(40f, 0f)]
    public void SpatialSource_FadesWithDistanceToTheListener(float distance, float gain)
    {
        using var r = new Rig();
        r.Source.SpatialBlend = 1;
        r.Source.MinDistance = 2;
        r.Source.MaxDistance = 15;
        r.Source.Owner.Position = new Vector3(distance, 0, 0);
        r.Source.Clip = Clip("splash", 1f);
        r.Source.Loop = true;
        r.Source.Play();
        Assert.Equal(gain, r.Main.Settings.Volume, 4);
        Assert.Equal(1f, r.Main.Settings.Pan, 4); // off to the listener's right
    }

    [Fact]
    public void HalfSpatialSource_BlendsBetweenFlatAndFaded_AndFollowsTheSourceAsItMoves()
    {
        using var r = new Rig();
        r.Source.SpatialBlend = 0.5f;
        r.Source.MaxDistance = 10;
        r.Source.Owner.Position = new Vector3(0, 0, 50);
        r.Source.Clip = Clip("engine", 1f);
        r.Source.Loop = true;
        r.Source.Play();
        // At 50 units, beyond the maximum of 10, the spatial half contributes nothing and the flat
        // half remains: 0.5 * 1 + 0.5 * 0.
        Assert.Equal(0.5f, r.Main.Settings.Volume, 4);
        r.Source.Owner.Position = new Vector3(-0.5f, 0, 0);
        r.Host.Step();
        Assert.Equal(1f, r.Main.Settings.Volume, 4);
        // Close by there is no fading, so both halves give full volume. The source is directly to
        // the left, a pan of -1, which the blend halves.
        Assert.Equal(-0.5f, r.Main.Settings.Pan, 4);
    }
}
