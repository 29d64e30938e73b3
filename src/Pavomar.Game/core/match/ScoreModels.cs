using System.Globalization;

namespace Pavomar.Game.Core;

/// <summary>Cricket's overs notation: whole overs and, while an over is unfinished, a point and its balls.</summary>
public static class Overs
{
    /// <summary>The overs form as a number (13 balls give 2.1); 0 for 0 or fewer balls.</summary>
    public static double Of(int balls) => MatchData.BallsToOvers(balls);

    /// <summary>
    /// The overs form as text, written from the whole numbers so that no float noise shows: 13 balls read "2.1",
    /// 12 read "2", 3 read "0.3", 0 or fewer read "0".
    /// </summary>
    public static string Text(int balls)
    {
        if (balls <= 0) return "0";
        int whole = balls / 6, rest = balls % 6;
        return rest == 0
            ? whole.ToString(CultureInfo.InvariantCulture)
            : whole.ToString(CultureInfo.InvariantCulture) + "." + rest.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>One cricketer's batting figures in the current match.</summary>
public class BatsManScoreModel
{
    public string name = "";
    public int ballsFaced;
    public int runsScored;
    public int dotBalls;
    public int singles;
    public int doubles;
    public int threes;
    public int fours;
    public int sixes;
    public bool batsManOut;
    public Cricketer? cricketerRef;
    public bool reached50;
    public bool reached100;

    /// <summary>
    /// Adds one ball: runs 0 to 6, or -1 for a wicket (recorded by <see cref="WicketLost"/> instead). A fifty or a
    /// hundred is <paramref name="celebration"/>'s (the match's delivery; none: the cards' services').
    /// </summary>
    public void AddRunsPerBall(int runs, Action? celebration = null)
    {
        if (runs == -1) return;
        ballsFaced++;
        runsScored += runs;
        switch (runs)
        {
            case 0: dotBalls++; break;
            case 1: singles++; break;
            case 2: doubles++; break;
            case 3: threes++; break;
            case 4: fours++; break;
            case 6: sixes++; break;
        }
        if (runsScored >= 100 && !reached100)
        {
            reached100 = true;
            cricketerRef?.BatsmanMadeCentury(celebration);
        }
        else if (runsScored >= 50 && !reached50)
        {
            reached50 = true;
            cricketerRef?.BatsmanMadeHalfCentury(celebration);
        }
    }

    public void WicketLost()
    {
        batsManOut = true;
        ballsFaced++;
    }

    /// <summary>The counters and the name are cleared; the out flag, the cricketer and the milestones stay.</summary>
    public void Reset()
    {
        ballsFaced = runsScored = dotBalls = singles = doubles = threes = fours = sixes = 0;
        name = "";
    }
}

/// <summary>One cricketer's bowling figures in the current match.</summary>
public class BowlerScoreModel
{
    public string name = "";
    public Cricketer? cricketerRef;
    public int ballsBowled;
    public int runsGiven;
    public int dotBalls;
    public int singles;
    public int doubles;
    public int threes;
    public int fours;
    public int sixes;
    public int wickets;

    public double OversBowled => Overs.Of(ballsBowled);

    public void AddRunsPerBall(int runs)
    {
        ballsBowled++;
        if (runs == -1)
        {
            wickets++;
            return;
        }
        switch (runs)
        {
            case 0: dotBalls++; break;
            case 1: singles++; break;
            case 2: doubles++; break;
            case 3: threes++; break;
            case 4: fours++; break;
            case 6: sixes++; break;
        }
        runsGiven += runs;
    }

    public void Reset()
    {
        ballsBowled = runsGiven = dotBalls = singles = doubles = threes = fours = sixes = wickets = 0;
        name = "";
    }
}

/// <summary>The score of a campaign challenge.</summary>
public class ScoreModel
{
    public int targetScore;
    public int targetBalls;
    public int currentScore;
    public int currentBalls;
    /// <summary>Match runs: those on the board when the challenge began plus <see cref="currentScore"/>.</summary>
    public int totalScore;
    /// <summary>Balls bowled before the challenge began; not advanced during it.</summary>
    public int totalBalls;
    public int totalSixCount;
    public int totalFourCount;
    public int totalWicketCount;
    public int wicketsDown;
    public List<int> currentOverScoreList = new();
    public BatsManScoreModel? batsManScoreModel;
    public BowlerScoreModel? bowlerScoreModel;

    public double CurrentOvers => Overs.Of(totalBalls + currentBalls);
    public double TargetOvers => Overs.Of(targetBalls);
    public int ballsRemaining => Math.Max(0, targetBalls - currentBalls);
    public int targetRemaining => Math.Max(0, targetScore - currentScore);

    /// <summary>
    /// Runs needed per over: runs still needed × 6 ÷ balls left, to one decimal (10 from 6 balls gives 10.0); 0 once
    /// the target is reached or no ball is left.
    /// </summary>
    public double RRR
    {
        get
        {
            int left = targetBalls - currentBalls;
            return left <= 0 ? 0 : Math.Round(targetRemaining * 6.0 / left, 1, MidpointRounding.AwayFromZero);
        }
    }

    /// <summary>
    /// Runs per over in the innings so far: its runs × 6 ÷ its balls (those before the challenge and those of it), to
    /// one decimal; 0 before the first ball.
    /// </summary>
    public float CRR
    {
        get
        {
            int balls = totalBalls + currentBalls;
            return balls <= 0 ? 0 : (float)Math.Round(totalScore * 6.0 / balls, 1, MidpointRounding.AwayFromZero);
        }
    }

    /// <summary>The figures the level's performance percentage is computed from.</summary>
    public ChallengeScoreFigures Figures => new(currentScore, currentBalls, totalSixCount, totalFourCount, wicketsDown);
}

/// <summary>One innings of a player-versus-player match.</summary>
public class InningsModel
{
    public bool isBot;
    public int runsScored;
    public int ballsTaken;
    public int wicketsLost;
    public int sixCount;
    public int fourCount;
    /// <summary>The innings was ended early because the player had nobody left to choose.</summary>
    public bool isClosed;
    public BatsManScoreModel? batsManScoreModel;
    public BowlerScoreModel? bowlerScoreModel;
}

/// <summary>The score of a player-versus-player match: two innings.</summary>
public class AsyncScoreModel
{
    public InningsModel firstInnings = new();
    public InningsModel secondInnings = new();
    public List<int> currentOverScoreList = new();
    /// <summary>Wickets that end an innings.</summary>
    public int totalWicketCount;
    /// <summary>Balls per innings.</summary>
    public int totalBalls;
    public bool isFirstInnings = true;
    public bool isPlayerBatting = true;
    /// <summary>The second innings' target: first-innings runs + 1, set at the innings switch.</summary>
    public int firstInningsScore;
    public BatsManScoreModel? batsManScoreModel;
    public BowlerScoreModel? bowlerScoreModel;

    public InningsModel CurrentInnings => isFirstInnings ? firstInnings : secondInnings;

    public bool areAllOversCompleted => totalBalls == CurrentInnings.ballsTaken;
    public bool areAllWicketsLost => totalWicketCount == CurrentInnings.wicketsLost;
    public double CurrentOvers => Overs.Of(CurrentInnings.ballsTaken);

    public float CRR
    {
        get
        {
            var i = CurrentInnings;
            if (i.ballsTaken <= 0) return 0;
            return RoundOneDecimal((float)i.runsScored / i.ballsTaken * 6f);
        }
    }

    /// <summary>
    /// Runs needed to win per over (the target, first-innings runs + 1, less the runs scored, × 6 ÷ balls left), to
    /// one decimal; 0 in the first innings, once the target is reached and when no ball is left.
    /// </summary>
    public float RRR
    {
        get
        {
            if (isFirstInnings) return 0;
            int left = totalBalls - secondInnings.ballsTaken;
            if (left <= 0) return 0;
            int needed = Math.Max(0, firstInnings.runsScored + 1 - secondInnings.runsScored);
            return RoundOneDecimal((float)needed / left * 6f);
        }
    }

    public int remainingTarget => isFirstInnings ? 0 : Math.Max(0, firstInnings.runsScored - secondInnings.runsScored);
    public int remainingBallsCount => totalBalls - CurrentInnings.ballsTaken;

    /// <summary>A wicket ball counts as a ball of the innings.</summary>
    public void UpdateBallCountAfterWicket() => CurrentInnings.ballsTaken++;

    /// <summary>False only in the second innings once the target is reached.</summary>
    public bool ShouldOverChange() => isFirstInnings || secondInnings.runsScored < firstInningsScore;

    private static float RoundOneDecimal(float v) => (float)Math.Round(v, 1, MidpointRounding.ToEven);
}
