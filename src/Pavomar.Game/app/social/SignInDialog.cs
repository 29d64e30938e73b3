using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>The lines of the stand-in sign-in dialog.</summary>
public static class SignInDialogTexts
{
    public static string Title(string provider) => "Sign in with " + provider;
    public const string Message = "Choose the name your friends will see.";
    public const string Placeholder = "Your name";
    public const string SignIn = "SIGN IN";
    public const string Cancel = "CANCEL";
    public const string NameNeeded = "Type a name to sign in.";
    public const string Note = "This sign-in stays on this computer.";

    /// <summary>Longest name the field takes.</summary>
    public const int NameLimit = 24;

    /// <summary>The provider's badge letter and colour.</summary>
    public static (string letter, Color colour) Badge(SocialIdentity provider) => provider switch
    {
        SocialIdentity.Facebook => ("f", GameColors.Facebook),
        SocialIdentity.Google => ("G", GameColors.GoogleRed),
        _ => ("A", GameColors.Apple),
    };

    public static string ProviderName(SocialIdentity provider) => provider switch
    {
        SocialIdentity.Facebook => "Facebook",
        SocialIdentity.Google => "Google",
        _ => "Apple",
    };
}

/// <summary>
/// The stand-in identity services' sign-in: a small dialog above everything (name, Sign in, Cancel). Sign in with a
/// name answers that name; Cancel answers null. The answer is given once, as the dialog closes.
/// </summary>
public sealed class SignInDialog : Behaviour
{
    public const int SortOrder = 450;
    public static readonly Vector2 PanelSize = new(920, 860);

    private Action<string?> _done = _ => { };
    private bool _answered;
    private InputField _name = null!;
    private Text _hint = null!;
    private Image _panel = null!;
    private IDisposable? _back;

    public SocialIdentity Provider { get; private set; }

    /// <summary>Opens the dialog on its own canvas; <paramref name="onDone"/> gets the name, or null for a cancel.</summary>
    public static SignInDialog Create(SocialIdentity provider, Action<string?> onDone, string suggestedName = "")
    {
        var canvas = UI.Canvas("SignInCanvas", SortOrder);
        var dialog = canvas.gameObject.AddComponent<SignInDialog>();
        dialog.Provider = provider;
        dialog._done = onDone ?? (_ => { });
        dialog.Build(canvas, suggestedName);
        // The back key cancels, also while the game holds it back during start-up (the splash's Facebook button).
        dialog._back = UIEventManager.Instance?.PushBack(dialog, dialog.Cancel, BackLayer.Alert, whileHeld: true);
        return dialog;
    }

    private void Build(Canvas canvas, string suggestedName)
    {
        var dim = UI.Blocker(canvas, dim: true, name: "SignInDim");
        dim.alpha = 0f;
        dim.FadeTo(Theme.Dim.a, Theme.PopupTime).SetUnscaled();

        _panel = UI.Panel(canvas, "SignInPanel").At(Anchor.Center, 0, 0, PanelSize.X, PanelSize.Y);
        _panel.raycastTarget = true;

        var (letter, colour) = SignInDialogTexts.Badge(Provider);
        var badge = UI.Rounded(_panel, colour, 60, "ProviderBadge").At(Anchor.Top, 0, -56, 120, 120);
        badge.raycastTarget = false;
        UI.Title(badge, letter, 84, Theme.TextPrimary, "ProviderLetter").Fill(0, 0, 0, 6).raycastTarget = false;

        UI.Title(_panel, SignInDialogTexts.Title(SignInDialogTexts.ProviderName(Provider)), Theme.Heading, Theme.TextPrimary, "SignInTitle")
            .At(Anchor.Top, 0, -200, 840, 64).raycastTarget = false;
        UI.Text(_panel, SignInDialogTexts.Message, Theme.Body, Theme.TextSecondary, name: "SignInMessage")
            .At(Anchor.Top, 0, -276, 820, 56).raycastTarget = false;

        _name = UI.InputField(_panel, SignInDialogTexts.Placeholder, name: "NameField").At(Anchor.Top, 0, -360, 760, 112);
        _name.characterLimit = SignInDialogTexts.NameLimit;
        if (!string.IsNullOrWhiteSpace(suggestedName)) _name.SetTextWithoutNotify(suggestedName.Trim());
        _name.onValueChanged.AddListener(_ => _hint.text = "");
        _name.onSubmit.AddListener(_ => SignIn());

        _hint = UI.Text(_panel, "", Theme.Small, Theme.Danger, name: "NameHint").At(Anchor.Top, 0, -496, 760, 44);
        _hint.raycastTarget = false;

        UI.Button(_panel, SignInDialogTexts.SignIn, SignIn, name: "SignInButton", width: 360)
            .At(Anchor.Bottom, 196, 124);
        UI.Button(_panel, SignInDialogTexts.Cancel, Cancel, ButtonStyle.Secondary, name: "CancelButton", width: 360)
            .At(Anchor.Bottom, -196, 124);
        UI.Text(_panel, SignInDialogTexts.Note, Theme.Small, Theme.TextDisabled, name: "SignInNote")
            .At(Anchor.Bottom, 0, 40, 820, 44).raycastTarget = false;

        _panel.transform.localScale = Vector3.Zero;
        _panel.transform.ScaleTo(1f, Theme.PopupTime).SetEase(Ease.OutBack).SetUnscaled();
        _name.Focus();
    }

    /// <summary>The name typed so far.</summary>
    public string Name => _name.text;

    /// <summary>Sign in with the typed name; with no name the dialog stays and says a name is needed.</summary>
    public void SignIn()
    {
        if (_answered) return;
        string name = (_name.text ?? "").Trim();
        if (name.Length == 0)
        {
            _hint.text = SignInDialogTexts.NameNeeded;
            return;
        }
        Answer(name);
    }

    public void Cancel()
    {
        if (_answered) return;
        Answer(null);
    }

    private void Answer(string? name)
    {
        _answered = true;
        _back?.Dispose();
        _back = null;
        var group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        _panel.transform.ScaleTo(0f, 0.15f).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => GameObject.Destroy(gameObject));
        try { _done(name); }
        catch (Exception e) { Engine.ReportException(e, "sign-in answer"); }
    }

    protected override void OnDestroy()
    {
        _back?.Dispose();
        _back = null;
        // Taken away by a scene change before an answer: that counts as a cancel.
        if (!_answered)
        {
            _answered = true;
            try { _done(null); }
            catch (Exception e) { Engine.ReportException(e, "sign-in answer"); }
        }
    }
}
