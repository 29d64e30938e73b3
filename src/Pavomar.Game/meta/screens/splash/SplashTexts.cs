namespace Pavomar.Game.Meta;

/// <summary>The words of the splash screen.</summary>
public static class SplashTexts
{
    public const string Play = "PLAY";
    public const string Facebook = "LOG IN WITH FACEBOOK";
    public const string ThankYou = "THANK YOU FOR PLAYING!";
    public const string ReturnTitle = "BACK TO THE PAVILION";

    /// <summary>The back key's answers on the splash: there is no screen behind it.</summary>
    public const string BackWhileLoading = "The game is getting ready. It starts in a moment.";
    public const string BackAtLogin = "Tap PLAY to start, or log in with Facebook.";

    /// <summary>The labels of the developer switches when on (debug builds only).</summary>
    public const string LogsOn = "Logs On";
    public const string TwoHands = "Two Hands";
    public const string AlwaysWinOn = "Always Win On";

    public const string StarCheatPlaceholder = "STARS (1-3)";

    /// <summary>The Facebook log-in could not be done.</summary>
    public const string LoginFailedTitle = "LOGIN FAILED";
    public const string LoginFailedText = "SOMETHING WENT WRONG, PLEASE RETRY";
}
