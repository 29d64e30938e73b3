using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// What every meta screen is given when it is made: the hub as screens see it, the router, the screen registry, the
/// hub's services (match launcher, campaign progress, wallet, clock, developer switches, tutorial cues) and short ways
/// to the long-lived services the screens use most. Screens keep it and take everything from it; nothing is reached
/// through a static.
/// </summary>
public sealed class MetaScreenContext
{
    public MetaScreenContext(IMetaHub hub, MetaUIHandler router, MetaScreenRegistry screens)
    {
        Hub = hub ?? throw new ArgumentNullException(nameof(hub));
        Router = router ?? throw new ArgumentNullException(nameof(router));
        Screens = screens ?? throw new ArgumentNullException(nameof(screens));
    }

    public IMetaHub Hub { get; }
    public MetaUIHandler Router { get; }
    public MetaScreenRegistry Screens { get; }

    /// <summary>The match being set up and its start.</summary>
    public IMatchLauncher Launcher => Hub.Launcher;

    /// <summary>The campaign map's memory between matches and the stars of a city.</summary>
    public CampaignProgress Campaign => Hub.Campaign;

    /// <summary>The player's jersey and the purchase block.</summary>
    public Wallet Wallet => Hub.Wallet;

    /// <summary>Scene-safe delayed calls and the one-second tick.</summary>
    public IMetaClock Clock => Hub.Clock;

    /// <summary>Switches for developers and testers.</summary>
    public DeveloperSwitches Developer => Hub.Developer;

    /// <summary>What the tutorial points the player at on the player-versus-player line-up.</summary>
    public TutorialCues Cues => Hub.Cues;

    public DataManager Data => Hub.dataManager;

    /// <summary>The player session store (none before the session has been loaded).</summary>
    public SessionDataOperator? Session => Hub.dataManager.sessionDataOperator;

    public UIEventManager Events => Hub.uiEventManager;
    public SoundManager? Sound => Hub.soundManager;
    public SpritesManager? Sprites => Hub.spritesManager;
    public AlertManager? Alerts => Hub.alertManager;
    public CardServices Cards => Hub.cardServices;

    /// <summary>The button click "B1".</summary>
    public void PlayClick() => Sound?.PlaySoundClip(SoundConstants.BUTTON_HIT_SOUND, 0);

    /// <summary>The picture of a jersey type (the sprites' jersey list, else the art kit's jersey).</summary>
    public Sprite JerseySprite(EnumData.JerseyType jersey)
    {
        var list = Sprites?.CardArt.jerseySprites;
        int i = (int)jersey;
        if (list != null && i >= 0 && i < list.Count) return list[i];
        return GameArtKit.Jersey((JerseyArt)Math.Clamp(i, 0, 3));
    }

    /// <summary>The picture of the jersey the player's side wears now.</summary>
    public Sprite CurrentJerseySprite() => JerseySprite(Wallet.activePlayerJersey);
}
