using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// A side's card on the matchmaking and toss screens: a panel in the side's colour with the picture in a gold ring,
/// the name and the level.
/// </summary>
public sealed class ProfileCard
{
    public const float Width = 280f, Height = 470f;

    public RectTransform root { get; private init; } = null!;
    public Image picture { get; private init; } = null!;
    public Text name { get; private init; } = null!;
    public Text level { get; private init; } = null!;

    /// <summary>The two sides' cards: the player's in blue ("playerProfile"), the opponent's in red ("opponentProfile").</summary>
    public static (ProfileCard player, ProfileCard opponent) Pair(UIParent parent) =>
        (Create(parent, "player", GameColors.PlayerBlue), Create(parent, "opponent", GameColors.OpponentRed));

    /// <summary>
    /// One side's card, named "<paramref name="side"/>Profile" with its "…Pic", "…Name" and "…Level" parts, centred
    /// on the parent (the screen places it).
    /// </summary>
    public static ProfileCard Create(UIParent parent, string side, Color colour)
    {
        string picName = side + "Pic", nameName = side + "Name", levelName = side + "Level";
        var card = UI.Image(parent, Color.White, ArtKit.RoundedRect(28), side + "Profile");
        card.type = ImageType.Sliced;
        card.color = colour.Shade(-0.35f);
        card.gradientBottom = colour.Shade(-0.72f);
        card.raycastTarget = false;
        card.rectTransform.Place(Anchor.Center, new Vector2(Width, Height));
        var rim = UI.Image(card, colour.Shade(0.15f), ArtKit.RingRounded(28), "Rim");
        rim.type = ImageType.Sliced;
        rim.rectTransform.Stretch();
        rim.raycastTarget = false;
        var (ring, pic) = MetaPanels.RingedPicture(card, 96, 8, 4, picName);
        ring.At(Anchor.Top, 0, -34, 236, 236);
        var n = UI.Title(card, "", 44, Theme.TextPrimary, nameName).At(Anchor.Top, 0, -292, Width - 30, 58);
        n.wrap = false;
        n.bestFit = true;
        n.minSize = 28;
        var chip = UI.Rounded(card, Color.Black.WithAlpha(0.35f), 22, "LevelChip").At(Anchor.Bottom, 0, 30, 220, 64);
        chip.raycastTarget = false;
        var l = UI.Title(chip, "", 34, GameColors.XPLight, levelName);
        l.wrap = false;
        return new ProfileCard { root = card.rectTransform, picture = pic, name = n, level = l };
    }

    /// <summary>Shows a side: its name and its picture (the default face when it has none).</summary>
    public void Show(string playerName, Sprite? face)
    {
        name.text = playerName;
        picture.sprite = face ?? GameArtKit.Face(0);
    }

    /// <summary>Shows the side's level ("LEVEL 4").</summary>
    public void ShowLevel(int playerLevel) => level.text = MatchmakingTexts.LevelOf(playerLevel);
}
