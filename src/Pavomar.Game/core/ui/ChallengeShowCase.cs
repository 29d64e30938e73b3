using Pavomar.Platform;

namespace Pavomar.Game.Core;


/// <summary>Callback type of <see cref="ChallengeShowCase.ShowCaseOkActionEvent"/>.</summary>
public delegate void ShowCaseOkAction();

/// <summary>The card that presents a match's challenge (a title and a text) with an OK button; OK raises a static event.</summary>
public class ChallengeShowCase : Behaviour
{
    private static readonly List<ShowCaseOkAction> Listeners = new();

    /// <summary>No listener of the OK action (the game's reset).</summary>
    internal static void ResetStatics() => Listeners.Clear();

    public Text? titleText;
    public Text? challengeText;

    /// <summary>Raised by OK. Subscribing appends (twice means called twice); unsubscribing removes the last equal entry.</summary>
    public static event ShowCaseOkAction? ShowCaseOkActionEvent
    {
        add { if (value != null) Listeners.Add(value); }
        remove
        {
            if (value == null) return;
            int i = Listeners.LastIndexOf(value);
            if (i >= 0) Listeners.RemoveAt(i);
        }
    }

    public void ShowChallengeText(string title, string text)
    {
        if (titleText != null) titleText.text = title;
        if (challengeText != null) challengeText.text = text;
    }

    /// <summary>Raises <see cref="ShowCaseOkActionEvent"/> when it has a listener; nothing else.</summary>
    public void OkButtonAction()
    {
        if (Listeners.Count == 0) return;
        foreach (var l in Listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Engine.ReportException(e, "challenge show-case OK listener"); }
        }
    }

    /// <summary>Builds the card (panel, title, text and OK button) under a parent; the match scene shows and hides it.</summary>
    public static ChallengeShowCase Create(UIParent parent)
    {
        var panel = UI.Panel(parent, "ChallengeShowCase");
        panel.RectOf().Place(Anchor.Center, new System.Numerics.Vector2(880, 620));
        var card = panel.gameObject.AddComponent<ChallengeShowCase>();
        card.titleText = UI.Title(panel, "", Theme.Heading, GameColors.Gold, "Title").At(Anchor.Top, 0, -48, 800, 72);
        card.challengeText = UI.Text(panel, "", Theme.Body, Theme.TextPrimary, name: "ChallengeText").At(Anchor.Center, 0, 30, 780, 260);
        UI.Button(panel, "OK", card.OkButtonAction, name: "OkButton").At(Anchor.Bottom, 0, 48, 360, 128);
        return card;
    }
}
