/*
 * Boots the whole game headless, enters a player-versus-player match and compares each side's
 * gem-value panel with the gem values of the cricketer now in play. Sorted and SortedColours turn
 * a GemValues into the expected texts and colour indices, while Rows and Colours read the same two
 * things off the panel. The steps run on one match, so a check relies on the panel state left by
 * the taps before it.
 */
using Pavomar.Platform;
using Pavomar.Tests.Hub;

namespace Pavomar.Tests.MatchScreens;

/// <summary>The match's gem-value panels on the booted game: each side's info button, the rows in tier order, the refill when a cricketer changes.</summary>
public class GemValuePanelBootTests
{
    private static string[] Rows(Text[] texts) => texts.Select(t => t.text).ToArray();

    private static string[] Sorted(GemValues v) =>
        v.GetSortedDictionary().Values.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Works back from sprite to GemArt number by trying the six gem sprites; First throws when
    /// none matches, so an unknown picture fails here.
    /// </summary>
    private static int[] Colours(Image[] images) =>
        images.Select(i => Enumerable.Range(0, 6).First(k => i.sprite == GameArtKit.Gem((GemArt)k))).ToArray();

    /// <summary>
    /// The index in GemColourNames is compared with a GemArt number, so both must keep the same
    /// colour order. An unlisted name gives -1, which Colours cannot return.
    /// </summary>
    private static int[] SortedColours(GemValues v) =>
        v.GetSortedDictionary().Keys.Select(k => GameplayUIHandler.GemColourNames.ToList().IndexOf(k)).ToArray();

    [Fact]
    public async Task Each_sides_info_button_toggles_its_panel_of_gem_points_in_tier_order_and_a_new_cricketer_refills_it()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        MatchRouteTests.SetUpPvpMatch(hub);
        hub.PlayCoreGame();
        kit.RunUntil(() => MatchRouteTests.InMatch(hub) && MatchScene.Find() != null, "the match");
        var driver = MatchRouteTests.Driver(hub)!;
        var hud = MatchScene.Find()!.hud;
        Assert.False(hud.PlayerSide.gems.panel.gameObject.activeSelf);
        Assert.False(hud.OpponentSide.gems.panel.gameObject.activeSelf);

        var player = driver.playerRoster.currentSelectedCricketer!;
        var opponent = driver.opponentRoster.currentSelectedCricketer!;
        kit.Ui.Click("playerInfoButton");
        Assert.True(hud.PlayerSide.gems.panel.gameObject.activeInHierarchy);
        Assert.False(hud.OpponentSide.gems.panel.gameObject.activeSelf);
        Assert.Equal(Sorted(player.gemValues), Rows(hud.PlayerSide.gems.texts));
        Assert.Equal(SortedColours(player.gemValues), Colours(hud.PlayerSide.gems.images));
        kit.Ui.Click("opponentInfoButton");
        Assert.True(hud.OpponentSide.gems.panel.gameObject.activeInHierarchy);
        Assert.Equal(Sorted(opponent.gemValues), Rows(hud.OpponentSide.gems.texts));
        Assert.Equal(SortedColours(opponent.gemValues), Colours(hud.OpponentSide.gems.images));
        // Highest first, and the sides differ (they are different cricketers).
        Assert.True(hud.PlayerSide.gems.texts.Select(t => int.Parse(t.text, System.Globalization.CultureInfo.InvariantCulture)).SequenceEqual(
            hud.PlayerSide.gems.texts.Select(t => int.Parse(t.text, System.Globalization.CultureInfo.InvariantCulture)).OrderByDescending(n => n)));

        // A tap on the player's picture closes his panel again.
        kit.Ui.Click("PlayerCricketerEdge");
        Assert.False(hud.PlayerSide.gems.panel.gameObject.activeSelf);

        // The next batsman comes in: the board points its scoring at his values, and the panel follows.
        var next = driver.playerRoster.rosterList.First(c => c != player && !Sorted(c.gemValues).SequenceEqual(Sorted(player.gemValues)));
        // His values differ from the first batsman's, so a panel left unfilled would fail the
        // comparison below.
        driver.playerRoster.currentSelectedCricketer = next;
        // The tap above closed the panel, so this refill reaches the texts while the panel is
        // hidden.
        Assert.IsType<PowerUpMatchBoard>(driver.Services.Board).board.SetPlayerOpponentGemsRef();
        Assert.Equal(Sorted(next.gemValues), Rows(hud.PlayerSide.gems.texts));

        hud.DisableInfoPanels();
        Assert.False(hud.PlayerSide.gems.panel.gameObject.activeSelf);
        Assert.False(hud.OpponentSide.gems.panel.gameObject.activeSelf);
        Assert.Empty(kit.Errors);
    }
}
