/*
 * Turns the won shares, star counts and balls per match of a balance report into a new player's
 * pace, by random draws instead of playing matches. Measure walks the campaign careers first, then
 * the lobby careers, and writes a paragraph of text beside the medians it returns. A part whose
 * levels or lobby are missing from the report is replaced by a hint, and its medians stay at
 * int.MaxValue, which stands for "not reached" throughout. DrawStars picks the stars of a won
 * level, while Median and Quantiles sum up the values gathered from the careers. Both parts use
 * random sources of their own with fixed seeds, so the same catalogue and report give the same
 * figures.
 */
using System.Globalization;
using System.Text;

namespace Pavomar.Game.Tools;

/// <summary>
/// A new player's first matches, from the catalogue's economy and the simulator's figures: how many matches it
/// takes to the first player level-up, the first card pack won and the first lobby beyond lobby 1. Many careers are
/// drawn from the simulated won shares and stars of the levels and lobbies: a campaign career plays tour 1's Normal
/// levels in order (a lost level is played again), a lobby career plays lobby 1.
/// </summary>
public static class BalanceEconomy
{
    /// <summary>The economy's figures: the medians the targets read, and the text that describes them.</summary>
    public sealed record Figures(int FirstLevelUp, int FirstCampaignPack, int FirstLobbyWin, string Text);

    /// <summary>The text of <see cref="Measure"/> (a blank line before it in Markdown).</summary>
    public static string Describe(Figures figures, bool markdown) => (markdown ? "\n" : "") + figures.Text;

    public const int Careers = 20_000;
    /// <summary>About how long a match of a dozen balls takes in the game (banners, moves, deliveries), in minutes.</summary>
    public const double MinutesPerTwelveBalls = 3.0;

    /// <summary>Draws the careers from the report's figures (tour 1's Normal levels and lobby 1 must be in it for those parts).</summary>
    public static Figures Measure(BalanceCatalogue catalogue, BalanceReport report)
    {
        // These keep int.MaxValue when their part is skipped, so a reader must take that value as
        // "no figure", not as a count of matches.
        int firstLevelUp = int.MaxValue, firstPack = int.MaxValue, firstLobbyWin = int.MaxValue;
        var sb = new StringBuilder();
        var config = catalogue.Match.config!;
        var levels = catalogue.Levels().Where(l => l.tour.TourOrder == 0 && l.level.levelDifficulty == EnumData.LevelDifficulty.Normal).Select(l => l.level).ToList();
        // Level ids and lobby ids share this one dictionary, and a key that occurs twice in the
        // report throws here.
        var lines = report.Lines.ToDictionary(l => l.Key, l => l);
        var lobbies = catalogue.LobbyList;
        int cash0 = config.playerDefaultData.coins, energy0 = config.playerDefaultData.energy;
        // Experience needed to leave player level 1. Without an entry it is 0, and the level-up is
        // then booked after the first match, won or lost.
        int need = config.playerLevelXpLevelConfigDict.TryGetValue(1, out int n) ? n : 0;
        var xp = config.XPConfigData;
        string Inv(double v, string f = "0.0") => v.ToString(f, CultureInfo.InvariantCulture);

        sb.Append("Economy of a new player (").Append(Careers.ToString(CultureInfo.InvariantCulture))
          .Append(" careers drawn from the figures above):\n");
        sb.Append("- First launch: ").Append(cash0).Append(" cash, ").Append(config.playerDefaultData.gems).Append(" gold, ")
          .Append(energy0).Append(" energy; the first player level-up needs ").Append(need).Append(" experience; stars earn ")
          .Append(xp.star1Xp).Append('/').Append(xp.star2Xp).Append('/').Append(xp.star3Xp).Append(" % of a level's experience.\n");

        // Every Normal level of the tour needs a line, because the careers look lines up by level
        // id without a check.
        bool campaign = levels.Count > 0 && levels.All(l => lines.ContainsKey(l.LevelId));
        if (campaign)
        {
            var random = new Random(20240601);
            var toLevelUp = new List<int>();
            var toPack = new List<int>();
            bool anyPack = levels.Any(l => l.rewardsList.Any(r => r.rewardType == EnumData.CurrencyType.Gacha));
            var energyLeftAfter10 = new List<int>();
            var cashAfter10 = new List<int>();
            var levelsWon10 = new List<int>();
            // Matches until the cash covers each lobby's fee (lobbies after the first).
            var fees = lobbies.Skip(1).Take(2).Select(l => l.lobbyFee).ToList();
            var toFee = fees.Select(_ => new List<int>()).ToList();
            for (int c = 0; c < Careers; c++)
            {
                int matches = 0, gained = 0, at = 0, energy = energy0, cash = cash0, upAt = -1, won = 0, packAt = -1;
                // Match count at which each fee was first covered: 0 when the starting cash is
                // enough, -1 while it is not. The index is the same as in fees and toFee.
                var feeAt = fees.Select(f => cash0 >= f ? 0 : -1).ToArray();
                double minutes = 0;
                // A career ends when its levels are all won or after 60 matches, which also stops
                // one stuck on a level that is never won.
                while (matches < 60 && at < levels.Count)
                {
                    var level = levels[at];
                    var line = lines[level.LevelId];
                    matches++;
                    // Energy is only counted here: it may fall below zero, and the career plays
                    // on.
                    energy -= level.entryFee;
                    // Time grows with the balls bowled, counting at least one: 24 balls a match
                    // gives 3.0 * 24 / 12 = 6 minutes.
                    minutes += MinutesPerTwelveBalls * Math.Max(1.0, line.BallsPerMatch) / 12.0;
                    if (random.NextDouble() < line.WonShare)
                    {
                        int stars = DrawStars(line, random);
                        // Multiplied before the whole-number division, so only the end result is
                        // cut: 50 experience at 35 % gives 1750 / 100 = 17.
                        gained += level.PlayerXPForLevel * (stars switch { 1 => xp.star1Xp, 2 => xp.star2Xp, _ => xp.star3Xp }) / 100;
                        cash += level.rewardsList.Where(r => r.rewardType == EnumData.CurrencyType.Cash).Sum(r => r.count);
                        // Three stars give the entry fee back, so such a match costs no energy.
                        if (stars == 3) energy += level.entryFee;
                        if (packAt < 0 && level.rewardsList.Any(r => r.rewardType == EnumData.CurrencyType.Gacha)) packAt = matches;
                        at++;
                        won++;
                    }
                    // Tested after each match but stored once, so the first match that reaches the
                    // mark counts.
                    if (upAt < 0 && gained >= need) upAt = matches;
                    for (int f = 0; f < fees.Count; f++) if (feeAt[f] < 0 && cash >= fees[f]) feeAt[f] = matches;
                    // A career that wins all its levels in fewer than ten matches adds nothing to
                    // these three averages.
                    if (matches == 10)
                    {
                        // Energy regained while playing, rounded down: 30 minutes with a maximum
                        // of 60 that fills in 120 minutes gives 15. A fill time of zero or less
                        // counts as no refill and avoids the division.
                        int refill = config.energyFillData.timeToFillEnergyInMin <= 0 ? 0
                            : (int)(minutes * config.energyFillData.MaximumEnergy / config.energyFillData.timeToFillEnergyInMin);
                        energyLeftAfter10.Add(energy + refill);
                        cashAfter10.Add(cash);
                        levelsWon10.Add(won);
                    }
                }
                // A goal not reached is stored as int.MaxValue, so it sorts behind the real counts
                // and still weighs in the median.
                toLevelUp.Add(upAt < 0 ? int.MaxValue : upAt);
                toPack.Add(packAt < 0 ? int.MaxValue : packAt);
                for (int f = 0; f < fees.Count; f++) toFee[f].Add(feeAt[f] < 0 ? int.MaxValue : feeAt[f]);
            }
            firstLevelUp = Median(toLevelUp);
            firstPack = anyPack ? Median(toPack) : int.MaxValue;
            sb.Append("- Campaign (tour 1 Normal levels in order, a lost level played again): the first player level-up comes after ")
              .Append(Quantiles(toLevelUp)).Append(" matches; after 10 matches ").Append(Inv(levelsWon10.Average(), "0.0"))
              .Append(" levels are won, the player holds ").Append(Inv(cashAfter10.Average(), "0")).Append(" cash, and ")
              .Append(Inv(energyLeftAfter10.Average(), "0")).Append(" energy is left (the fees less three-star refunds, with the refill of about ")
              .Append(Inv(10 * MinutesPerTwelveBalls, "0")).Append(" minutes of play).");
            // The fees start at the second lobby, hence the name is taken from index f + 1.
            for (int f = 0; f < fees.Count; f++)
                sb.Append(f == 0 ? " The cash covers " : ", ").Append(lobbies[f + 1].lobbyName).Append("'s fee after ").Append(Quantiles(toFee[f])).Append(" matches");
            sb.Append('.');
            if (anyPack) sb.Append(" The first card pack the campaign gives (a first win of a level with a pack) comes after ").Append(Quantiles(toPack)).Append(" matches.");
            sb.Append('\n');
        }
        else sb.Append("- Campaign: play tour1 in the same run for these figures.\n");

        if (lobbies.Count > 0 && lines.TryGetValue(lobbies[0].lobbyId, out var first))
        {
            var l1 = lobbies[0];
            var random = new Random(20240602);
            var toWin = new List<int>();
            for (int c = 0; c < Careers; c++)
            {
                int m = 0;
                // Counts matches up to and including the first win. The limit of 200 ends the loop
                // even for a won share of 0. A share of 0.4 gives a median of 2, as 40 % win at
                // once and 64 % within two.
                while (m < 200) { m++; if (random.NextDouble() < first.WonShare) break; }
                toWin.Add(m);
            }
            firstLobbyWin = Median(toWin);
            // Average cash a match, the fee being paid win or lose: a share of 0.6, prize 200 and
            // fee 100 give 20.
            double perMatch = first.WonShare * l1.reward - l1.lobbyFee;
            sb.Append("- Packs: a won lobby match brings a pack while a pack slot is free (four slots); lobby 1 (fee ").Append(l1.lobbyFee)
              .Append(", prize ").Append(l1.reward).Append(", won ").Append(Inv(100 * first.WonShare, "0")).Append(" %) gives the first pack after ")
              .Append(Quantiles(toWin)).Append(" matches, and ").Append(Inv(perMatch, "0")).Append(" cash and ")
              .Append(Inv(first.WonShare * l1.xp, "0")).Append(" experience a match on average. The tutorial's own pack comes before any of these.\n");
        }
        else sb.Append("- Packs: play lobby1 in the same run for this figure.\n");

        if (lobbies.Count > 1)
        {
            int owned = CricketerLinks.StarterSet.Count;
            sb.Append("- Lobbies beyond lobby 1 (open with as many unlocked cricketers as the team size and the cash fee; the starter set holds ")
              .Append(owned).Append("):");
            // Covers the second and third lobby at most.
            for (int i = 1; i < lobbies.Count && i < 3; i++)
            {
                var l = lobbies[i];
                // Team size is tested before cash, so a lobby short of both names only the
                // cricketers.
                string when = l.cricketerCount > owned ? "needs more cricketers than the starter set"
                    : l.lobbyFee <= cash0 ? "open from the first launch" : "needs " + (l.lobbyFee - cash0).ToString(CultureInfo.InvariantCulture) + " more cash than the first launch gives";
                sb.Append(' ').Append(l.lobbyName).Append(" (fee ").Append(l.lobbyFee).Append(", ").Append(l.cricketerCount).Append(" a side): ").Append(when).Append(';');
            }
            // Drops the last lobby's semicolon. The loop has run at least once here, as there is
            // more than one lobby.
            sb.Length--;
            sb.Append(".\n");
        }
        return new Figures(firstLevelUp, firstPack, firstLobbyWin, sb.ToString());
    }

    /// <summary>
    /// With an even count this is the upper of the two middle values: 1, 2, 3, 4 gives 3.
    /// </summary>
    private static int Median(List<int> values) => values.Count == 0 ? int.MaxValue : values.OrderBy(v => v).ElementAt(values.Count / 2);

    /// <summary>
    /// Draws 1 to 3 stars in proportion to the line's counts. With counts 5, 3 and 2, a draw of 0
    /// to 4 gives one star, 5 to 7 two, and 8 or 9 three. With no wins counted it returns one star,
    /// since Next(0) would yield nothing to choose by.
    /// </summary>
    private static int DrawStars(BalanceLine line, Random random)
    {
        int won = line.Stars[1] + line.Stars[2] + line.Stars[3];
        if (won == 0) return 1;
        int r = random.Next(won);
        return r < line.Stars[1] ? 1 : r < line.Stars[1] + line.Stars[2] ? 2 : 3;
    }

    /// <summary>"3 (median; 90 % within 6)".</summary>
    private static string Quantiles(List<int> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        // Value at a share of the sorted list, kept within its last index: of 20,000 values, 0.9
        // reads index 18,000. The list must not be empty. "never" appears when the career at that
        // place did not reach the goal.
        string At(double q)
        {
            int v = sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
            return v == int.MaxValue ? "never" : v.ToString(CultureInfo.InvariantCulture);
        }
        return At(0.5) + " (median; 90 % within " + At(0.9) + ")";
    }
}
