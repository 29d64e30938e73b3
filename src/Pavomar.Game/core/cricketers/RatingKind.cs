namespace Pavomar.Game.Core;

/// <summary>
/// Which of a cricketer's ratings a number is: the card's overall rating, or the rating for batting or for bowling
/// (a match uses the one of the part the cricketer plays). The line-ups, the squad and the cricketer screens show the
/// overall rating; the match's intro and chooser show a part's rating and say which.
/// </summary>
public enum RatingKind { Overall, Batting, Bowling }

public static class Ratings
{
    /// <summary>The rating of the kind; a role rating that cannot be worked out (0) gives the overall one.</summary>
    public static int Of(Cricketer c, RatingKind kind) => kind switch
    {
        RatingKind.Batting => Role(c, true),
        RatingKind.Bowling => Role(c, false),
        _ => c.rating,
    };

    private static int Role(Cricketer c, bool batting)
    {
        int r = c.GetSpecificActionRating(batting);
        return r > 0 ? r : Math.Max(0, c.rating);
    }
}
