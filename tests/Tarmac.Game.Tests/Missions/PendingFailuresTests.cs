/*
 * Checks that a queue of failed rules hands them back by due time, keeps recording order on a tie,
 * and answers with the unnamed rule while it is empty.
 */
using Tarmac.Game.Missions;

namespace Tarmac.Game.Tests.Missions;

public class PendingFailuresTests
{
    [Fact]
    public void TakeEarliest_GivesTheRulesInTheOrderTheyFallDue_ThenTheUnnamedOne()
    {
        var f = new PendingFailures();
        Assert.Equal(PendingFailures.Unnamed, f.TakeEarliest());

        f.Add(12.0, "crowd");
        f.Add(11.0, "Traffic");
        f.Add(13.0, "water");
        f.Add(11.0, "mountain"); // as early as the crash: the one recorded first goes first
        Assert.Equal(["Traffic", "mountain", "crowd", "water"], [f.TakeEarliest(), f.TakeEarliest(), f.TakeEarliest(), f.TakeEarliest()]);
        Assert.Equal(0, f.Count);
        // The literal pins the text behind Unnamed, and shows that draining the queue brings it
        // back.
        Assert.Equal("failed", f.TakeEarliest());
    }
}
