namespace Tarmac.Desktop.Rendering;

/// <summary>How the window's picture is smoothed.</summary>
internal enum Antialiasing
{
    /// <summary>Drawn straight into the window, unsmoothed.</summary>
    Off,

    /// <summary>Drawn into a 4x multisampled target, resolved into the window (cheap on a graphics card).</summary>
    Msaa,

    /// <summary>Drawn into a plain target, then an edge-smoothing filter writes it to the window (cheap on software GL).</summary>
    Filter,
}
