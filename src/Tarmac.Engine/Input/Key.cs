/*
 * Numbers the keys from zero without gaps, since InputState and ScriptPlayer size arrays by the
 * count of values and index them with the cast key.
 */
namespace Tarmac.Engine;

/// <summary>Keyboard keys the game and the script know.</summary>
public enum Key
{
    None,
    Up, Down, Left, Right,
    W, A, S, D, C, E, F, G, H, M, N, P, Q, R, T, V, X, Z,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    B, I, J, K, L, O, U, Y,
}
