using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// One side's line-up in one match: the cricketers in batting order, who bats or bowls now, the campaign pair at the
/// crease, and the computer's rules for the next batsman after a wicket and the next bowler after an over.
/// The roster does not own its cricketers; they are shared with the rest of the match.
/// </summary>
public class Roster
{
    /// <summary>Size class of the line-up; the match neither sets nor reads it.</summary>
    public EnumData.RosterSize rosterSize = EnumData.RosterSize.TwoVTwo;
    /// <summary>The line-up in batting order; entries 0 and 1 open the innings.</summary>
    public List<Cricketer> rosterList = new();
    /// <summary>Cricketer ids in bowling order; a campaign challenge may share its own list; null counts as empty.</summary>
    public List<string>? bowlingOrder = new();
    /// <summary>The cricketer of this side who bats (on strike) or bowls now.</summary>
    public Cricketer? currentSelectedCricketer;
    /// <summary>Index of the last cricketer picked by index rotation.</summary>
    public int selectedCricketerSubscript = -1;
    /// <summary>Campaign: index of the next new batsman.</summary>
    private int nextCricketerSubscript = 2;
    public int batsmenCount = -1;
    public int bowlerCount = -1;
    /// <summary>Campaign: the batsman facing.</summary>
    public Cricketer? onStrikeCricketer;
    /// <summary>Campaign: the other batsman at the crease.</summary>
    public Cricketer? nonStrikeCricketer;
    /// <summary>Next position to read in <see cref="bowlingOrder"/>.</summary>
    private int bowlerOrderIndex;
    /// <summary>Player-versus-player: index of the opponent's current batsman.</summary>
    private int currentSelectedCricketerSubscript;

    /// <summary>Sets the opening pair (entries 0 and 1); a line-up of fewer than two leaves it unset.</summary>
    public void UpdateInitialStrikers()
    {
        if (rosterList.Count < 2)
        {
            Debugger.Log("Not enough players to play");
            return;
        }
        onStrikeCricketer = rosterList[0];
        nonStrikeCricketer = rosterList[1];
    }

    /// <summary>Swaps striker and non-striker and their flags; the current cricketer is the driver's to change.</summary>
    public void RotateStrike()
    {
        // Without a pair (a line-up of one) there is nobody to swap with: the striker keeps the strike.
        if (onStrikeCricketer == null || nonStrikeCricketer == null) return;
        (onStrikeCricketer, nonStrikeCricketer) = (nonStrikeCricketer, onStrikeCricketer);
        nonStrikeCricketer.onStrike = false;
        onStrikeCricketer.onStrike = true;
    }

    /// <summary>Campaign: the next batsman comes in on strike in the dismissed striker's place.</summary>
    public void UpdateNextBatsmenDueToWicket()
    {
        UpdateCount();
        if (rosterList.Count == 0) return;
        if (nextCricketerSubscript < rosterList.Count)
        {
            currentSelectedCricketer = rosterList[nextCricketerSubscript];
            selectedCricketerSubscript = nextCricketerSubscript;
            nextCricketerSubscript++;
        }
        else
        {
            selectedCricketerSubscript = 0;
            currentSelectedCricketer = rosterList[0];
        }
        onStrikeCricketer = currentSelectedCricketer;
        onStrikeCricketer.onStrike = true;
    }

    /// <summary>Player-versus-player: the next cricketer in list order becomes current, wrapping round.</summary>
    public void UpdateNextBatsmenDueToWicketAsyncPvP()
    {
        UpdateCount();
        if (rosterList.Count == 0) return;
        currentSelectedCricketerSubscript++;
        if (currentSelectedCricketerSubscript >= rosterList.Count) currentSelectedCricketerSubscript = 0;
        currentSelectedCricketer = rosterList[currentSelectedCricketerSubscript];
    }

    /// <summary>The first bowler: the bowling order's first id, else entry 0.</summary>
    public void UpdateFirstBowler()
    {
        if (rosterList.Count == 0) return;
        if (bowlingOrder == null || bowlingOrder.Count == 0)
        {
            currentSelectedCricketer = rosterList[0];
            return;
        }
        bowlerOrderIndex = 0;
        string id = bowlingOrder[bowlerOrderIndex];
        bowlerOrderIndex = 1;
        currentSelectedCricketer = FindById(id) ?? FallBack(id);
    }

    /// <summary>The next over's bowler: the next id of the bowling order (wrapping), else the next index.</summary>
    public void UpdateNextBowler()
    {
        UpdateCount();
        if (rosterList.Count == 0) return;
        if (bowlingOrder is { Count: > 0 })
        {
            if (bowlerOrderIndex >= bowlingOrder.Count) bowlerOrderIndex = 0;
            string id = bowlingOrder[bowlerOrderIndex];
            bowlerOrderIndex++;
            currentSelectedCricketer = FindById(id) ?? FallBack(id);
            return;
        }
        NextByIndex();
    }

    private void NextByIndex()
    {
        selectedCricketerSubscript++;
        if (selectedCricketerSubscript >= rosterList.Count) selectedCricketerSubscript = 0;
        currentSelectedCricketer = rosterList[selectedCricketerSubscript];
    }

    // An id that names nobody of this line-up is a data error: log it and rotate by index so the side keeps a bowler.
    private Cricketer FallBack(string id)
    {
        Engine.Log.Warning($"Bowling order names \"{id}\", who is not in the line-up; the next cricketer bowls instead.");
        NextByIndex();
        return currentSelectedCricketer!;
    }

    private Cricketer? FindById(string id) => rosterList.FirstOrDefault(c => string.Equals(c.uniqueId, id, StringComparison.Ordinal));

    /// <summary>Counts batsmen and bowlers once (an all-rounder counts as both).</summary>
    public void UpdateCount()
    {
        if (batsmenCount >= 0 && bowlerCount >= 0) return;
        batsmenCount = 0;
        bowlerCount = 0;
        foreach (var c in rosterList)
        {
            switch (c.cricketerType)
            {
                case EnumData.CricketerType.Batsmen: batsmenCount++; break;
                case EnumData.CricketerType.Bowler: bowlerCount++; break;
                case EnumData.CricketerType.Allrounder: batsmenCount++; bowlerCount++; break;
            }
        }
    }
}
