/*
 * Horizontal placement of a label's text; TextLabel starts with Center.
 */
namespace Tarmac.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
