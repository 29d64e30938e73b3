namespace Pavomar.Platform;

/// <summary>
/// The house style of the toolkit: background, panel and text colours, the two accent colours of the primary and
/// secondary controls, state colours, type sizes and shapes shared by every screen. Colours that mean something
/// in one game belong to that game.
/// </summary>
public static class Theme
{
    public static readonly Color BackgroundTop = Color.Hex("#0B1633");
    public static readonly Color BackgroundBottom = Color.Hex("#1C3570");
    public static readonly Color Panel = Color.Hex("#14244F");
    public static readonly Color PanelBorder = Color.Hex("#2E4C9A");
    public static readonly Color Dim = new(0, 0, 0, 0.6f);
    /// <summary>The dark inset under bars, meters, pills and icon backs.</summary>
    public static readonly Color Track = Color.Hex("#0A1430");
    /// <summary>A dark panel inside a panel (a pot, a shop block).</summary>
    public static readonly Color PanelDark = Color.Hex("#0C1A40");
    /// <summary>The see-through dark bands over card art: name bands, rating pills, star bands.</summary>
    public static readonly Color Band = new(0.04f, 0.08f, 0.19f, 0.85f);
    /// <summary>The see-through dark of pills and boxes over art.</summary>
    public static readonly Color Glass = new(0.03f, 0.07f, 0.17f, 0.85f);
    /// <summary>A deeper see-through dark for boxes over the stage.</summary>
    public static readonly Color GlassDeep = new(0.02f, 0.05f, 0.14f, 0.85f);
    /// <summary>The tint of a pressed control.</summary>
    public static readonly Color PressedTint = new(0.88f, 0.88f, 0.88f, 1f);
    /// <summary>A switch that is on, and the shade at the bottom of its knob.</summary>
    public static readonly Color ToggleOn = Color.Hex("#27B24A");
    public static readonly Color ToggleKnobShade = Color.Hex("#D9E1F2");

    public static readonly Color TextPrimary = Color.Hex("#FFFFFF");
    public static readonly Color TextSecondary = Color.Hex("#B9C6E8");
    public static readonly Color TextDisabled = Color.Hex("#6B7AA6");
    public static readonly Color TextDark = Color.Hex("#1A1A2E");

    /// <summary>The primary accent: primary buttons, ticks, filled stars.</summary>
    public static readonly Color Primary = Color.Hex("#FFC531");
    /// <summary>The secondary accent: secondary buttons, the selected row of a list.</summary>
    public static readonly Color Secondary = Color.Hex("#2F7BFF");
    public static readonly Color Danger = Color.Hex("#F04F48");
    public static readonly Color Success = Color.Hex("#3DEA57");

    /// <summary>Locked or unavailable: a tint.</summary>
    public static readonly Color Locked = Color.Hex("#263C81");
    public static readonly Color ButtonDisabled = Color.Hex("#4A5578");

    public const float Title = 64f;
    public const float Heading = 48f;
    public const float Body = 36f;
    public const float Small = 28f;

    public const float Radius = 24f;
    public const float SafeMargin = 32f;
    public const float Grid = 8f;

    /// <summary>Short motion, as the style asks (pop-ups 0.2 s, screens 0.3 s).</summary>
    public const float PopupTime = 0.2f;
    public const float ScreenTime = 0.3f;
}
