/*
 * Checks what the campaign result screen does with pack lines among a level's rewards. WonLevel
 * plays a headless match up to the match-3 phase and swaps in FakePacks; showing the rewards then
 * rolls each pack, grants its contents and asks for an opening to be loaded. FakePacks holds the
 * callbacks of those requests, so a test calls ready to end a load and onContinue to close an
 * opening, in whatever order it wants to examine. The last test calls the reader of pack lines
 * directly.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.EnumData;

namespace Pavomar.Tests.MatchScreens;

/// <summary>A pack among a campaign level's rewards: the result screen rolls it, grants it at once and opens it on continue.</summary>
public class ResultPackTests
{
    /// <summary>Packs of one known lobby; the test decides when each opening has loaded.</summary>
    private sealed class FakePacks : IMatchPacks
    {
        /// <summary>
        /// The one lobby the fake knows. GetGachaRewards returns null for any other, which stands
        /// for a lobby missing from the catalogue.
        /// </summary>
        public const string Lobby = "LB2";
        /// <summary>
        /// Holds only the rolls that succeeded; an unknown lobby returns before it is added.
        /// </summary>
        public readonly List<(string lobby, GachaType type)> Rolled = new();
        /// <summary>
        /// One entry per requested opening, in the order of the requests. Nothing calls ready until
        /// the test does, so the screen stays in its loading state.
        /// </summary>
        public readonly List<(Action onContinue, Action<IMatchPackOpening?> ready)> Loading = new();

        public string? GetAvailableGachaSlot() => "Slot1";
        public GachaType DrawPackType(string? lobbyId) => GachaType.Common;
        public void AddPack(string slot, GachaType type, string? lobbyId) { }

        /// <summary>
        /// The cash amount carries the kind of pack: 400 plus the enum's number, so Rare (2) gives
        /// 402 and Epic (3) gives 403. A test can tell from the session's cash which packs were
        /// granted, and whether one was granted twice.
        /// </summary>
        public Gacha? GetGachaRewards(string lobbyId, GachaType type)
        {
            if (lobbyId != Lobby) return null;
            Rolled.Add((lobbyId, type));
            var g = new Gacha { lobbyId = lobbyId, gachaType = type };
            g.gachaRewards.Add(new Reward(CurrencyType.Cash, 400 + (int)type, ""));
            g.gachaRewards.Add(new Reward(CurrencyType.Gold, 7, ""));
            g.gachaRewards.Add(new Reward(CurrencyType.CricketerCard, 3, "C12"));
            return g;
        }

        public void LoadPackOpening(Action onContinue, Action<IMatchPackOpening?> ready) => Loading.Add((onContinue, ready));
    }

    /// <summary>
    /// Only records what it is told to open. It never continues by itself, so the pack stays on
    /// screen until the test calls onContinue.
    /// </summary>
    private sealed class FakeOpening : IMatchPackOpening
    {
        public readonly List<Gacha> Opened = new();
        public void Open(Gacha gacha) => Opened.Add(gacha);
    }

    /// <summary>
    /// The packs service is replaced once play has begun and before any result is shown, so the
    /// result screen finds the fake. The firstWin flag goes into isNewLevel, which decides whether
    /// the cash and pack lines count or only the XP.
    /// </summary>
    private static (HeadlessHost host, MatchScene view, FakePacks packs) WonLevel(bool firstWin = true)
    {
        var host = new HeadlessHost { FastForwardIdle = true };
        var view = MatchScreenScenes.Build(campaign: true, windowed: false);
        Assert.True(host.RunUntil(() => view.driver.Flags.isGameStarted && view.driver.matchCurrentState == MatchCurrentState.Match3, 5000),
            "play never began");
        var packs = new FakePacks();
        view.driver.Services.Packs = packs;
        view.driver.matchData.isNewLevel = firstWin;
        return (host, view, packs);
    }

    /// <summary>
    /// Pack lines sit between the cash and the XP, so the first pack's tile is at index 1. Each
    /// string becomes the info of one pack reward.
    /// </summary>
    private static List<Reward> Lines(params string[] packInfos)
    {
        var list = new List<Reward> { new(CurrencyType.Cash, 250, "") };
        list.AddRange(packInfos.Select(i => new Reward(CurrencyType.Gacha, 1, i)));
        list.Add(new Reward(CurrencyType.PlayerXp, 35, ""));
        return list;
    }

    [Fact]
    public void A_first_win_grants_the_pack_at_once_waits_for_its_opening_and_opens_it_on_the_first_press_only()
    {
        var (host, view, packs) = WonLevel();
        var session = view.driver.Services.Session;
        // Read before the rewards are shown, because the pack's contents are added to the session
        // during that call.
        int cash = session.Cash, gold = session.Gold;
        int continued = 0;
        view.screens.DisplayCampaignRewardsScreen(true, Lines("2|" + FakePacks.Lobby), () => continued++);
        var r = view.screens.campaignResult!;
        host.RunSeconds(0.5f); // the panel has popped in

        // The tile: the rare pack's picture at its full size, no count.
        Assert.True(r.Rewards.hasGacha);
        // The line "2|LB2" is read as kind 2, which is Rare, in lobby LB2, and is rolled exactly
        // once.
        Assert.Equal(new[] { (FakePacks.Lobby, GachaType.Rare) }, packs.Rolled);
        Assert.Equal(3, r.tiles.Count);
        var tile = r.tiles[1];
        Assert.Equal(MatchScreenTexts.PackName(GachaType.Rare), tile.rewardTypeText.text);
        Assert.False(tile.rewardCountText.gameObject.activeSelf);
        Assert.Equal(new System.Numerics.Vector2(RewardUnit.PackIconSize, RewardUnit.PackIconSize), tile.rewardImage.rectTransform.sizeDelta);
        Assert.Same(GameArtKit.Pack(PackArt.Rare), tile.rewardImage.sprite);

        // Its contents are the player's at once (the level's own lines are the match end's to grant).
        Assert.Equal((cash + 402, gold + 7), (session.Cash, session.Gold));
        Assert.Equal("RARE PACK", MatchScreenTexts.PackName(GachaType.Rare));

        // Continue waits for the opening to load: neither the button nor the back key does anything meanwhile.
        var ui = new UITestDriver(host);
        Assert.False(r.continueButton.interactable);
        ui.Click(r.continueButton.gameObject);
        ui.Back();
        Assert.False(r.Rewards.isRewardingGacha);
        var opening = new FakeOpening();
        // Also proves that the presses made while loading did not request a second opening.
        var (openingContinue, ready) = Assert.Single(packs.Loading);
        ready(opening);
        Assert.True(r.continueButton.interactable);

        // The first press opens the pack; later presses do nothing; the opening's continue moves the result on.
        ui.Click(r.continueButton.gameObject);
        Assert.True(r.Rewards.isRewardingGacha);
        // The opening must get the very object that was rolled and granted; a second roll could
        // show the player other contents than those received.
        Assert.Same(r.gacha, Assert.Single(opening.Opened));
        ui.Click(r.continueButton.gameObject);
        ui.Back();
        Assert.Single(opening.Opened);
        Assert.Equal(0, continued);
        openingContinue();
        Assert.Equal(1, continued);
        // A repeated continue from the same opening must not move the result on twice.
        openingContinue();
        Assert.Equal(1, continued);
        // Opening the pack only shows its contents: the sums are the same as right after the
        // grant.
        Assert.Equal((cash + 402, gold + 7), (session.Cash, session.Gold));
    }

    [Fact]
    public void Two_pack_lines_are_both_granted_and_opened_one_after_the_other()
    {
        var (host, view, packs) = WonLevel();
        var session = view.driver.Services.Session;
        int cash = session.Cash;
        int continued = 0;
        view.screens.DisplayCampaignRewardsScreen(true, Lines("0|" + FakePacks.Lobby, "3|" + FakePacks.Lobby), () => continued++);
        var r = view.screens.campaignResult!;
        host.RunSeconds(0.5f); // the panel has popped in
        // Kinds 0 and 3 give 400 and 403 cash, so both packs are granted before either opening has
        // loaded.
        Assert.Equal(cash + 400 + 403, session.Cash);
        Assert.Equal(2, packs.Loading.Count);
        var first = new FakeOpening();
        var second = new FakeOpening();
        // The second opening is made ready first on purpose: the button has to wait for all of
        // them, not for the first to arrive.
        packs.Loading[1].ready(second);
        Assert.False(r.continueButton.interactable); // the first one is still loading
        packs.Loading[0].ready(first);
        Assert.True(r.continueButton.interactable);

        new UITestDriver(host).Click(r.continueButton.gameObject);
        // The order of opening follows the reward lines, not the order in which the openings
        // finished loading.
        Assert.Equal(GachaType.Common, Assert.Single(first.Opened).gachaType);
        Assert.Empty(second.Opened);
        packs.Loading[1].onContinue(); // not the opening on screen: ignored
        Assert.Empty(second.Opened);
        // Closing the first opening shows the second without another press of the button; only the
        // last one's continue moves the result on.
        packs.Loading[0].onContinue();
        Assert.Equal(GachaType.Epic, Assert.Single(second.Opened).gachaType);
        Assert.Equal(0, continued);
        packs.Loading[1].onContinue();
        Assert.Equal(1, continued);
    }

    [Fact]
    public void An_opening_that_cannot_be_made_leaves_continue_working_with_the_pack_still_granted()
    {
        var (host, view, packs) = WonLevel();
        var session = view.driver.Services.Session;
        int cash = session.Cash;
        int continued = 0;
        view.screens.DisplayCampaignRewardsScreen(true, Lines("1|" + FakePacks.Lobby), () => continued++);
        var r = view.screens.campaignResult!;
        host.RunSeconds(0.5f); // the panel has popped in
        // Null means that no opening could be made. It still ends the wait, otherwise the button
        // would stay disabled and the player could not leave the screen.
        packs.Loading[0].ready(null);
        Assert.True(r.continueButton.interactable);
        new UITestDriver(host).Click(r.continueButton.gameObject);
        Assert.Equal(1, continued);
        // Kind 1 gives 401 cash. The grant came before the load, so a failed load does not take it
        // back.
        Assert.Equal(cash + 401, session.Cash);
    }

    /// <summary>
    /// Most rows fail on the form of the line. The NO_SUCH_LOBBY row is well formed and fails
    /// later, when the roll returns null.
    /// </summary>
    [Theory]
    [InlineData("Rare")]            // a kind's name, no lobby
    [InlineData("2")]               // no lobby
    [InlineData("2|")]              // an empty lobby
    [InlineData("7|LB2")]           // no such kind
    [InlineData("-1|LB2")]
    [InlineData("x|LB2")]
    [InlineData("2|LB2|extra")]
    [InlineData("2|NO_SUCH_LOBBY")] // a lobby the catalogue does not have
    [InlineData("")]
    public void A_broken_pack_line_is_logged_and_left_out(string info)
    {
        var (host, view, packs) = WonLevel();
        var warnings = new List<string>();
        // Attached after WonLevel, so warnings from starting the match are not collected.
        Engine.Log.Written += (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };
        var session = view.driver.Services.Session;
        int cash = session.Cash;
        int continued = 0;
        view.screens.DisplayCampaignRewardsScreen(true, Lines(info), () => continued++);
        var r = view.screens.campaignResult!;
        host.RunSeconds(0.5f); // the panel has popped in
        Assert.False(r.Rewards.hasGacha);
        // Only the broken line is dropped; the rewards before and after it keep their tiles.
        Assert.Equal(new[] { "CASH", "XP" }, r.tiles.Select(t => t.rewardTypeText.text));
        Assert.Empty(packs.Loading);
        Assert.Equal(cash, session.Cash);
        // The warning has to quote the line as it was written, so that the faulty level data can
        // be found; an empty line shows as a pair of quotes.
        Assert.Contains(warnings, w => w.Contains("pack line", StringComparison.Ordinal) && w.Contains('"' + info + '"', StringComparison.Ordinal));
        // With no opening to load there is nothing to wait for, so one press moves on.
        Assert.True(r.continueButton.interactable);
        new UITestDriver(host).Click(r.continueButton.gameObject);
        Assert.Equal(1, continued);
    }

    /// <summary>
    /// With isNewLevel false the cash line is left out along with the pack, and XP is the only
    /// tile. Rolled being empty shows that the pack is skipped before the roll, not merely hidden
    /// afterwards.
    /// </summary>
    [Fact]
    public void A_replayed_level_rolls_no_pack()
    {
        var (host, view, packs) = WonLevel(firstWin: false);
        int continued = 0;
        view.screens.DisplayCampaignRewardsScreen(true, Lines("2|" + FakePacks.Lobby), () => continued++);
        var r = view.screens.campaignResult!;
        host.RunSeconds(0.5f); // the panel has popped in
        Assert.False(r.Rewards.hasGacha);
        Assert.Empty(packs.Rolled);
        Assert.Equal("XP", Assert.Single(r.tiles).rewardTypeText.text);
        new UITestDriver(host).Click(r.continueButton.gameObject);
        Assert.Equal(1, continued);
    }

    /// <summary>
    /// A valid line is a kind from 0 to 3 in plain digits, one bar and a lobby, with spaces around
    /// each part ignored. Names, signs such as "+1", numbers out of range and a third part are
    /// refused, and null is refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("2|L3", true, GachaType.Rare, "L3")]
    [InlineData(" 0 | LB1 ", true, GachaType.Common, "LB1")]
    [InlineData("3|LB4", true, GachaType.Epic, "LB4")]
    [InlineData("Rare|L3", false, GachaType.Common, "")]
    [InlineData("4|L3", false, GachaType.Common, "")]
    [InlineData("+1|L3", false, GachaType.Common, "")]
    [InlineData("1|L3|L4", false, GachaType.Common, "")]
    [InlineData(null, false, GachaType.Common, "")]
    public void Pack_line_info(string? info, bool ok, GachaType type, string lobby)
    {
        Assert.Equal(ok, CoreGameplayManager.TryReadPackLine(info, out var t, out var l));
        // The out values are checked on failure too: a refused line leaves Common and an empty
        // lobby, so a caller has to look at the returned bool to tell it from a real Common pack.
        Assert.Equal((type, lobby), (t, l));
    }
}
