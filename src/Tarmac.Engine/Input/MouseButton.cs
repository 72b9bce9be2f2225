/*
 * Indexes InputState's three-element mouse arrays, so values must stay within 0 to 2.
 */
namespace Tarmac.Engine;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
