using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The shared sprites many screens use, looked up by enumeration value. Its fields are set by its template
/// ("Prefabs/Meta/SpritesManager", drawn by the art kit); code only reads them.
/// </summary>
public class SpritesManager : Behaviour
{
    /// <summary>The three cricketer classes' icons and card backgrounds.</summary>
    public sealed class ClassSprites
    {
        public Sprite? technicianClassIcon;
        public Sprite? powerhouseClassIcon;
        public Sprite? showboatClassIcon;
        public Sprite? technicianClassBg;
        public Sprite? powerhouseClassBg;
        public Sprite? showboatClassBg;
    }

    /// <summary>The role icons, the star frames and the jerseys of the cards.</summary>
    public sealed class CardSprites
    {
        public Sprite? allrounderIcon;
        public Sprite? bowlerIcon;
        public Sprite? batsmenIcon;
        public Sprite? onestarFrame;
        public Sprite? twoStarFrame;
        public Sprite? threeStarFrame;
        /// <summary>Jersey images, indexed by <see cref="EnumData.JerseyType"/> value.</summary>
        public List<Sprite> jerseySprites = new();
    }

    /// <summary>The four pack pictures.</summary>
    public sealed class PackSprites
    {
        public Sprite? commonPack;
        public Sprite? uncommonPack;
        public Sprite? rarePack;
        public Sprite? epicPack;
    }

    public ClassSprites ClassArt { get; } = new();
    public CardSprites CardArt { get; } = new();
    public PackSprites Packs { get; } = new();

    /// <summary>Lobby icons and flags, indexed by a lobby's order; read directly by the lobby screens.</summary>
    public List<Sprite> pvpLobbyIcons = new();
    public List<Sprite> pvpLobbyFlags = new();

    /// <summary>Meta-screen backgrounds, indexed by the screen router's background index.</summary>
    public List<Sprite> BGs = new();

    /// <summary>
    /// The jerseys the player and the opponent wear (kept by the meta-game hub, which sets this when it starts;
    /// the opponent's is a random type other than the player's).
    /// </summary>
    public static Func<(EnumData.JerseyType player, EnumData.JerseyType opponent)>? ActiveJerseys { get; set; }

    public Sprite? GetCurrentJerseySprite() => ActiveJerseys == null ? null : JerseyAt((int)ActiveJerseys().player);

    public Sprite? GetOpponentJerseySprite() => ActiveJerseys == null ? null : JerseyAt((int)ActiveJerseys().opponent);

    private Sprite? JerseyAt(int i) => i >= 0 && i < CardArt.jerseySprites.Count ? CardArt.jerseySprites[i] : null;

    public Sprite? GetClassIcon(EnumData.CricketerClass c) => c switch
    {
        EnumData.CricketerClass.Showboat => ClassArt.showboatClassIcon,
        EnumData.CricketerClass.Technician => ClassArt.technicianClassIcon,
        EnumData.CricketerClass.Powerhouse => ClassArt.powerhouseClassIcon,
        _ => null,
    };

    public Sprite? GetClassBg(EnumData.CricketerClass c) => c switch
    {
        EnumData.CricketerClass.Showboat => ClassArt.showboatClassBg,
        EnumData.CricketerClass.Technician => ClassArt.technicianClassBg,
        EnumData.CricketerClass.Powerhouse => ClassArt.powerhouseClassBg,
        _ => null,
    };

    public Sprite? GetCricketerTypeIcon(EnumData.CricketerType t) => t switch
    {
        EnumData.CricketerType.Batsmen => CardArt.batsmenIcon,
        EnumData.CricketerType.Bowler => CardArt.bowlerIcon,
        EnumData.CricketerType.Allrounder => CardArt.allrounderIcon,
        _ => null,
    };

    public Sprite? GetCricketerFrame(int star) => star switch
    {
        1 => CardArt.onestarFrame,
        2 => CardArt.twoStarFrame,
        3 => CardArt.threeStarFrame,
        _ => null,
    };

    public Sprite? GetGachaIcon(EnumData.GachaType g) => g switch
    {
        EnumData.GachaType.Common => Packs.commonPack,
        EnumData.GachaType.Uncommon => Packs.uncommonPack,
        EnumData.GachaType.Rare => Packs.rarePack,
        EnumData.GachaType.Epic => Packs.epicPack,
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
