using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The squad card's level-up and unlock effect, one template per class colour (yellow Showboat, green Technician,
/// red Powerhouse): a glow and a ring of stars bursting from the card over two seconds.
/// </summary>
public static class SquadEffects
{
    public const string Yellow = "Prefabs/Card_upgrade_UI_Assets_Yellow";
    public const string Green = "Prefabs/Card_upgrade_UI_Assets_Green";
    public const string Red = "Prefabs/Card_upgrade_UI_Assets_Red";

    public static string TemplateFor(EnumData.CricketerClass cls) => cls switch
    {
        EnumData.CricketerClass.Technician => Green,
        EnumData.CricketerClass.Powerhouse => Red,
        _ => Yellow,
    };

    /// <summary>Registers the three templates (once; safe to call again).</summary>
    public static void Register()
    {
        if (Resources.Exists(Yellow)) return;
        Resources.RegisterTemplate(Yellow, () => Build("Card_upgrade_UI_Assets_Yellow", GameColors.GemYellow));
        Resources.RegisterTemplate(Green, () => Build("Card_upgrade_UI_Assets_Green", Theme.Success));
        Resources.RegisterTemplate(Red, () => Build("Card_upgrade_UI_Assets_Red", GameColors.GemRed));
    }

    private static GameObject Build(string name, Color colour)
    {
        var g = new GameObject(name);
        var root = g.AddComponent<RectTransform>();
        root.SetSize(RosterUIModel.Width + 120, RosterUIModel.Height);
        var glow = UI.Image(root, colour.WithAlpha(0.8f), ArtKit.Spotlight(), "Glow").At(Anchor.Center, 0, 0, 520, 520);
        glow.raycastTarget = false;
        glow.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        glow.transform.ScaleTo(new Vector3(1.3f, 1.3f, 1f), 0.6f).SetEase(Ease.OutCubic);
        glow.FadeTo(0f, 1.4f).SetDelay(0.6f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var star = UI.Image(root, colour, ArtKit.Star(), "Spark").At(Anchor.Center, 0, 0, 56, 56);
            star.raycastTarget = false;
            star.rectTransform.AnchorTo(new Vector2(MathF.Cos(a) * 220f, MathF.Sin(a) * 260f), 0.9f).SetEase(Ease.OutCubic);
            star.transform.SpinZ(180f, 1.6f);
            star.FadeTo(0f, 0.8f).SetDelay(1.0f);
        }
        return g;
    }
}
