using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// A bar of the meta screens (the currency bar across the top, the tab bar along the bottom, or their plain
/// stand-ins): a strip of the reference width at one edge of the bars layer, holding the bar and its context.
/// </summary>
public abstract class MetaBar : Behaviour
{
    /// <summary>The screens' services; bound by <see cref="Make{T}"/> before the bar builds.</summary>
    protected MetaScreenContext Context { get; private set; } = null!;

    /// <summary>
    /// The one way a bar is made: a strip named <paramref name="name"/>, <paramref name="height"/> high across the
    /// reference width at <paramref name="edge"/> of <paramref name="parent"/>, the bar on it, the context bound,
    /// then the bar's <see cref="Build"/>.
    /// </summary>
    protected static T Make<T>(UIParent parent, MetaScreenContext context, string name, Vector2 edge, float height) where T : MetaBar, new()
    {
        ArgumentNullException.ThrowIfNull(context);
        var root = UI.Rect(parent, name);
        root.Place(edge, new Vector2(Screen.ReferenceWidth, height));
        var bar = root.gameObject.AddComponent<T>();
        bar.Context = context;
        bar.Build(root);
        return bar;
    }

    /// <summary>A plain panel over the whole strip that takes the presses on it (the stand-in bars' look).</summary>
    protected static Image PlainPanel(RectTransform root)
    {
        var panel = UI.Panel(root, "Panel");
        panel.rectTransform.Stretch();
        panel.raycastTarget = true;
        return panel;
    }

    /// <summary>Builds the bar on its strip (<see cref="Make{T}"/> calls it once, with the context bound).</summary>
    protected abstract void Build(RectTransform root);
}
