/*
 * Puts the right figures on the field and keeps the Players lists and the current striker and
 * bowler in step with them. InitializeCricketObjects leads to InningsSwitched, which resets, loads
 * the batting side, then the bowling side, and finally readies the ball and the camera. During an
 * innings SwitchBatsManSide swaps the ends, while LoadBatsmanOnWicket and LoadBowlerOnOver start
 * coroutines that replace one figure. Nearly every choice of roster or jersey branches on PvP
 * against the campaign, where a Chase has the player batting. The striker's hand decides where the
 * non-striker and bowler stand, so it must be settled before they are placed.
 */
using System.Collections;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

// The players on the field: innings set-up, ends, the next batsman after a wicket and the next bowler after an over.
public sealed partial class CricketManager
{
    /// <summary>The model id used when no cricketer is given.</summary>
    public const string DefaultModelId = "Torvendalix";

    /// <summary>
    /// The line-up of the innings being set up, emptied by Reset. Only its first one or two
    /// cricketers become figures.
    /// </summary>
    private readonly List<Cricketer> batsmanInMatch = new();
    /// <summary>
    /// Read by BattingRoster, which swaps the campaign's batting side when this is true.
    /// </summary>
    public bool IsInningsSwitched { get; private set; }
    /// <summary>Frames a player model takes to load (the field is never empty meanwhile).</summary>
    private int modelLoadFrames = 1;

    /// <summary>The set-up of a match: light, clip tables and the first innings.</summary>
    public void InitializeCricketObjects(MatchData matchData)
    {
        // Loaded once, and before the innings set-up that creates the players.
        if (Stage.clips.rightHandedAnimations.Count == 0) Stage.clips.LoadAndFilterAnimationInfos();
        InningsSwitched(matchData, false);
    }

    /// <summary>
    /// The order matters: Reset clears the challenge type and the old players, so both are filled
    /// in after it. The batsmen are loaded before the bowler because the bowler's side depends on
    /// the striker's hand.
    /// </summary>
    public void InningsSwitched(MatchData matchData, bool isInningsSwitched)
    {
        IsInningsSwitched = isInningsSwitched;
        Reset(matchData, isInningsSwitched);
        challengeType = matchData.challenge.challengeType;
        LoadAndCustomizePlayers(true, matchData, isInningsSwitched);
        LoadAndCustomizePlayers(false, matchData, isInningsSwitched);
        // Only a campaign match with two figures has a non-striker; the first figure is already on
        // strike.
        if (!IsPvP(matchData) && Players.rosterBatsmens.Count > 1) AlterBatsmanRoles(false, Players.rosterBatsmens[1]);
        if (Players.currentBowler != null)
            ball?.SetUpInitialBall(Players.currentBowler.isSingleShot && Players.currentBowler.currentBowlerClipInfo != null
                ? Players.currentBowler.currentBowlerClipInfo.BallType : GetBallTypeFromBowler(Players.currentBowler.matchBowlerType));
        Stage.cameraController?.SetUpInitialCamera(challengeType, Players.currentBowler?.matchBowlerType ?? BowlerType.None);
    }

    private static bool IsPvP(MatchData m) => m.gameMode == EnumData.GameMode.AsyncPvP;
    /// <summary>
    /// The score model decides when there is one; otherwise the chosen play mode does.
    /// </summary>
    private static bool PlayerBats(MatchData m) => m.asyncScoreModel?.isPlayerBatting ?? m.playerPlayMode == EnumData.PlayMode.Batting;
    private static bool IsChase(MatchData m) => m.challenge.challengeType == EnumData.ChallengeType.Chase;

    /// <summary>
    /// Clears the counters and the figures. In the second innings of a PvP match one figure
    /// survives: the current batsman if PlayerBats is true, otherwise the current bowler.
    /// LoadAndCustomizePlayers returns early in exactly those cases, so the two conditions have to
    /// be changed together.
    /// </summary>
    public void Reset(MatchData matchData, bool isInningsSwitched)
    {
        overBallsCount = Delivery.currentBallScore = wicketsDown = Players.currentBatsmanIndex = 0;
        batsmanInMatch.Clear();
        currentDirection = Delivery.previousDirection = ShotDirection.None;
        challengeType = EnumData.ChallengeType.None;
        bool pvpSecond = IsPvP(matchData) && isInningsSwitched;
        foreach (var b in Players.rosterBatsmens)
            if (!(pvpSecond && PlayerBats(matchData) && b == Players.currentBatsman)) GameObject.Destroy(b.gameObject);
        // Must use the same condition as the loop above, or the list would keep destroyed figures
        // or lose a living one.
        Players.rosterBatsmens.RemoveAll(b => !(pvpSecond && PlayerBats(matchData) && b == Players.currentBatsman));
        // A list left empty means the current figure was destroyed, so the reference is dropped as
        // well.
        if (Players.rosterBatsmens.Count == 0) Players.currentBatsman = null;
        foreach (var b in Players.rosterBolwers)
            if (!(pvpSecond && !PlayerBats(matchData) && b == Players.currentBowler)) GameObject.Destroy(b.gameObject);
        Players.rosterBolwers.RemoveAll(b => !(pvpSecond && !PlayerBats(matchData) && b == Players.currentBowler));
        if (Players.rosterBolwers.Count == 0) Players.currentBowler = null;
        ResetCricket(false);
    }

    /// <summary>
    /// Loads one side per call, batting or bowling. It expects Reset to have run, since it appends
    /// to the line-up and treats the first figure in each list as the current one.
    /// </summary>
    public void LoadAndCustomizePlayers(bool isBatsman, MatchData matchData, bool isInningSwitched)
    {
        if (isBatsman)
        {
            List<Cricketer> lineUp;
            if (IsPvP(matchData))
            {
                // Reset has kept this batsman from the first innings, so no new figure is made.
                if (PlayerBats(matchData) && isInningSwitched) return;
                lineUp = PlayerBats(matchData)
                    ? (matchData.defaultCricketer != null ? new List<Cricketer> { matchData.defaultCricketer } : new List<Cricketer>())
                    : matchData.opponentRoster.rosterList;
            }
            else lineUp = (IsChase(matchData) ? matchData.playerRoster : matchData.opponentRoster).rosterList;
            batsmanInMatch.AddRange(lineUp);
            // PvP shows the striker alone. In the campaign a second figure appears if batsman
            // switching is enabled, and a line-up of one still gives just one.
            int count = IsPvP(matchData) ? 1 : Players.enableBatsmanSwitch ? 2 : 1;
            for (int i = 0; i < count && i < batsmanInMatch.Count; i++)
            {
                var c = batsmanInMatch[i];
                var b = CricketFigures.CreateBatsman(c.modelId, JerseyFor(matchData, true), transform);
                b.gameObject.name += i == 0 ? "_Striker" : "_Non_Striker";
                b.handSide = HandOf(c);
                if (!Players.rosterBatsmens.Contains(b)) Players.rosterBatsmens.Add(b);
            }
            if (Players.rosterBatsmens.Count > 0)
            {
                Players.currentBatsman = Players.rosterBatsmens[0];
                SetBattingHand(Players.currentBatsman);
                // After a normal Reset there is no bowler yet and this does nothing. It matters
                // for a bowler kept into the second PvP innings; a new bowler is turned at the end
                // of its own load.
                Players.currentBowler?.SwitchBowlerSide();
            }
            return;
        }

        Cricketer? bowlerCard;
        if (IsPvP(matchData))
        {
            if (!PlayerBats(matchData) && isInningSwitched) return;
            bowlerCard = PlayerBats(matchData) ? matchData.opponentRoster.currentSelectedCricketer : matchData.defaultCricketer;
        }
        else bowlerCard = (IsChase(matchData) ? matchData.opponentRoster : matchData.playerRoster).currentSelectedCricketer;
        var bowler = CricketFigures.CreateBowler(bowlerCard?.modelId ?? DefaultModelId, JerseyFor(matchData, false), transform);
        // The draw is fixed at 0, so the opening bowler gets the first style of the pair:
        // FastPacer for pace, OffSpinner for the rest. Until the tutorial is finished the card is
        // ignored. A missing card counts as right-arm pace with the default model.
        var (style, type) = IsTutorialFinished ? StyleOfCard(bowlerCard?.bowlerType ?? EnumData.BowlerType.RightArmPace, 0)
            : (BowlerType.FastPacer, EnumData.BowlerType.RightArmPace);
        if (!Players.rosterBolwers.Contains(bowler)) Players.rosterBolwers.Add(bowler);
        Players.currentBowler = Players.rosterBolwers[0];
        bowler.InitializeBowler(style, type);
        if (StrikerHand == BatsmanHandSide.Left) Players.currentBowler.SwitchBowlerSide();
    }

    /// <summary>A card's bowling type as the delivery style on the field (r &gt; 50 picks the second style of each pair).</summary>
    public static (BowlerType style, EnumData.BowlerType type) StyleOfCard(EnumData.BowlerType card, int draw) => card switch
    {
        EnumData.BowlerType.RightArmPace or EnumData.BowlerType.LeftArmPace => (draw > 50 ? BowlerType.MediumPacer : BowlerType.FastPacer, card),
        _ => (draw > 50 ? BowlerType.LegSpinner : BowlerType.OffSpinner, card),
    };

    /// <summary>
    /// A missing cricketer counts as right-handed.
    /// </summary>
    public static BatsmanHandSide HandOf(Cricketer? c) => c?.batsmanType == EnumData.BatsmanType.LeftArm ? BatsmanHandSide.Left : BatsmanHandSide.Right;

    /// <summary>Whether the player's side fields the batting (or bowling) role.</summary>
    public static bool CheckWhetherPlayerOrEnemy(MatchData matchData, bool isBatting)
    {
        // In PvP the two roles are opposites. In the campaign they are separate tests, batting for
        // Chase and bowling for Defend, so another challenge type answers false to both.
        if (IsPvP(matchData)) return isBatting ? PlayerBats(matchData) : !PlayerBats(matchData);
        return isBatting ? IsChase(matchData) : matchData.challenge.challengeType == EnumData.ChallengeType.Defend;
    }

    private EnumData.JerseyType JerseyFor(MatchData m, bool batting) => CheckWhetherPlayerOrEnemy(m, batting) ? playerJersey : enemyJersey;

    /// <summary>
    /// The cast relies on the four bowling styles having the same numbers in both enums; anything
    /// outside that range becomes None.
    /// </summary>
    public static BallType GetBallTypeFromBowler(BowlerType t) =>
        t is >= BowlerType.FastPacer and <= BowlerType.LegSpinner ? (BallType)(int)t : BallType.None;

    /// <summary>Places a batsman at the striker's spot for its hand (a left-hander is the model mirrored).</summary>
    public void SetBattingHand(Batsman b)
    {
        // Reads handSide, so that has to be assigned before the call. It sets the scale as well,
        // which AlterBatsmanRoles does not.
        bool left = b.handSide == BatsmanHandSide.Left;
        b.transform.position = TransformDirection(left ? GameConstants.LEFT_HANDED_STRIKER_POSITION : GameConstants.RIGHT_HANDED_STRIKER_POSITION);
        b.transform.rotation = transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, (left ? GameConstants.LEFT_HANDED_STRIKER_DIRECTION : GameConstants.RIGHT_HANDED_STRIKER_DIRECTION) * MathUtil.Deg2Rad);
        b.transform.localScale = left ? GameConstants.LEFT_HANDED_STRIKER_SCALE : GameConstants.RIGHT_HANDED_STRIKER_SCALE;
    }

    /// <summary>
    /// Mirrors the spot across the pitch for a left-handed striker. The vector is a copy, so
    /// negating X leaves the shared constant as it was.
    /// </summary>
    private Vector3 NonStrikerSpot(BatsmanHandSide strikerHand)
    {
        var p = GameConstants.NON_STRIKER_POSITION;
        if (strikerHand == BatsmanHandSide.Left) p.X = -p.X;
        return TransformDirection(p);
    }

    /// <summary>
    /// Moves a batsman to either end and starts the matching idle. The non-striker's place uses
    /// StrikerHand, so the current batsman must already be the right one.
    /// </summary>
    public void AlterBatsmanRoles(bool switchToStricker, Batsman batsman)
    {
        if (switchToStricker)
        {
            bool right = batsman.handSide == BatsmanHandSide.Right;
            batsman.transform.position = TransformDirection(right ? GameConstants.RIGHT_HANDED_STRIKER_POSITION : GameConstants.LEFT_HANDED_STRIKER_POSITION);
            batsman.transform.rotation = transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, (right ? 90f : -90f) * MathUtil.Deg2Rad);
            batsman.PlayBatsManAnimation(BatsmanStateV2.BattingIdle);
        }
        else
        {
            batsman.transform.position = NonStrikerSpot(StrikerHand);
            batsman.transform.rotation = transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, GameConstants.NON_STRIKER_DIRECTION * MathUtil.Deg2Rad);
            // Adding the draw to the first idle relies on the non-striker idles having consecutive
            // enum values.
            batsman.PlayBatsManAnimation(BatsmanStateV2.NonStrikerIdle1 + Rng.Range(0, 3));
        }
    }

    /// <summary>Swaps the batsmen's ends (the strike rotates).</summary>
    public void SwitchBatsManSide()
    {
        if (!Players.enableBatsmanSwitch || Players.rosterBatsmens.Count < 2) return;
        var previous = Players.rosterBatsmens[Players.currentBatsmanIndex];
        // Turns 0 into 1 and 1 into 0, so the switch only ever concerns the first two figures in
        // the list.
        Players.currentBatsmanIndex = 1 - Players.currentBatsmanIndex;
        var next = Players.rosterBatsmens[Players.currentBatsmanIndex];
        Players.currentBatsman = next;
        AlterBatsmanRoles(true, next);
        next.gameObject.SetActive(true);
        // Repeats the striker's position but adds the mirrored or plain scale for its hand.
        SetBattingHand(next);
        // The bowler changes sides only if the hands differ; two right-handers leave the bowler
        // where it is.
        if (previous.handSide != next.handSide) Players.currentBowler?.SwitchBowlerSide();
        // Comes last because the non-striker's spot depends on the new striker's hand.
        AlterBatsmanRoles(false, previous);
    }

    public void LoadBatsmanOnWicket(MatchData matchData, Cricketer? nextSelectedBatsman) =>
        StartCoroutine(LoadBatsman(matchData, nextSelectedBatsman));

    private Roster BattingRoster(MatchData m)
    {
        if (IsPvP(m)) return PlayerBats(m) ? m.playerRoster : m.opponentRoster;
        // Changing innings flips the batting side: a Chase gives the player's roster at first and
        // the opponent's once switched, and other types the reverse.
        bool chase = IsChase(m) != IsInningsSwitched;
        return chase ? m.playerRoster : m.opponentRoster;
    }

    private Roster BowlingRoster(MatchData m)
    {
        if (IsPvP(m)) return PlayerBats(m) ? m.opponentRoster : m.playerRoster;
        return IsChase(m) ? m.opponentRoster : m.playerRoster;
    }

    private IEnumerator LoadBatsman(MatchData matchData, Cricketer? next)
    {
        // The campaign ignores the argument and takes the roster's selected cricketer. The choice
        // is made before the wait, so a selection changed during it does not alter the card.
        var card = IsPvP(matchData) ? next : BattingRoster(matchData).currentSelectedCricketer;
        // The dismissed batsman stays in view during the wait, as it is destroyed only afterwards.
        for (int i = 0; i < modelLoadFrames; i++) yield return null;
        // The new batsman takes the dismissed one's place in the list, so the figure on strike is the scorer's striker.
        int slot = Players.currentBatsman != null ? Players.rosterBatsmens.IndexOf(Players.currentBatsman) : -1;
        if (Players.currentBatsman != null)
        {
            GameObject.Destroy(Players.currentBatsman.gameObject);
            Players.rosterBatsmens.Remove(Players.currentBatsman);
        }
        var b = CricketFigures.CreateBatsman(card?.modelId ?? DefaultModelId, JerseyFor(matchData, true), transform);
        b.gameObject.name += "_Striker";
        // The slot was taken before the removal, so currentBatsmanIndex still points at the
        // striker. With two batsmen and slot 1, one is left and inserting at 1 is valid. A slot of
        // -1, meaning no previous batsman in the list, appends.
        if (slot >= 0 && slot <= Players.rosterBatsmens.Count) Players.rosterBatsmens.Insert(slot, b);
        else Players.rosterBatsmens.Add(b);
        Players.currentBatsman = b;
        // Without a card the figure uses the default model, but its hand still comes from the
        // roster's selected cricketer.
        b.handSide = HandOf(card ?? BattingRoster(matchData).currentSelectedCricketer);
        SetBattingHand(b);
        b.PlayBatsManAnimation(BatsmanStateV2.BattingIdle);
        Players.currentBowler?.SwitchBowlerSide();
        // The non-striker stays on the side that suits the new striker's hand.
        foreach (var other in Players.rosterBatsmens) if (other != b) other.transform.position = NonStrikerSpot(b.handSide);
        Wait(0.5f, () => lastBanner = "Next " + (CheckWhetherPlayerOrEnemy(matchData, true) ? "" : "Opponent ") + "Batsman: " + (card?.cricketerName ?? ""));
    }

    public void LoadBowlerOnOver(MatchData matchData, Cricketer? nextSelectedBowler) =>
        StartCoroutine(LoadBowler(matchData, nextSelectedBowler));

    /// <summary>
    /// Replaces the bowler after an over. In PvP the model and style come from the argument, in the
    /// campaign from the bowling roster's selected card; the banner names the roster's card in
    /// both.
    /// </summary>
    private IEnumerator LoadBowler(MatchData matchData, Cricketer? next)
    {
        var card = BowlingRoster(matchData).currentSelectedCricketer;
        string model = IsPvP(matchData) ? next?.modelId ?? DefaultModelId : card?.modelId ?? DefaultModelId;
        // Picks the style within the card's pair: for a pace card, 70 gives MediumPacer while 50
        // still gives FastPacer, since the test is strictly above 50.
        int draw = Rng.Range(0, 100);
        for (int i = 0; i < modelLoadFrames; i++) yield return null;
        if (Players.currentBowler != null)
        {
            GameObject.Destroy(Players.currentBowler.gameObject);
            Players.rosterBolwers.Remove(Players.currentBowler);
        }
        var bowler = CricketFigures.CreateBowler(model, JerseyFor(matchData, false), transform);
        if (!Players.rosterBolwers.Contains(bowler)) Players.rosterBolwers.Add(bowler);
        Players.currentBowler = bowler;
        // The new bowler bowls as its own card says (pace or spin, and its arm), in the campaign as well.
        var source = IsPvP(matchData) ? next : card;
        var (style, type) = source != null ? StyleOfCard(source.bowlerType, draw) : (BowlerType.FastPacer, EnumData.BowlerType.LeftArmPace);
        bowler.InitializeBowler(style, type);
        // Asked after InitializeBowler so that the new bowler's own clip decides the ball; without
        // a clip the style does.
        ball?.SetUpInitialBall(bowler.currentBowlerClipInfo?.BallType ?? GetBallTypeFromBowler(style));
        // Needed for each new bowler, because only a left-handed striker calls for the other side.
        if (StrikerHand == BatsmanHandSide.Left) bowler.SwitchBowlerSide();
        Wait(0.5f, () => lastBanner = "Next " + (CheckWhetherPlayerOrEnemy(matchData, false) ? "" : "Opponent ") + "Bowler: " + (card?.cricketerName ?? ""));
    }

    /// <summary>The last next-player banner text (the match screens draw the banner).</summary>
    public string lastBanner = "";
}
