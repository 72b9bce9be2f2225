/*
 * Tells recorded drawings apart; ImmediateGui.HasControlAt treats every kind except Label as
 * interactive.
 */
namespace Tarmac.Engine;

public enum GuiCommandKind
{
    Label,
    Button,
    Toggle,
}
