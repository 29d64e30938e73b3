/*
 * Ends a match: a win, a loss or a background quit becomes bookkeeping, rewards, a result screen,
 * analytics and the return to the meta game. WinningState, LosingState and RewardAfterFTUE show
 * their outcome through ShowCampaignResult or ShowPvPResult and then save the session. The
 * screen's continue runs RewardsCallBack, which leads to LoadMetaScene. matchData and the hub's
 * challengeStatus carry the outcome between these steps, so both must be settled before the result
 * is shown. A design match shows the same screens but leaves the session's counters, balances and
 * saves alone.
 */
using Pavomar.Platform;

namespace Pavomar.Game.Match;

public partial class CoreGameplayManager
{
    /// <summary>The result shown last: won, the reward lines (campaign) and the pack (player-versus-player).</summary>
    public bool? ResultWon { get; private set; }
    /// <summary>
    /// ShowCampaignResult clears and refills this one list, so anyone who keeps a reference sees
    /// its lines change with the next result.
    /// </summary>
    public List<Reward> ResultRewards { get; } = new();
    /// <summary>
    /// Set by ShowPvPResult. A loss and a tie put Common here without a pack being added, so a
    /// value does not prove that a pack was given.
    /// </summary>
    public EnumData.GachaType? ResultPack { get; private set; }

    /// <summary>
    /// Reward kinds the game grants; other kinds in a level's list are neither shown nor credited. A pack line is
    /// shown, and its contents are rolled and granted by the result screen.
    /// </summary>
    public static bool IsGrantedReward(EnumData.CurrencyType type) => type is EnumData.CurrencyType.Cash or
        EnumData.CurrencyType.Gold or EnumData.CurrencyType.CricketerCard or EnumData.CurrencyType.PlayerXp or
        EnumData.CurrencyType.Gacha;

    /// <summary>
    /// Reads a campaign pack line's info, "&lt;pack kind number&gt;|&lt;lobby id&gt;" (for example "2|L3"). False for
    /// anything else: another count of parts, a kind that is not a number from 0 to 3, an empty lobby id.
    /// </summary>
    public static bool TryReadPackLine(string? info, out EnumData.GachaType type, out string lobbyId)
    {
        // The out values are set first, so every false return leaves Common and an empty lobby id;
        // they change only once both parts have passed.
        type = EnumData.GachaType.Common;
        lobbyId = "";
        var parts = (info ?? "").Split('|');
        if (parts.Length != 2) return false;
        // NumberStyles.None takes digits alone, so the part is trimmed first: " 2 |L3" reads as
        // kind 2, while "+2|L3" and "-1|L3" fail.
        if (!int.TryParse(parts[0].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int kind)
            || !Enum.IsDefined(typeof(EnumData.GachaType), kind)) return false;
        string lobby = parts[1].Trim();
        if (lobby.Length == 0) return false;
        type = (EnumData.GachaType)kind;
        lobbyId = lobby;
        return true;
    }

    /// <summary>The level's lines the game grants, in order; a pack line that cannot be read is logged and left out.</summary>
    private List<Reward> GrantedLevelLines(Level? level)
    {
        var lines = new List<Reward>();
        // A level that was not found counts as one without rewards, and the result is an empty
        // list, not null.
        foreach (var r in level?.rewardsList ?? new List<Reward>())
        {
            if (!IsGrantedReward(r.rewardType)) continue;
            if (r.rewardType == EnumData.CurrencyType.Gacha && !TryReadPackLine(r.info, out _, out _))
            {
                // The level cannot be null here, because the line being read came from its list.
                Engine.Log.Warning($"Level {Inv(level!.LevelOrder)}: the pack line \"{r.info}\" names no pack kind and lobby; it is left out.");
                continue;
            }
            lines.Add(r);
        }
        return lines;
    }

    /// <summary>
    /// Finds the campaign level by tour, city, difficulty and order; null without a catalogue.
    /// WinningState takes the XP base and reward lines from it, and the set-up takes the opponents
    /// the level names.
    /// </summary>
    private Level? LookUpLevel()
    {
        var md = matchData;
        return Services.Catalogue?.tours.GetLevel(md.tourOrder, md.cityOrder, (int)md.levelDifficulty, md.levelOrder);
    }

    /// <summary>The winning step: bookkeeping, rewards and the won result screen.</summary>
    public void WinningState(bool matchWon)
    {
        var session = Services.Session;
        var md = matchData;
        // Everything that writes to the session below hangs on this flag; the result screens and
        // the pack analytics also run in a design match.
        bool real = !IsDesignMatch;
        if (real) session.MatchUnfinished = false;
        if (md.gameMode == EnumData.GameMode.AsyncPvP)
        {
            if (real)
            {
                session.WinsCount = Saturating.Add(session.WinsCount, 1);
                session.AdsWinsCount = Saturating.Add(session.AdsWinsCount, 1);
                session.PVPWinsCount = Saturating.Add(session.PVPWinsCount, 1);
                string h = session.GetPVPMatchData() ?? "";
                // startGame appended a "0" for this match, counting it as lost until won. The win
                // turns that last mark into "1": "0110" becomes "0111". An empty history becomes
                // "1".
                session.SetPVPMatchData(h.Length == 0 ? "1" : h[..^1] + "1");
                session.PVPMatchComepleteCount = Saturating.Add(session.PVPMatchComepleteCount, 1);
            }
            var a = md.asyncScoreModel;
            // Equal runs are a tie: it keeps the win counters raised above but returns before any
            // cash, XP or pack is given. Without a score model the match goes on as an ordinary
            // win.
            if (a != null && a.firstInnings.runsScored == a.secondInnings.runsScored)
            {
                ShowPvPResult(true, EnumData.GachaType.Common);
                if (real) session.UpdateDataToCC(false);
                return;
            }
            var rewards = new List<Reward>
            {
                new(EnumData.CurrencyType.Cash, md.rewardCoins, ""),
                new(EnumData.CurrencyType.PlayerXp, md.xp, ""),
            };
            var packs = Services.Packs;
            // A null slot means there is no room, or no pack service. The pack type is still
            // drawn, logged and shown, but the pack is not added; cash and XP are credited all the
            // same.
            string? slot = packs?.GetAvailableGachaSlot();
            var packType = packs?.DrawPackType(md.lobbyID) ?? EnumData.GachaType.Common;
            Log(Analytics.Gacha_Received, new Dictionary<string, string>
            {
                ["GachaType"] = packType.ToString(),
                ["LobbyID"] = md.lobbyID ?? "",
                ["Slot"] = slot ?? "NotAvailable",
            });
            if (real)
            {
                if (slot != null) packs?.AddPack(slot, packType, md.lobbyID);
                AddRewardValuesToSession(rewards);
            }
            ShowPvPResult(true, packType);
            if (real) session.UpdateDataToCC(false);
            return;
        }

        var level = LookUpLevel();
        int starXp = 0;
        if (real)
        {
            // The campaign keeps no win history and no completed count, so only the general win
            // counters go up here.
            session.WinsCount = Saturating.Add(session.WinsCount, 1);
            session.AdsWinsCount = Saturating.Add(session.AdsWinsCount, 1);
            // A level that is not in the catalogue gives an XP base of 0, and further down no
            // reward lines.
            int xpBase = level?.PlayerXPForLevel ?? 0;
            md.stars = Parts.winLoss.GetStarsForMatchWin(md);
            // The stars are recorded before UpdateNextMatchDataInSession runs, because that method
            // compares the city's held stars with the unlock percentages.
            starXp = session.AddStarsAndXpForLevel(md.tourOrder, md.cityOrder, md.levelDifficulty, md.levelOrder, md.stars, xpBase);
            UpdateNextMatchDataInSession();
            // A three-star win gives back the energy the match cost: with 5 taken to play, 5 are
            // added again.
            if (md.stars == 3)
            {
                session.Energy = Saturating.Add(session.Energy, md.energyTakenToPlay);
                Services.Hub.RaiseValueChanged(EnumData.CurrencyType.Energy);
            }
        }
        else
        {
            md.stars = Parts.winLoss.GetStarsForMatchWin(md);
        }
        var levelLines = GrantedLevelLines(level);
        // The star XP line goes into a copy, so it is shown but not passed to
        // AddRewardValuesToSession; adding it to levelLines would credit it there as well.
        var shown = new List<Reward>(levelLines);
        if (starXp > 0) shown.Add(new Reward(EnumData.CurrencyType.PlayerXp, starXp, ""));
        // The lines are credited before the result screen shows the balances, so every balance there is the one after
        // the win. The result screen rolls and grants a pack's contents as it opens; this save keeps them too.
        if (real) AddRewardValuesToSession(levelLines);
        ShowCampaignResult(true, shown);
        if (real) session.UpdateDataToCC(false);
    }

    /// <summary>The losing step: the lost result screen and a save.</summary>
    public void LosingState(bool matchWon)
    {
        var session = Services.Session;
        if (!IsDesignMatch) session.MatchUnfinished = false;
        if (matchData.gameMode == EnumData.GameMode.AsyncPvP)
        {
            ShowPvPResult(false, EnumData.GachaType.Common);
            // A match lost by staying in the background does not count as completed. This relies
            // on QuitGameForNotPlayingforaWhile setting PauseQuit before it calls this method.
            if (!IsDesignMatch && Services.Hub.challengeStatus != EnumData.ChallengeStatus.PauseQuit) session.PVPMatchComepleteCount = Saturating.Add(session.PVPMatchComepleteCount, 1);
        }
        else
        {
            ShowCampaignResult(false, null);
        }
        if (!IsDesignMatch) session.UpdateDataToCC(false);
    }

    /// <summary>One line about the score, for the log and the result display.</summary>
    public string ScoreLine()
    {
        var md = matchData;
        // Both tests must hold; otherwise the campaign score is tried, and with neither model the
        // line is empty.
        if (md.asyncScoreModel is { } a && md.gameMode == EnumData.GameMode.AsyncPvP)
            return $"first innings {Inv(a.firstInnings.runsScored)}/{Inv(a.firstInnings.wicketsLost)} ({Overs.Text(a.firstInnings.ballsTaken)} overs), " +
                   $"second innings {Inv(a.secondInnings.runsScored)}/{Inv(a.secondInnings.wicketsLost)} ({Overs.Text(a.secondInnings.ballsTaken)} overs)";
        if (md.scoreModel is { } s)
            return $"{md.challenge.challengeType} {md.challenge.challengeMode}: {Inv(s.currentScore)}/{Inv(s.wicketsDown)} in {Overs.Text(s.currentBalls)} overs, target {Inv(s.targetScore)} in {Inv(s.targetBalls)} balls";
        return "";
    }

    /// <summary>
    /// Logs and keeps a campaign result, then opens its screen. Null rewards, as on a loss, leave
    /// ResultRewards empty. The match is left only when the screen calls back, so stars must be set
    /// before this call: the log line reads them here and the analytics read them later.
    /// </summary>
    private void ShowCampaignResult(bool won, List<Reward>? rewards)
    {
        Engine.Log.Info($"Match {(won ? "won" : "lost")}: {ScoreLine()}; stars {Inv(matchData.stars)}.");
        ResultWon = won;
        ResultRewards.Clear();
        if (rewards != null) ResultRewards.AddRange(rewards);
        Services.Screens?.DisplayCampaignRewardsScreen(won, rewards, () => RewardsCallBack(won));
    }

    /// <summary>
    /// Logs and keeps a player-versus-player result, then opens its screen with the pack kind to
    /// show. It grants nothing itself; WinningState has added the pack and credited the rewards by
    /// then.
    /// </summary>
    private void ShowPvPResult(bool won, EnumData.GachaType pack)
    {
        Engine.Log.Info($"Match {(won ? "won" : "lost")}: {ScoreLine()}.");
        ResultWon = won;
        ResultPack = pack;
        Services.Screens?.DisplayPvPRewardsScreen(won, pack, () => RewardsCallBack(won));
    }

    /// <summary>Credits reward lines: cash, gold, cricketer cards and player XP; other kinds (a pack line itself) change nothing.</summary>
    public void AddRewardValuesToSession(IEnumerable<Reward> rewards)
    {
        var session = Services.Session;
        foreach (var r in rewards)
        {
            switch (r.rewardType)
            {
                case EnumData.CurrencyType.Cash:
                    session.Cash = Saturating.Add(session.Cash, r.count);
                    // Raised after the write, so that a listener reading the balance finds the new
                    // one; the gold and XP cases keep the same order.
                    Services.Hub.RaiseValueChanged(EnumData.CurrencyType.Cash);
                    break;
                case EnumData.CurrencyType.Gold:
                    session.Gold = Saturating.Add(session.Gold, r.count);
                    Services.Hub.RaiseValueChanged(EnumData.CurrencyType.Gold);
                    break;
                case EnumData.CurrencyType.CricketerCard:
                    // The line's info is handed on with the count, as cards go to the inventory
                    // and not to a balance.
                    session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, r.count, r.info));
                    break;
                case EnumData.CurrencyType.PlayerXp:
                    session.PlayerXP = Saturating.Add(session.PlayerXP, r.count);
                    Services.Hub.RaiseValueChanged(EnumData.CurrencyType.PlayerXp);
                    break;
            }
        }
    }

    /// <summary>Campaign routing after a real win: where the map opens, the tour order and the level count.</summary>
    public void UpdateNextMatchDataInSession()
    {
        var md = matchData;
        var hub = Services.Hub;
        var session = Services.Session;
        // Set before the catalogue checks, so the hub learns of a new level even when the tour or
        // city cannot be found and the rest is skipped.
        hub.isNewLevelUnlocked = md.isNewLevel;
        var tours = Services.Catalogue?.tours;
        var tour = tours?.GetTourDataByOrder(md.tourOrder);
        var city = tour?.CityList.FirstOrDefault(c => c.CityOrder == md.cityOrder);
        if (tour == null || city == null || tours == null) return;

        // Dividing by 100.0 keeps the fraction: 50 percent of 15 stars is 7.5, so 7 fail and 8
        // hold. A total of 0 always holds with 0 stars.
        static bool Holds(int count, int total, int percent) => count >= total * percent / 100.0;
        int Held(EnumData.LevelDifficulty d) => hub.GetCityUserStars(md.tourOrder, md.cityOrder, d);
        int Total(EnumData.LevelDifficulty d) => hub.GetCityTotalStars(md.tourOrder, md.cityOrder, d);
        if (md.levelDifficulty == EnumData.LevelDifficulty.Normal)
        {
            int p = city.hardLevelUnlockPercentage;
            // Code 1 is set when the Normal stars reach the percentage while the Hard stars are
            // still below the same percentage of their own total. A city without Hard stars
            // therefore never gets it here.
            if (!Holds(Held(EnumData.LevelDifficulty.Hard), Total(EnumData.LevelDifficulty.Hard), p) &&
                Holds(Held(EnumData.LevelDifficulty.Normal), Total(EnumData.LevelDifficulty.Normal), p))
                md.lastlevelDiffCityTour = 1;
        }
        else if (md.levelDifficulty == EnumData.LevelDifficulty.Hard)
        {
            int p = city.extremeLevelUnlockPercentage;
            if (!Holds(Held(EnumData.LevelDifficulty.Extreme), Total(EnumData.LevelDifficulty.Extreme), p) &&
                Holds(Held(EnumData.LevelDifficulty.Hard), Total(EnumData.LevelDifficulty.Hard), p))
                md.lastlevelDiffCityTour = 1;
        }
        // A replayed level stops here and keeps the code set above; the rest is for a first win
        // and may overwrite it.
        if (!md.isNewLevel) return;

        if (md.levelDifficulty is EnumData.LevelDifficulty.Hard or EnumData.LevelDifficulty.Extreme)
        {
            var list = md.levelDifficulty == EnumData.LevelDifficulty.Hard ? city.HardLevelsList : city.ExtremeLevelsList;
            bool last = list.Count > 0 && list[^1].LevelOrder == md.levelOrder;
            // The last level of the list keeps a 1 and otherwise gets 3; any earlier level gets 0,
            // even if a 1 was set above.
            if (!last) md.lastlevelDiffCityTour = 0;
            else if (md.lastlevelDiffCityTour != 1) md.lastlevelDiffCityTour = 3;
        }
        else
        {
            var normal = city.NormalLevelsList;
            bool lastLevel = normal.Count > 0 && normal[^1].LevelOrder == md.levelOrder;
            int tourOrder = md.tourOrder;
            if (!lastLevel) md.lastlevelDiffCityTour = 0;
            else
            {
                // Comparing references works because city was picked from this same list.
                bool lastCity = tour.CityList.Count > 0 && ReferenceEquals(tour.CityList[^1], city);
                if (!lastCity) md.lastlevelDiffCityTour = 2;
                else
                {
                    bool laterTour = tours.toursList.Any(t => t.TourOrder > tour.TourOrder);
                    // After the last city the code is 3 when a tour with a higher order exists,
                    // else 4. Winning the final level of tour 2 with a tour 3 present gives 3 and
                    // moves CurrentTourOrder to 3.
                    md.lastlevelDiffCityTour = laterTour ? 3 : 4;
                    tourOrder++;
                }
                // Written after the last Normal level of any city; if another city follows, the
                // value is simply this match's tour.
                session.CurrentTourOrder = tourOrder;
            }
        }
        session.TotalLevelCount = Saturating.Add(session.TotalLevelCount, 1);
    }

    /// <summary>The consecutive-loss count the local notifications read (0 to 3).</summary>
    public void CheckForScheduleLostNotification(EnumData.ChallengeStatus status)
    {
        if (!TutorialOver || IsDesignMatch) return;
        var hub = Services.Hub;
        if (status == EnumData.ChallengeStatus.Completed) hub.consecutiveLossCount = 0;
        else if (status == EnumData.ChallengeStatus.Failed && hub.consecutiveLossCount < 3) hub.consecutiveLossCount++;
    }

    /// <summary>The tutorial match's reward.</summary>
    public void RewardAfterFTUE()
    {
        // Fixed lines, not read from a level: 250 cash and 35 XP. Unlike WinningState, this
        // touches no win counters, level stars or map routing.
        var lines = new List<Reward> { new(EnumData.CurrencyType.Cash, 250, ""), new(EnumData.CurrencyType.PlayerXp, 35, "") };
        // The tutorial's win is a three-star win, as its result screen shows; the balances there are the ones after it.
        matchData.stars = TutorialStars;
        if (!IsDesignMatch) AddRewardValuesToSession(lines);
        ShowCampaignResult(true, lines);
        if (!IsDesignMatch) Services.Session.UpdateDataToCC(false);
    }

    /// <summary>The stars of the tutorial's win.</summary>
    public const int TutorialStars = 3;

    /// <summary>A running player-versus-player match left in the background for too long is lost.</summary>
    public void QuitGameForNotPlayingforaWhile()
    {
        if (matchData.gameMode != EnumData.GameMode.AsyncPvP) return;
        // An open pause screen goes first, so that game time runs again and the board takes touches.
        Parts.gameplayUIHandler?.CheckKillPauseScreenOnPauseQuit();
        // Set before LosingState, which then leaves the completed count alone, and kept for
        // LoadMetaScene, which reports the loss as "Incomplete".
        Services.Hub.challengeStatus = EnumData.ChallengeStatus.PauseQuit;
        CheckForScheduleLostNotification(EnumData.ChallengeStatus.PauseQuit);
        // The flag is still false on the first call, so the state moves to MatchOver once and not
        // again on a later call.
        if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.MatchOver);
        LosingState(false);
        // Raised last, since raising it earlier would skip the change to MatchOver above. From
        // here on it also keeps ZoomThenPlay from starting play when its camera move ends.
        Flags.GameQuittingForStayinginBG = true;
    }

    /// <summary>A result screen's continue.</summary>
    public void RewardsCallBack(bool won) => LoadMetaScene(won ? PVPResult.Win : PVPResult.Loss);

    /// <summary>Analytics of the result, then back to the meta game.</summary>
    public void LoadMetaScene(PVPResult result)
    {
        var md = matchData;
        var hub = Services.Hub;
        // Read once at the top, because it decides the loss reason, the tie rule and whether
        // playing time is reported.
        bool forfeited = hub.challengeStatus == EnumData.ChallengeStatus.PauseQuit;
        var table = new Dictionary<string, string>();
        if (md.gameMode == EnumData.GameMode.Campaign)
        {
            table["Tour"] = md.tourIDForAnalytics ?? "";
            table["City"] = md.cityIDForAnalytics ?? "";
            table["LevelDifficulty"] = md.levelDifficultyForAnalytics ?? "";
            table["Level"] = md.levelIDForAnalytics ?? "";
            table["ChallengeType"] = md.challenge.challengeType.ToString();
            // Judged by starsForAnalytics and not by md.stars, which a win has already overwritten
            // with the new result.
            table["EntryType"] = md.starsForAnalytics > 0 ? "Retry" : "FirstTime";
            table["Result"] = result.ToString();
            // Each event gets its own copy, because the table goes on being edited for the next
            // one.
            Log(Analytics.Campaign_Result, new Dictionary<string, string>(table));
            // Without a score model the performance is worked out from default figures.
            var figures = md.scoreModel?.Figures ?? default;
            if (result == PVPResult.Loss)
            {
                table.Remove("Result");
                table["LostReason"] = forfeited ? "Incomplete" : "FailedToWin";
                table["Performance"] = Inv(md.challenge.PerformanceAnalysis(false, figures));
                Log(Analytics.Campaign_Losses, new Dictionary<string, string>(table));
            }
            else if (result == PVPResult.Win)
            {
                table.Remove("Result");
                table["Stars"] = Inv(md.stars);
                table["Performance"] = Inv(md.challenge.PerformanceAnalysis(true, figures));
                Log(Analytics.Campaign_Wins, new Dictionary<string, string>(table));
            }
            // Skipped and forfeited matches report no playing time. For the others the table still
            // holds the loss reason or stars and the performance, so they go out with the time.
            if (result != PVPResult.Skip && !forfeited)
            {
                // The start was stamped in MakeGameReady, so the figure includes the team display
                // as well as play.
                table["Seconds"] = Inv(Services.ServerSeconds() - timeSpentinCampaignTick);
                Log(Analytics.Campaign_Time_Spent, new Dictionary<string, string>(table));
            }
        }
        else
        {
            Services.Network?.ResetNetworkOnScenes();
            table["LobbyName"] = md.lobbyName ?? "";
            table["LobbyID"] = md.lobbyID ?? "";
            var a = md.asyncScoreModel;
            bool tie = a != null && a.firstInnings.runsScored == a.secondInnings.runsScored;
            // A forfeit outranks equal runs: a match quit at 0 against 0 is reported as a loss
            // with "Incomplete", not as a tie.
            if (tie && !forfeited)
            {
                table["Result"] = "Tie";
                Log(Analytics.PVP_Result, new Dictionary<string, string>(table));
                table.Remove("Result");
                Log(Analytics.PVP_Tie, new Dictionary<string, string>(table));
            }
            else
            {
                // The events per outcome carry no "Result", so it is taken out again once
                // PVP_Result has its copy.
                table["Result"] = result.ToString();
                Log(Analytics.PVP_Result, new Dictionary<string, string>(table));
                table.Remove("Result");
                if (result == PVPResult.Loss)
                {
                    table["LostReason"] = forfeited ? "Incomplete" : "FailedToWin";
                    Log(Analytics.PVP_Losses, new Dictionary<string, string>(table));
                }
                else if (result == PVPResult.Win)
                {
                    Log(Analytics.PVP_Wins, new Dictionary<string, string>(table));
                }
            }
            if (result != PVPResult.Skip && !forfeited)
            {
                table["Seconds"] = Inv(Services.ServerSeconds() - timeSpentinPVPTick);
                Log(Analytics.PVP_Time_Spent, new Dictionary<string, string>(table));
            }
        }
        // A match quit before its result (from the pause screen) was left by the player, not abandoned by a close.
        if (!IsDesignMatch && Services.Session.MatchUnfinished)
        {
            // WinningState and LosingState clear this mark themselves, so finding it set means
            // that neither has run for this match.
            Services.Session.MatchUnfinished = false;
            Services.Session.UpdateDataToCC(false);
        }
        HandleGameQuitOnStartEnd(false);
        // Drops this match's data source; if nothing sets another before the next MakeGameReady,
        // that method builds a DummyDataFeeder.
        Services.Feeder = null;
        hub.resultText = result.ToString();
        hub.replay = true;
        // Comes last, so that the result text and the replay flag are in place when the meta scene
        // loads.
        hub.LoadMetaScene();
    }
}
