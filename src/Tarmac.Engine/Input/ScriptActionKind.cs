/*
 * Selects how ScriptPlayer performs an action; Key and Tap share one branch.
 */
namespace Tarmac.Engine;

public enum ScriptActionKind
{
    Click,
    Key,
    Tap,
    Mouse,
}
