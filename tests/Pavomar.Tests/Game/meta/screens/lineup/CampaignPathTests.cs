/*
 * Walks from a node on the level map through the line-up and the narrative to the start of the
 * match, all by taps and clicks on the real screens. The hub records its calls, so the installed
 * feeder and the started match are checked by name in Hub.Calls.
 */
using Pavomar.Tests.Meta.Campaign;

namespace Pavomar.Tests.Meta.Lineup;

/// <summary>The campaign road through the real screens: the level map's node, the line-up, the narrative, the match.</summary>
public class CampaignPathTests
{
    [Fact]
    public void A_level_node_opens_its_line_up_auto_fill_and_confirm_lead_to_the_narrative_whose_button_starts_the_match()
    {
        var f = new MetaFixture(shapeSession: hub => CampaignSample.PartWayThroughTour1(hub));
        var levelMenu = CampaignKit.OpenLevel(f, CampaignSample.CurrentCity);
        CampaignKit.SettleMap(f, levelMenu.Map!);
        f.ScreenLog.Clear();
        CampaignKit.TapNode(f, levelMenu.Map!, 3);
        f.Settle();

        var lineup = f.Screen<CricketerMenu>(MetaScreenNames.CricketerSelection);
        // The list is filled over time, so the test waits for the cards before it clicks any.
        Assert.True(f.Ui.WaitUntil(() => !lineup.IsFilling));
        var level = lineup.Level()!;
        Assert.Equal(LineupTexts.Level(3), f.Ui.ReadText("level"));
        // Raises the energy to the fee if the sample has less; otherwise confirm would open the
        // refill instead of the narrative.
        f.Session.Energy = Math.Max(f.Session.Energy, level.entryFee);
        int energy = f.Session.Energy;
        f.Ui.Click(lineup.autofillButton.gameObject);
        while (!lineup.lineup.IsFull) f.Ui.Click(lineup.rosterChilds[0].gameObject);
        f.Ui.Click(lineup.confirmButton.gameObject);
        f.Settle();

        var narrative = f.Screen<NarrativeMenu>(MetaScreenNames.NarrativeMenu);
        Assert.Equal(level.NarrativeDetails, narrative.narrativeText.text);
        Assert.Equal(energy - level.entryFee, f.Session.Energy);
        Assert.Contains("CreateMetaDataFeeder:Campaign", f.Hub.Calls);
        Assert.Equal(level.challenge.playerRosterSize, f.Hub.metaMatchData.playerRoster.rosterList.Count);
        f.Ui.Click("ProceedButton");
        Assert.Contains("PlayCoreGame", f.Hub.Calls);
        Assert.Equal(new[] { MetaScreenNames.CricketerSelection, MetaScreenNames.NarrativeMenu }, f.ScreenLog);
    }
}
