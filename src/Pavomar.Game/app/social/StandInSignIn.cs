using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pavomar.Platform;

namespace Pavomar.Game.App;

/// <summary>
/// How a stand-in identity service answers a sign-in, from its setting ("FACEBOOK", "APPLE"): "ask" (the default:
/// the sign-in dialog), "user:NAME" (signs in as NAME without asking), "cancel" (the player cancels) or "fail" (the
/// service reports an error).
/// </summary>
public readonly record struct SignInMode(SignInMode.Kinds Kind, string Name = "")
{
    public enum Kinds { Ask, User, Cancel, Fail }

    public static SignInMode Ask => new(Kinds.Ask);
    public static SignInMode Cancel => new(Kinds.Cancel);
    public static SignInMode Fail => new(Kinds.Fail);
    public static SignInMode User(string name) => new(Kinds.User, name);

    /// <summary>Reads a setting's text; anything unknown (or "user:" without a name) counts as "ask".</summary>
    public static SignInMode Parse(string? text)
    {
        string t = (text ?? "").Trim();
        if (t.StartsWith("user:", StringComparison.OrdinalIgnoreCase))
        {
            string name = t[5..].Trim();
            return name.Length > 0 ? User(name.Length > SignInDialogTexts.NameLimit ? name[..SignInDialogTexts.NameLimit] : name) : Ask;
        }
        return t.ToLowerInvariant() switch
        {
            "cancel" => Cancel,
            "fail" => Fail,
            _ => Ask,
        };
    }
}

/// <summary>A stand-in sign-in's answer: a signed-in user, a cancel, or an error text.</summary>
public readonly record struct SignInAnswer(string? UserId, string? Name, bool Cancelled, string? Error)
{
    public bool SignedIn => UserId != null;
}

/// <summary>
/// The sign-in of the stand-in identity services: it asks as its mode says (the dialog by default) and answers on a
/// later frame. A name always gives the same user id for that provider, so signing in again with the same name
/// reaches the same account. Tokens are signed for our backend with the identity key of the backend settings.
/// </summary>
public sealed class StandInSignIn
{
    public const string FailureText = "The sign-in service could not be reached.";
    public const string NoKeyText = "The sign-in service is not set up on this machine.";

    private readonly Func<string> _signingKey;
    private readonly string _setting;

    public SocialIdentity Provider { get; }

    /// <summary>Overrides the setting (tests, sample scenes).</summary>
    public SignInMode? ModeOverride { get; set; }

    public SignInMode Mode => ModeOverride ?? SignInMode.Parse(ServiceSettings.Get(_setting));

    /// <summary>The dialog on screen, if any.</summary>
    public SignInDialog? Dialog { get; private set; }

    /// <summary>How long an issued token stays valid.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(30);

    public StandInSignIn(SocialIdentity provider, string setting, Func<string> signingKey)
    {
        Provider = provider;
        _setting = setting;
        _signingKey = signingKey;
    }

    /// <summary>The provider's user id for a name: the same name always gives the same id.</summary>
    public static string UserIdFor(SocialIdentity provider, string name)
    {
        byte[] h = SHA256.HashData(Encoding.UTF8.GetBytes(provider + "|" + name.Trim().ToLowerInvariant()));
        ulong n = BitConverter.ToUInt64(h, 0) % 900_000_000_000_000UL + 100_000_000_000_000UL;
        return provider == SocialIdentity.Facebook
            ? n.ToString(CultureInfo.InvariantCulture)
            : Convert.ToHexString(h, 0, 16).ToLowerInvariant();
    }

    /// <summary>A token for the user, signed for the backend; null when no signing key is set.</summary>
    public string? Token(string userId, string name)
    {
        string key = _signingKey() ?? "";
        if (key.Length == 0) return null;
        return StandInSigning.IdentityToken(key, Provider, userId, name, TokenLifetime);
    }

    /// <summary>Asks for a sign-in as the mode says; the answer comes on a later frame (after the dialog for "ask").</summary>
    public void Ask(Action<SignInAnswer> done, string suggestedName = "")
    {
        var mode = Mode;
        switch (mode.Kind)
        {
            case SignInMode.Kinds.User:
                Later(done, Signed(mode.Name));
                break;
            case SignInMode.Kinds.Cancel:
                Later(done, new SignInAnswer(null, null, true, null));
                break;
            case SignInMode.Kinds.Fail:
                Later(done, new SignInAnswer(null, null, false, FailureText));
                break;
            default:
                if (Dialog != null && Dialog.gameObject.IsAlive) { Later(done, new SignInAnswer(null, null, false, "A sign-in is already open.")); return; }
                Dialog = SignInDialog.Create(Provider, name =>
                {
                    Dialog = null;
                    Later(done, name == null ? new SignInAnswer(null, null, true, null) : Signed(name));
                }, suggestedName);
                break;
        }
    }

    private SignInAnswer Signed(string name)
    {
        if (string.IsNullOrEmpty(_signingKey())) return new SignInAnswer(null, null, false, NoKeyText);
        return new SignInAnswer(UserIdFor(Provider, name), name, false, null);
    }

    private static void Later(Action<SignInAnswer> done, SignInAnswer answer) => Engine.RunOnMainThread(() => done(answer));
}
