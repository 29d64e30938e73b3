namespace Pavomar.Game.Meta;

// The hub offers its identity managers to the settings pop-up's account buttons.
public sealed partial class MetaGamePlayManager
{
    public ISettingsAccounts? SettingsAccounts => outside?.identities is { } ids ? new SocialSettingsAccounts(ids) : null;
}
