namespace Tarmac.Engine;

/// <summary>How a device plays a voice: volume 0..1, pan −1 (left) to 1 (right), pitch (1 = as recorded; also the speed), looping.</summary>
public readonly record struct VoiceSettings(float Volume, float Pan, float Pitch, bool Loop);
