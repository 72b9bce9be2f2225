namespace Tarmac.Engine;

/// <summary>One user-interface control as the dump reports it; <see cref="Rect"/> is [x, y, width, height] in window pixels.</summary>
public sealed record UiDumpEntry(string Path, string Kind, float[] Rect, string? Text, bool? Interactable, float? Fill, float? Value);
