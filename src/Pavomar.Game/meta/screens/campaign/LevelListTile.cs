/*
 * Builds one row of the plain level list and hands it back as a `LevelUIRefModel` whose `List`
 * holds the row's parts and sprites. The row is not tied to a level yet: its name is empty, its
 * three stars use the `Star(false)` sprite and its background is tile 0.
 */
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>A level of the plain level list (the level screen with its map switched off): background, number, stars.</summary>
public static class LevelListTile
{
    public const float Height = 168f;

    public static LevelUIRefModel Create(UIParent parent, MetaScreenContext context)
    {
        var bg = UI.Image(parent, Color.White, CampaignArt.ListTile(0), "LevelTile");
        bg.type = ImageType.Sliced;
        bg.Prefer(-1, Height);
        var tile = bg.gameObject.AddComponent<LevelUIRefModel>();
        tile.context = context;
        tile.List.levelBGImage = bg;
        for (int k = 0; k < 3; k++) tile.List.levelBgSprites.Add(CampaignArt.ListTile(k));
        // Order matters to whoever indexes this list: `Star(true)` is at 0 and `Star(false)` at 1.
        tile.List.starSprites.Add(ArtKit.Star(true));
        tile.List.starSprites.Add(ArtKit.Star(false));

        var circle = UI.Image(bg, GameColors.Cash, ArtKit.Circle(48), "GreenCircle").At(Anchor.Left, 32, 0, 104, 104);
        circle.raycastTarget = false;
        UI.Image(circle, Theme.TextDark, ArtKit.Check(), "Tick").At(Anchor.Center, 0, 0, 64, 64).raycastTarget = false;
        tile.List.levelGreenCircle = circle;
        tile.List.levelName = UI.Title(bg, "", Theme.Heading, Theme.TextPrimary, "LevelName").At(Anchor.Left, 160, 0, 420, 80);
        tile.List.levelName.alignment = TextAnchor.MiddleLeft;
        for (int k = 0; k < 3; k++)
        {
            // Offsets from the right edge are -224, -132 and -40 for k = 0, 1, 2, so `starRefs`
            // runs left to right with 8 units between the 84-wide stars.
            var star = UI.Image(bg, Color.White, ArtKit.Star(false), "Star" + k).At(Anchor.Right, -40 - (2 - k) * 92, 0, 84, 84);
            star.raycastTarget = false;
            tile.List.starRefs.Add(star);
        }
        var button = bg.gameObject.AddComponent<Button>();
        button.pressedShift = 0;
        button.onClick.AddListener(tile.LoadCricketersMenu);
        tile.List.listButton = button;
        return tile;
    }
}
