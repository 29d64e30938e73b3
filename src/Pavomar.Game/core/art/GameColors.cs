using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The game's own colours, beside the toolkit's house style (<see cref="Theme"/>): the four balances of the
/// currency bar, the two sides of a match (board backdrops, meter bars, banners, figures), the gems and the
/// power-up meters.
/// </summary>
public static class GameColors
{
    public static readonly Color Gold = Color.Hex("#FFC531");
    public static readonly Color Cash = Color.Hex("#3DDC84");
    public static readonly Color Energy = Color.Hex("#35C9F2");
    public static readonly Color XP = Color.Hex("#B57BFF");

    /// <summary>The player's side.</summary>
    public static readonly Color PlayerBlue = Color.Hex("#2F7BFF");
    /// <summary>The computer's side.</summary>
    public static readonly Color OpponentRed = Color.Hex("#E2473F");

    /// <summary>The six gem colours of the board.</summary>
    public static readonly Color GemBlack = Color.Hex("#2B2B33");
    public static readonly Color GemBlue = Color.Hex("#2F8BFF");
    public static readonly Color GemGreen = Color.Hex("#27C24C");
    public static readonly Color GemPurple = Color.Hex("#9B5CFF");
    public static readonly Color GemRed = Color.Hex("#F0453D");
    public static readonly Color GemYellow = Color.Hex("#FFD23A");

    /// <summary>The power-up meters' fills, a light tone of each gem (green and red fill with the house style's).</summary>
    public static readonly Color MeterBlack = Color.Hex("#EDEDED");
    public static readonly Color MeterBlue = Color.Hex("#6CC8FF");
    public static readonly Color MeterPurple = Color.Hex("#DABAFF");
    public static readonly Color MeterYellow = Color.Hex("#FFE678");
    /// <summary>The meters' icon backs and fill backs, a dark tone of each gem.</summary>
    public static readonly Color MeterIconBlack = Color.Hex("#3A3F4F"), MeterBackBlack = Color.Hex("#1B1E27");
    public static readonly Color MeterIconBlue = Color.Hex("#1F5FB8"), MeterBackBlue = Color.Hex("#0E2B55");
    public static readonly Color MeterIconGreen = Color.Hex("#1E8A3A"), MeterBackGreen = Color.Hex("#0D3A19");
    public static readonly Color MeterIconPurple = Color.Hex("#6A3DB8"), MeterBackPurple = Color.Hex("#2B1850");
    public static readonly Color MeterIconRed = Color.Hex("#B8322C"), MeterBackRed = Color.Hex("#4E1412");
    public static readonly Color MeterIconYellow = Color.Hex("#B88A1A"), MeterBackYellow = Color.Hex("#4E3A0A");
    /// <summary>The power-up panel's slots and its tick rings.</summary>
    public static readonly Color MeterSlot = Color.Hex("#1B2E63");
    public static readonly Color MeterTick = Color.Hex("#2A3F7A");

    /// <summary>The zones of the timing meter, from the worst to the best (the very bad zone is the opponent's red).</summary>
    public static readonly Color TimingExtremeBad = Color.Hex("#B3261E");
    public static readonly Color TimingBad = Color.Hex("#F08A3C");
    public static readonly Color TimingFair = Color.Hex("#E8C547");
    public static readonly Color TimingGood = Color.Hex("#8BCB4A");
    public static readonly Color TimingVeryGood = Color.Hex("#3DBE62");
    public static readonly Color TimingExcellent = Color.Hex("#27A6C9");

    /// <summary>The match screens: the small captions, the running-out clock, the over strip, the praise box for three, the innings tabs, a lost match.</summary>
    public static readonly Color MatchCaption = Color.Hex("#DCE6FF");
    public static readonly Color TimerWarning = Color.Hex("#FFB3AE");
    public static readonly Color StripOrange = Color.Hex("#F29A38");
    public static readonly Color StripNone = Color.Hex("#3A4A78");
    public static readonly Color PraiseThree = Color.Hex("#C7731F");
    public static readonly Color InningsYellow = new(0.92f, 0.69f, 0.07f, 1f);
    public static readonly Color Lost = new(0.91765f, 0.32941f, 0.32549f, 1f);
    /// <summary>The board's checkered cells and the turn clock's face.</summary>
    public static readonly Color CellLight = Color.Hex("#22356E");
    public static readonly Color CellDark = Color.Hex("#1A2A5C");
    public static readonly Color TimerInner = Color.Hex("#0E1A3D");

    /// <summary>Levels and ratings: the level number's outline, the level's light purples, the rating caption.</summary>
    public static readonly Color LevelOutline = new(0.04f, 0.08f, 0.2f, 0.75f);
    public static readonly Color XPLight = Color.Hex("#E6D6FF");
    public static readonly Color XPCaption = Color.Hex("#D9C2FF");
    public static readonly Color XPLabel = Color.Hex("#EBDDFF");
    public static readonly Color RatingCaption = Color.Hex("#FFE39A");

    /// <summary>The bars: the currency pills and their tracks, the tab bar's foot and a raised tab's.</summary>
    public static readonly Color BarPill = Color.Hex("#07112B");
    public static readonly Color BarPillTrack = Color.Hex("#1A2A55");
    public static readonly Color BottomBarBottom = Color.Hex("#060D22");
    public static readonly Color TabRaisedBottom = Color.Hex("#0F1F4A");

    /// <summary>Cards and packs: the card backs, the star tiers below gold, the opening's sky, the dialog's info box.</summary>
    public static readonly Color CardBackTop = Color.Hex("#1F3A80");
    public static readonly Color CardBack = Color.Hex("#0E1C42");
    public static readonly Color CardBackBottom = Color.Hex("#0A1533");
    public static readonly Color StarBronze = Color.Hex("#B07A45");
    public static readonly Color StarSilver = Color.Hex("#C9D3E6");
    public static readonly Color PackSkyBottom = Color.Hex("#050B1E");
    public static readonly Color PackInfoBox = Color.Hex("#0A1638");

    /// <summary>The shop: the bought stamp and its outline, the count chips, the outlines of counts, best value and discounts.</summary>
    public static readonly Color BoughtStamp = new(0.04f, 0.55f, 0.25f, 0.92f);
    public static readonly Color BoughtStampOutline = new(0, 0.2f, 0.05f, 0.7f);
    public static readonly Color ShopChip = new(0.03f, 0.07f, 0.18f, 0.88f);
    public static readonly Color ShopCountOutline = new(0.02f, 0.06f, 0.16f, 0.9f);
    public static readonly Color BestValueOutline = new(0.4f, 0, 0, 0.6f);
    public static readonly Color DiscountOutline = new(0.35f, 0, 0, 0.6f);

    /// <summary>A locked lobby's banner.</summary>
    public static readonly Color LockedBanner = new(0.02f, 0.04f, 0.12f, 0.78f);

    /// <summary>The tutorial: an unselected choice, the dim around a highlight, its progress track; the story panel's shade.</summary>
    public static readonly Color TutorialUnselected = Color.Hex("#1C2F63");
    public static readonly Color TutorialDim = new(0.01f, 0.02f, 0.07f, 0.95f);
    public static readonly Color TutorialTrack = new(0.03f, 0.06f, 0.16f, 0.9f);
    public static readonly Color NarrativeShade = new(0.08f, 0.14f, 0.31f, 0f);

    /// <summary>The splash badge's pitch and stumps; the loading screen's name outline.</summary>
    public static readonly Color Pitch = Color.Hex("#C9A66B");
    public static readonly Color Stumps = Color.Hex("#F4F1E8");
    public static readonly Color LoadingNameOutline = Color.Hex("#5A3A00");
    /// <summary>The cricket ball; the floodlight over a cricketer; the warm halo behind a purchase or a video's reward; the shade over a lost cricketer's icon.</summary>
    public static readonly Color Ball = Color.Hex("#D8262E");
    public static readonly Color Floodlight = new(0.75f, 0.85f, 1f, 0.55f);
    public static readonly Color GoldHalo = new(1f, 0.85f, 0.4f, 0.35f);
    public static readonly Color LostIconShade = new(0.05f, 0.05f, 0.1f, 0.55f);

    /// <summary>The sign-in services' marks.</summary>
    public static readonly Color Facebook = Color.Hex("#1877F2");
    public static readonly Color GoogleRed = Color.Hex("#EA4335");
    public static readonly Color GoogleBlue = Color.Hex("#4285F4");
    public static readonly Color Apple = Color.Hex("#2B2B33");
    public static readonly Color AppleBadge = Color.Hex("#111114");
}
