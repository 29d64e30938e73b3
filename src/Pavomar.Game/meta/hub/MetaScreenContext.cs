using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// What every meta screen is given when it is made: the hub as screens see it, the router, the screen registry and
/// short ways to the services the screens use most. Screens keep it and take everything from it; nothing is reached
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
        var list = Sprites?.jerseySprites;
        int i = (int)jersey;
        if (list != null && i >= 0 && i < list.Count) return list[i];
        return GameArtKit.Jersey((JerseyArt)Math.Clamp(i, 0, 3));
    }

    /// <summary>The picture of the jersey the player's side wears now.</summary>
    public Sprite CurrentJerseySprite() => JerseySprite(Hub.activePlayerJersey);
}
