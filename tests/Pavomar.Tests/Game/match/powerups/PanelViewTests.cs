/*
 * Plays an aimed power-up from row slot to applied effect on a real board scene, using taps and
 * reading the texts shown. The path is open, buy, decline the question, pick one gem, then accept
 * with the rest left out. Clicks are followed by a wait for transitions so that the next tap meets
 * a settled screen.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.PowerUps;

/// <summary>The rows and the panel on screen, played by taps the way a player does.</summary>
public class PanelViewTests
{
    [Fact]
    public void A_row_slot_opens_the_panel_and_an_aimed_power_up_bought_for_gold_asks_for_gems()
    {
        var host = new HeadlessHost();
        var ui = new UITestDriver(host);
        var scene = PowerUpScene.Build();
        scene.manager.sounds = null;
        scene.boardScene.board.Links.sounds = null;
        var board = scene.boardScene.board;
        // Slots can only be opened on the player's turn with the board at rest; the limit makes a
        // stuck board fail the test instead of hanging it.
        Assert.True(host.RunUntil(() => board.match3State == Match3State.Ready && board.matchPlayerType == MatchPlayerType.Player, 5000));
        var panel = scene.manager.powerUpHandlerPlayer;
        var aimed = panel.powers[0];
        Assert.True(aimed.hasToSelect);

        ui.Click("PlayerPowerUp0");
        ui.WaitForTransitions();
        Assert.Same(panel, scene.manager.OpenPanel);
        Assert.Equal(aimed.powerUpName, ui.ReadText("PowerUpName"));
        Assert.Equal("0/" + aimed.gemsTofill, ui.ReadText("ChargeText"));
        Assert.Equal(Match3State.PowerUpPanelSelected, board.match3State);

        ui.Click("SlotButton0");
        ui.WaitForTransitions();
        // The scene starts with 60 gold and the empty slot costs 10 to fill, so 50 is left.
        Assert.Equal(60 - 10, scene.session.Gold);
        Assert.Equal(PowerUpHandler.PanelState.Selecting, panel.State);
        Assert.Equal(Match3State.PowerSelected, board.match3State);
        Assert.StartsWith("Select (" + aimed.count + ")", ui.ReadText("SelectGemsText"));

        ui.Click("ApplySelection");
        ui.WaitForTransitions();
        Assert.Equal("You have selected (0) gems.\nContinue?", ui.ReadText("ConfirmMessage"));
        ui.Click("ConfirmNo");
        ui.WaitForTransitions();
        Assert.Equal(PowerUpHandler.PanelState.Selecting, panel.State);

        // One gem tapped on the board, then applied with the rest of the picks left out.
        var cell = PowerUpScene.FirstCellOf(board, aimed.sourceGem)!.Value;
        // The tap has to land on a gem of the power-up's source colour to count as a pick. With a
        // count of 3, the prompt would then go from 3 to 2.
        Input.SimulateTap(board.CellToCanvas(cell));
        host.RunFrames(3);
        Assert.Single(board.Power.selectPowerGridList);
        Assert.StartsWith("Select (" + (aimed.count - 1) + ")", ui.ReadText("SelectGemsText"));
        ui.Click("ApplySelection");
        ui.WaitForTransitions();
        ui.Click("ConfirmYes");
        ui.WaitForTransitions();
        Assert.Equal(PowerUpHandler.PanelState.Closed, panel.State);
        Assert.Null(scene.manager.OpenPanel);
        Assert.Equal(0, panel.fillCount[0]);
        Assert.False(aimed.isPowerReadyToPlay);
    }
}
