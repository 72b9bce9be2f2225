namespace Tarmac.Engine;

/// <summary>Which settings volume scales a source besides the master volume.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
