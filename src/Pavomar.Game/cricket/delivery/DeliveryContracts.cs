namespace Pavomar.Game.Cricket;

/// <summary>The match as the delivery uses it: the driver each ball's end is handed back to.</summary>
public interface IDeliveryHost
{
    /// <summary>The match's set-up (mode, challenge, sides).</summary>
    MatchData matchData { get; }
    /// <summary>The first-time tutorial is over (true when the match has no tutorial).</summary>
    bool IsTutorialOver { get; }
    /// <summary>The ball has been played out: the driver goes on with the match.</summary>
    void CricketViewOutCome();
    /// <summary>The match has ended (the stadium camera stops).</summary>
    event Action GameOver;
}
