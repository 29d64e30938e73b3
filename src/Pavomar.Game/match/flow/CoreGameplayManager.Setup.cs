using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Match;

public partial class CoreGameplayManager
{
    // ---------------------------------------------------------------- set-up

    /// <summary>Takes the match's data, makes the opponent, fixes the current cricketers and deals the board.</summary>
    public void MakeGameReady()
    {
        IsDesignMatch = Services.Switches.DesignFlag;
        if (IsDesignMatch) LoadDesignerOptions();
        if (Services.Feeder == null)
        {
            var dummy = new DummyDataFeeder(Services.Catalogue) { Switches = Services.Switches };
            ApplyDesignerOptions(dummy);
            Services.Feeder = dummy;
            dummy.SetMatchData(EnumData.GameMode.AsyncPvP);
        }
        dataModule = Services.Feeder.GetMatchData() ?? new DataModule();
        var md = dataModule.matchData;
        Parts.timingManager?.FeeedSlotData(dataModule.timingData);

        var bots = Parts.botManager!;
        bots.Init(md, dataModule.botDataModel, dataModule.botPvpDataModel, Services.BotProfile);
        bots.Context = new BotMatchContext { IsTutorialOver = TutorialOver };
        if (md.gameMode == EnumData.GameMode.AsyncPvP) bots.CreateBotForPvp(true);
        else bots.CreateAndSaveBot(EnumData.BotDifficulty.Normal, 500, true, "Opponent");

        playerRoster = md.playerRoster;
        if (md.gameMode == EnumData.GameMode.AsyncPvP)
        {
            if (TutorialOver) BuildPvpOpponent(md);
            else opponentRoster = new Roster { rosterList = md.opponentRoster.rosterList };
            timeSpentinPVPTick = Services.ServerSeconds();
        }
        else
        {
            var cat = Services.Catalogue?.cricketers;
            if (md.opponentRoster.rosterList.Count == 0 && cat != null)
            {
                // Two of the catalogue's cricketers, neither of them one the player fields, nor twice the same.
                for (int i = 0; i < 2; i++)
                    if (RandomFreeCricketer(cat, md.opponentRoster) is { } random) md.opponentRoster.rosterList.Add(random);
            }
            opponentRoster = md.opponentRoster;
            var renamed = KeepSidesApart(cat, md);
            var bowlingSide = md.challenge.challengeType == EnumData.ChallengeType.Defend ? playerRoster : opponentRoster;
            bowlingSide.bowlingOrder = renamed.Count == 0 || md.challenge.bowlingOrder == null ? md.challenge.bowlingOrder
                : md.challenge.bowlingOrder.Select(id => renamed.TryGetValue(id, out var to) ? to : id).ToList();
            timeSpentinCampaignTick = Services.ServerSeconds();
        }
        md.opponentRoster = opponentRoster;

        if (md.gameMode == EnumData.GameMode.AsyncPvP) FixPvpCricketers(md);
        else FixCampaignCricketers(md);

        flowData = FlowDataRules.ForMatchStart(FlowDataRules.PlayerBowlsFirst(md.gameMode, md.playerPlayMode, md.challenge.challengeType));

        Parts.puzzleController?.setUpGameReady();
        UpdateSlotValue();
        Parts.scoreManager?.setScoreModelData(md);
        // The board shows the bowling side as the side to move before the rows are first filled: a side coming on
        // the board charges its slots, and the first turn of the match earns no such charge.
        Parts.puzzleController?.setUpInitialBg(md);
        Parts.powerUpManager?.SetPowerUpUI();
        Parts.timingManager?.ResetScoreText();

        // The bot that moves for the player on time-out. It is not made the current bot: the current bot plays the
        // opponent, and in a player-versus-player match that is the generated opponent's own (in the campaign the
        // cache hands back the same Normal bot anyway).
        var timeout = bots.CreateAndSaveBot(EnumData.BotDifficulty.Normal, Services.Session.PlayerRating, false, "Opponent");
        if (Parts.puzzleController != null) Parts.puzzleController.playerBotHandler = timeout;

        startGame();
    }

    /// <summary>The same cricketer, as the player reads it: the same name (a card's star versions share it).</summary>
    private static bool SameCricketer(Cricketer a, Cricketer b) =>
        a.cricketerName.Length > 0 || b.cricketerName.Length > 0 ? a.cricketerName == b.cricketerName : a.uniqueId == b.uniqueId;

    private static bool Fields(Roster side, Cricketer c) => side.rosterList.Any(o => SameCricketer(o, c));

    /// <summary>A copy of a catalogue cricketer whom neither side fields yet; any copy when none is left (a tiny catalogue).</summary>
    private Cricketer? RandomFreeCricketer(CricketersOperator cat, Roster opponents)
    {
        var free = cat.cricketers.Where(c => !Fields(playerRoster, c) && !Fields(opponents, c)).ToList();
        if (free.Count == 0) return cat.GetRandomCricketer();
        var copy = new Cricketer();
        copy.DeepCopy(free[GameRandom.Shared.Range(0, free.Count)]);
        return copy;
    }

    /// <summary>
    /// A side never fields a cricketer of the other side: an opponent the player also fields (a level may name one of
    /// the player's own cards) gives way to a catalogue cricketer of the same role whom nobody fields. The stand-in
    /// plays as strong as the level fields its own opponents (the level's star and level for that place, scaled by the
    /// level's opponent strength, as the line-up makes them), so a level stays as hard whoever the player owns; an
    /// opponent the level does not name keeps his own star, rank and level. Returns the ids so changed (old to new).
    /// </summary>
    private Dictionary<string, string> KeepSidesApart(CricketersOperator? cat, MatchData md)
    {
        var renamed = new Dictionary<string, string>();
        var list = opponentRoster.rosterList;
        var named = LookUpLevel()?.opponentCricketerDetails;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!Fields(playerRoster, o)) continue;
            var free = cat?.cricketers.Where(c => !Fields(playerRoster, c) && !Fields(opponentRoster, c)).ToList() ?? new List<Cricketer>();
            var sameRole = free.Where(c => c.cricketerType == o.cricketerType).ToList();
            var pool = sameRole.Count > 0 ? sameRole : free;
            if (pool.Count == 0)
            {
                Engine.Log.Warning($"{o.cricketerName} plays for both sides: the catalogue has nobody else to field.");
                continue;
            }
            var pick = pool[GameRandom.Shared.Range(0, pool.Count)];
            var place = named?.FirstOrDefault(d => d.UID == o.uniqueId);
            var swap = place != null
                ? cat!.GetModifiedCricketerFromString(pick.uniqueId, o.isBot, place.s, place.l, md.challenge.opponentCricketerPercentages, DesignGemValues)
                : cat!.GetCricketerFromString(pick.uniqueId, o.isBot, o.star, o.rank, o.level);
            if (swap == null) continue;
            swap.isBot = o.isBot;
            swap.level = place?.l ?? o.level;
            Engine.Log.Info($"{o.cricketerName} plays for the player: {swap.cricketerName} takes his place in the opponents' side.");
            renamed[o.uniqueId] = swap.uniqueId;
            list[i] = swap;
        }
        return renamed;
    }

    private void BuildPvpOpponent(MatchData md)
    {
        var catalogue = Services.Catalogue;
        var ideal = catalogue?.pvp?.GetIdealTeamDataList(playerRoster.rosterList.Count).FirstOrDefault();
        int bats = ideal?.BatsManCount ?? 0, bowls = ideal?.BowlerCount ?? 0, all = ideal?.AllRounderCount ?? 0;
        if (ideal == null)
        {
            // No composition for this size: an even mix rather than an empty side.
            int n = playerRoster.rosterList.Count;
            bats = (n + 1) / 2;
            bowls = n - bats;
            Engine.Log.Warning($"No ideal team of size {n} in the catalogue; the opponent gets {bats} batsmen and {bowls} bowlers.");
        }
        opponentRoster = new Roster();
        var bot = Parts.botManager!.currentBot;
        var source = catalogue == null ? null : new CricketerCatalogueForBots(catalogue.cricketers);
        foreach (var mine in playerRoster.rosterList)
        {
            EnumData.CricketerType? type = null;
            if (bats > 0) { type = EnumData.CricketerType.Batsmen; bats--; }
            else if (bowls > 0) { type = EnumData.CricketerType.Bowler; bowls--; }
            else if (all > 0) { type = EnumData.CricketerType.Allrounder; all--; }
            // Passed over: whom the opponent fields already, and the player's own line-up.
            var ignore = opponentRoster.rosterList.Concat(playerRoster.rosterList).ToList();
            if (type is { } t && bot != null && source != null &&
                bot.SelectCricketerForPVP(mine.star, mine.rank, mine.level, t, ignore, source) is { } picked)
                opponentRoster.rosterList.Add(picked);
            mine.Reset();
        }
    }

    private void FixPvpCricketers(MatchData md)
    {
        playerRoster.currentSelectedCricketer = md.defaultCricketer ?? playerRoster.rosterList.FirstOrDefault();
        opponentRoster.currentSelectedCricketer = opponentRoster.rosterList.FirstOrDefault();
        playerRoster.selectedCricketerSubscript = 0;
        opponentRoster.selectedCricketerSubscript = 0;
        SetPvPActions(md.playerPlayMode == EnumData.PlayMode.Batting);
        var p = playerRoster.currentSelectedCricketer;
        var o = opponentRoster.currentSelectedCricketer;
        if (p != null && o != null)
        {
            p.opponentClass = o.cricketerClass;
            o.opponentClass = p.cricketerClass;
        }
        if (p != null) p.UpdateGemValues(DesignGemValues);
        if (o != null) o.UpdateGemValues(DesignGemValues);
        ApplyLobbyConditions();
    }

    private void FixCampaignCricketers(MatchData md)
    {
        bool chase = md.challenge.challengeType == EnumData.ChallengeType.Chase;
        if (chase) opponentRoster.UpdateFirstBowler();
        else opponentRoster.currentSelectedCricketer = opponentRoster.rosterList.FirstOrDefault();
        playerRoster.currentSelectedCricketer = playerRoster.rosterList.FirstOrDefault();
        playerRoster.selectedCricketerSubscript = 0;
        opponentRoster.selectedCricketerSubscript = 0;
        var p = playerRoster.currentSelectedCricketer;
        var o = opponentRoster.currentSelectedCricketer;
        if (p != null && o != null)
        {
            p.opponentClass = o.cricketerClass;
            o.opponentClass = p.cricketerClass;
        }
        if (chase)
        {
            if (p != null) { p.currentAction = EnumData.PlayMode.Batting; p.onStrike = true; }
            playerRoster.UpdateInitialStrikers();
            if (o != null) o.currentAction = EnumData.PlayMode.Bowling;
        }
        else
        {
            if (p != null) p.currentAction = EnumData.PlayMode.Bowling;
            if (o != null) { o.currentAction = EnumData.PlayMode.Batting; o.onStrike = true; }
            opponentRoster.UpdateInitialStrikers();
        }
        if (o != null) o.UpdateGemValues(DesignGemValues);
        if (p != null) p.UpdateGemValues(DesignGemValues);
    }

    /// <summary>The match counters, and how play starts.</summary>
    public void startGame()
    {
        var session = Services.Session;
        var md = matchData;
        if (!IsDesignMatch)
        {
            if (md.gameMode == EnumData.GameMode.AsyncPvP)
            {
                session.PVPMatchCount = Saturating.Add(session.PVPMatchCount, 1);
                string history = session.GetPVPMatchData() ?? "";
                if (history.Length > 9) history = history[^9..];
                session.SetPVPMatchData(history + "0");
            }
            session.MatchCount = Saturating.Add(session.MatchCount, 1);
            if (!TutorialOver && session.MatchCount > 1) session.MatchCount = 1;
            // Saved with the counters: a game closed before the result tells of it at the next launch.
            if (TutorialOver) session.MatchUnfinished = true;
            session.UpdateDataToCC(false);
            onStartGame = true;
        }
        else
        {
            ZoomThenPlay();
        }
        PVPGamePlayStarted = false;
    }

    private void ZoomThenPlay()
    {
        void Go()
        {
            if (!Flags.GameQuittingForStayinginBG) StateChange(EnumData.MatchCurrentState.Match3);
        }
        if (Parts.cricketManager != null) Parts.cricketManager.ZoomCameraOnMode(matchData.challenge.challengeType, Go);
        else Go();
    }

    // ---------------------------------------------------------------- intro

    /// <summary>The match scenes are in place: the intro starts.</summary>
    public void ShowChallengeShowCase()
    {
        DisplayTeams();
        HandleGameQuitOnStartEnd(true);
    }

    public void HandleGameQuitOnStartEnd(bool start)
    {
        if (!IsDesignMatch && TutorialOver && matchData.gameMode == EnumData.GameMode.AsyncPvP) PVPGamePlayStarted = start;
    }

    public void DisplayTeams() => StartCoroutine(TeamDisplay());

    private IEnumerator TeamDisplay()
    {
        if (!TutorialOver)
        {
            Flags.isTeamDisplayAnimationOver = true;
            showCaseCallBack();
            LoadStarObject();
            yield break;
        }
        isTeamDisplayPanelDisableInvoked = false;
        Services.Screens?.OpenTeamDisplay(matchData);
        yield return new WaitForSeconds(Services.IntroFirstWait);
        LoadStarObject();
        yield return new WaitForSeconds(Services.IntroSecondWait);
        showCaseCallBack();
    }

    private void LoadStarObject()
    {
        if (Parts.puzzleController != null) Parts.puzzleController.LoadStarObject(() => Flags.isTeamDisplayAnimationOver = true);
        else Flags.isTeamDisplayAnimationOver = true;
    }

    /// <summary>Ends the intro (the intro routine, or the panel's skip once the star object has loaded).</summary>
    public void showCaseCallBack()
    {
        Flags.isGameStarted = true;
        if (isTeamDisplayPanelDisableInvoked || !Flags.isTeamDisplayAnimationOver) return;
        isTeamDisplayPanelDisableInvoked = true;
        Services.Screens?.CloseTeamDisplay();
        PlayCricketAnimAndChangeState();
        if (matchData.gameMode == EnumData.GameMode.Campaign) Services.Screens?.ShowInitialTarget();
    }

    public void PlayCricketAnimAndChangeState()
    {
        if (onStartGame) ZoomThenPlay();
        onStartGame = false;
    }
}
