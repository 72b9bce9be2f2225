using Tarmac.Engine;
using Tarmac.Game.Trailer;

namespace Tarmac.Game.Tests.Trailer;

/// <summary>The trailer level controller on a bare scene: only what a test fills in is there.</summary>
public sealed class GameManagerTests
{
    [Fact]
    public void Start_LevelWithoutAnInstructionText_ShowsAnEmptyOne_AndSkipsWhatIsMissing()
    {
        mainmenu.LevelNo = 3;
        GameManager gm = null!;
        using var host = HeadlessHost.WithScene(s =>
        {
            gm = s.Create("GameManager").Add<GameManager>();
            for (int i = 0; i < 3; i++)
            {
                var level = s.Create("Level" + i);
                level.SetActive(false);
                gm.Levels.Add(level);
            }

            gm.InsText.Add("only level one has a text");
            gm.IntstructionText = s.Create("Text").Add<TextLabel>();
            gm.IntstructionText.Text = "left over";
            gm.StartCamera = s.Create("StartCamera");
            gm.StartCamera.SetActive(false);
            gm.InstructionPanel = s.Create("InstructionPanel");
            gm.InstructionPanel.SetActive(false);
        });
        host.Step();

        Assert.Equal("", gm.IntstructionText.Text);
        Assert.True(gm.Levels[2].ActiveSelf);
        Assert.Same(gm, GameManager.Instance);
        Assert.Equal(1, host.Runtime.Prefs.GetInt("EngineStart"));

        // no intro length given: the fly-over hands over at once, with nothing else to switch
        host.Step(2);
        Assert.True(gm.IsDriving);
        Assert.False(gm.StartCamera.ActiveSelf);
        Assert.Empty(host.Runtime.Log.Errors);
    }
}
