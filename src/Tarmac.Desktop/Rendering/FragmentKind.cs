namespace Tarmac.Desktop.Rendering;

/// <summary>The kinds of draw a frame's fragments are counted by (see <see cref="FragmentCounter"/>).</summary>
internal enum FragmentKind
{
    /// <summary>The sun's depth passes (shadow-map texels, not screen pixels).</summary>
    Shadow,

    /// <summary>Static batches smaller than the ground.</summary>
    Static,

    /// <summary>Anything opaque whose box spans the level: the ground, terrain, big roads.</summary>
    Ground,

    /// <summary>Moving parts merged into batches.</summary>
    Moving,

    /// <summary>Opaque renderers drawn one by one.</summary>
    Single,

    Sky,

    Transparent,

    /// <summary>Particles, trails and sprites.</summary>
    Effects,

    /// <summary>The smoothing filter's pass from the off-screen target to the window.</summary>
    Filter,

    /// <summary>The interface drawn over the world.</summary>
    Overlay,
}
