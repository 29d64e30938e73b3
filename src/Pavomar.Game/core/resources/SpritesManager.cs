using Pavomar.Platform;

namespace Pavomar;

/// <summary>
/// The shared sprites many screens use, looked up by enumeration value. Its fields are set by its template
/// ("Prefabs/Meta/SpritesManager", drawn by the art kit); code only reads them.
/// </summary>
public class SpritesManager : Behaviour
{
    public Sprite? technicianClassIcon, powerhouseClassIcon, showboatClassIcon;
    public Sprite? technicianClassBg, powerhouseClassBg, showboatClassBg;
    public Sprite? allrounderIcon, bowlerIcon, batsmenIcon;
    public Sprite? onestarFrame, twoStarFrame, threeStarFrame;

    /// <summary>Jersey images, indexed by <see cref="EnumData.JerseyType"/> value.</summary>
    public List<Sprite> jerseySprites = new();

    /// <summary>Lobby icons and flags, indexed by a lobby's order; read directly by the lobby screens.</summary>
    public List<Sprite> pvpLobbyIcons = new();
    public List<Sprite> pvpLobbyFlags = new();

    /// <summary>Meta-screen backgrounds, indexed by the screen router's background index.</summary>
    public List<Sprite> BGs = new();

    public Sprite? commonPack, uncommonPack, rarePack, epicPack;

    /// <summary>
    /// The jerseys the player and the opponent wear (kept by the meta-game hub, which sets this when it starts;
    /// the opponent's is a random type other than the player's).
    /// </summary>
    public static Func<(EnumData.JerseyType player, EnumData.JerseyType opponent)>? ActiveJerseys { get; set; }

    public Sprite? GetCurrentJerseySprite() => ActiveJerseys == null ? null : JerseyAt((int)ActiveJerseys().player);

    public Sprite? GetOpponentJerseySprite() => ActiveJerseys == null ? null : JerseyAt((int)ActiveJerseys().opponent);

    private Sprite? JerseyAt(int i) => i >= 0 && i < jerseySprites.Count ? jerseySprites[i] : null;

    public Sprite? GetClassIcon(EnumData.CricketerClass c) => c switch
    {
        EnumData.CricketerClass.Showboat => showboatClassIcon,
        EnumData.CricketerClass.Technician => technicianClassIcon,
        EnumData.CricketerClass.Powerhouse => powerhouseClassIcon,
        _ => null,
    };

    public Sprite? GetClassBg(EnumData.CricketerClass c) => c switch
    {
        EnumData.CricketerClass.Showboat => showboatClassBg,
        EnumData.CricketerClass.Technician => technicianClassBg,
        EnumData.CricketerClass.Powerhouse => powerhouseClassBg,
        _ => null,
    };

    public Sprite? GetCricketerTypeIcon(EnumData.CricketerType t) => t switch
    {
        EnumData.CricketerType.Batsmen => batsmenIcon,
        EnumData.CricketerType.Bowler => bowlerIcon,
        EnumData.CricketerType.Allrounder => allrounderIcon,
        _ => null,
    };

    public Sprite? GetCricketerFrame(int star) => star switch
    {
        1 => onestarFrame,
        2 => twoStarFrame,
        3 => threeStarFrame,
        _ => null,
    };

    public Sprite? GetGachaIcon(EnumData.GachaType g) => g switch
    {
        EnumData.GachaType.Common => commonPack,
        EnumData.GachaType.Uncommon => uncommonPack,
        EnumData.GachaType.Rare => rarePack,
        EnumData.GachaType.Epic => epicPack,
        _ => null,
    };
}

/// <summary>
/// Shared match assets carried from the holder scene into the match: the gem tiles' animation controller, the
/// trump-zone animation template and the tutorial match's default batsman and bowler.
/// </summary>
public class ResourcesHolder : Behaviour
{
    public AnimatorController? gridNodeController;
    public GameObject? trumpAnimatorPrefab;

    /// <summary>The tutorial match's players (their <c>Batsman</c> and <c>Bowler</c> components).</summary>
    public Behaviour? defaultBatsman;
    public Behaviour? defaultBowler;
}
