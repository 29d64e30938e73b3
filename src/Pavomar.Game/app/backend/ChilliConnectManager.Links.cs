using System.Text.Json.Nodes;

namespace Pavomar.Game.App;

// Account checks, links, unlinks, log-outs and the switch back to the device's own account.
public sealed partial class ChilliConnectManager
{
    /// <summary>Shows a generic alert (title, text); the alert service sets it when it is wired.</summary>
    public Action<string, string>? ShowGenericAlert { get; set; }

    private readonly Action?[] _unlinkCompletion = new Action?[3];
    private readonly bool[] _logOutRunning = new bool[3];

    public void CheckFBAccountExistInCC(string fbAccessToken) => SocialLogIn(SocialIdentity.Facebook, fbAccessToken, accountCheck: true);
    public void CheckGoogleAccountExistInCC(string googleAuthCode) => SocialLogIn(SocialIdentity.Google, googleAuthCode, accountCheck: true);
    public void CheckAppleAccountExistInCC(string appleID) => SocialLogIn(SocialIdentity.Apple, appleID, accountCheck: true);

    public void linkCCIDToFB(string fbAccessToken, bool alertUser) => Link(SocialIdentity.Facebook, fbAccessToken, alertUser);
    public void linkCCIDToGoogle(string googleAuthCode, bool alertUser) => Link(SocialIdentity.Google, googleAuthCode, alertUser);
    public void linkCCIDToApple(string appleAuthCode, bool alertUser) => Link(SocialIdentity.Apple, appleAuthCode, alertUser);

    private static (string path, string field) LinkRoute(SocialIdentity kind) => kind switch
    {
        SocialIdentity.Facebook => ("/1.0/player/link/facebook", "FacebookAccessToken"),
        SocialIdentity.Google => ("/1.0/player/link/google", "AuthCode"),
        _ => ("/1.0/player/link/gamecenter", "GameCenterId"),
    };

    private static string UnlinkRoute(SocialIdentity kind) => kind switch
    {
        SocialIdentity.Facebook => "/1.0/player/unlink/facebook",
        SocialIdentity.Google => "/1.0/player/unlink/google",
        _ => "/1.0/player/unlink/gamecenter",
    };

    private void SetLinkPending(SocialIdentity kind, bool value)
    {
        switch (kind)
        {
            case SocialIdentity.Facebook: linkingFBPending = value; break;
            case SocialIdentity.Google: linkingGooglePending = value; break;
            default: linkingApplePending = value; break;
        }
    }

    private void SetUnlinkPending(SocialIdentity kind, bool value)
    {
        switch (kind)
        {
            case SocialIdentity.Facebook: unLinkingFBPending = value; break;
            case SocialIdentity.Google: unLinkingGooglePending = value; break;
            default: unLinkingApplePending = value; break;
        }
    }

    private void Link(SocialIdentity kind, string token, bool alertUser)
    {
        var (path, field) = LinkRoute(kind);
        Send(path, new JsonObject { [field] = token }, answer =>
        {
            if (kind == SocialIdentity.Facebook)
            {
                Identities.SetFacebookProfile(Text(answer, "FacebookName"), null);
                Hub.UpdatePlayerNameIconByFb();
            }
            if (!alertUser) return;
            var (title, text) = kind switch
            {
                SocialIdentity.Facebook => ("FACEBOOK LINKED", "FACEBOOK LINKED SUCCESSFULLY"),
                SocialIdentity.Google => ("GOOGLE LINKED", "GOOGLE ACCOUNT LINKED SUCCESSFULLY"),
                _ => ("APPLE LINKED", "APPLE ACCOUNT LINKED SUCCESSFULLY"),
            };
            ShowGenericAlert?.Invoke(title, text);
        }, e =>
        {
            SetLinkPending(kind, true);
            Log($"Linking {kind} failed: {e.ErrorName}");
            if (alertUser) Fail(e);
        });
    }

    public void UnlinkCCIDToFB(Action? onUnlinked = null) => Unlink(SocialIdentity.Facebook, onUnlinked);
    public void UnlinkCCIDToGoogle(Action? onUnlinked = null) => Unlink(SocialIdentity.Google, onUnlinked);
    public void UnlinkCCIDToApple(Action? onUnlinked = null) => Unlink(SocialIdentity.Apple, onUnlinked);

    private void Unlink(SocialIdentity kind, Action? onUnlinked)
    {
        if (onUnlinked != null) _unlinkCompletion[(int)kind] = onUnlinked;
        Send(UnlinkRoute(kind), new JsonObject(), _ =>
        {
            var done = _unlinkCompletion[(int)kind];
            _unlinkCompletion[(int)kind] = null;
            done?.Invoke();
        }, e =>
        {
            SetUnlinkPending(kind, true);
            Fail(e);
        });
    }

    /// <summary>True while the player is on the device's own (guest) account.</summary>
    public bool IsOnDeviceAccount => CCID != null && Prefs.HasKey("GuestCCID") && Prefs.GetString("GuestCCID") == CCID;

    /// <summary>This device's guest account before the service gave it a new one; null when it never did.</summary>
    public string? PreviousGuestId => Prefs.GetString("PreviousGuestCCID") is { Length: > 0 } id ? id : null;

    /// <summary>
    /// Logs out of a social identity. On the device's own account the identity is unlinked from it and the game goes
    /// on (<paramref name="onLoggedOut"/> gets false). On an account that came from the identity, the identity stays
    /// linked (unlinking it would strand that account's progress): the device logs in to its own account instead and
    /// <paramref name="onLoggedOut"/> gets true, after which the hub switches player. Logging in with the identity
    /// again later reaches that account. A second log-out while one runs is ignored.
    /// </summary>
    public void LogOutIdentity(SocialIdentity kind, Action<bool> onLoggedOut)
    {
        if (_logOutRunning[(int)kind]) return;
        _logOutRunning[(int)kind] = true;
        if (IsOnDeviceAccount)
        {
            Unlink(kind, () => { _logOutRunning[(int)kind] = false; onLoggedOut(false); });
            return;
        }
        SwitchToDeviceAccount(ok =>
        {
            _logOutRunning[(int)kind] = false;
            if (ok) onLoggedOut(true);
        });
    }

    /// <summary>True while a log-out of the identity is running (its unlink may be waiting for the network).</summary>
    public bool IsLoggingOut(SocialIdentity kind) => _logOutRunning[(int)kind];

    /// <summary>Logs in to the device's own account (creating it when needed) without touching the start-up state.</summary>
    public void SwitchToDeviceAccount(Action<bool> onDone) => DeviceLogIn(afterStartUp: true, onDone);

    public void checkFBLinkingInPending() => CheckPending(SocialIdentity.Facebook, Identities.fbAccessToken, linkingFBPending, unLinkingFBPending);
    public void checkGoolgleLinkingInPending() => CheckPending(SocialIdentity.Google, Identities.googleAuthCode, linkingGooglePending, unLinkingGooglePending);
    public void checkAppleLinkingInPending() => CheckPending(SocialIdentity.Apple, Identities.appleUserID, linkingApplePending, unLinkingApplePending);

    private void CheckPending(SocialIdentity kind, string identity, bool linkPending, bool unlinkPending)
    {
        if (linkPending && !string.IsNullOrEmpty(identity))
        {
            SetLinkPending(kind, false);
            Link(kind, identity, alertUser: false);
        }
        else if (unlinkPending)
        {
            SetUnlinkPending(kind, false);
            Unlink(kind, null);
        }
    }
}
