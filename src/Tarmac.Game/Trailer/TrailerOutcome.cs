/*
 * Separates a running level from its two endings; zero is Running.
 */
namespace Tarmac.Game.Trailer;

public enum TrailerOutcome
{
    Running,
    Complete,
    Failed,
}
