using System.Globalization;
using Raylib_cs;
using Tarmac.Engine;

namespace Tarmac.Desktop.AudioOutput;

/// <summary>
/// Watches the open sound output for its first half second with a stream of silence in long buffers
/// (refilled whenever the mixer has taken one, a few at most a frame): a card takes one every half
/// second, an output with nothing behind it one every frame. If the output takes sound much
/// faster than it could play it, there is no card behind it: the output is closed and the game runs
/// silent, as it does without a device.
/// </summary>
internal sealed unsafe class OutputPacingProbe : IDisposable
{
    private const int SampleRate = 8000;
    private const int Frames = 4096;

    // The stream's two buffers are filled as it starts, card or not.
    private const int PreRoll = 2;
    private const int MostFillsAFrame = 8;
    private static readonly short[] Silence = new short[Frames];

    private readonly Runtime runtime;
    private readonly RaylibAudioDevice device;
    private readonly OutputPacing pacing;
    private readonly double start;
    private AudioStream stream;
    private bool watching;
    private int fills;

    public OutputPacingProbe(Runtime runtime, RaylibAudioDevice device, double now)
    {
        this.runtime = runtime;
        this.device = device;
        start = now;
        pacing = new OutputPacing(now);
        Raylib.SetAudioStreamBufferSizeDefault(Frames);
        stream = Raylib.LoadAudioStream(SampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        watching = Raylib.IsAudioStreamValid(stream);
        if (watching)
        {
            Raylib.PlayAudioStream(stream);
        }
    }

    /// <summary>Whether the output was found not to play in real time and closed.</summary>
    public bool Silenced { get; private set; }

    /// <summary>Call once a frame with the wall time in seconds.</summary>
    public void Tick(double now)
    {
        if (!watching)
        {
            return;
        }

        for (int i = 0; i < MostFillsAFrame && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            fixed (short* p = Silence)
            {
                Raylib.UpdateAudioStream(stream, p, Frames);
            }

            if (++fills > PreRoll)
            {
                pacing.Took(Frames, SampleRate);
            }
        }

        if (pacing.RealTime(now) is not { } realTime)
        {
            return;
        }

        Dispose();
        if (!realTime)
        {
            Silenced = true;
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"the sound output took {pacing.Taken:0.0} s of sound in {now - start:0.00} s: no card plays it, so the game runs silent"));
            if (runtime.GetSystem<AudioSystem>() is { } audio)
            {
                audio.Device = new RecordingAudioDevice();
            }

            device.Dispose();
        }
    }

    public void Dispose()
    {
        if (watching)
        {
            watching = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
    }
}
