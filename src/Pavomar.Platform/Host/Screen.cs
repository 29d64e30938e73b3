using System.Numerics;

namespace Pavomar.Platform;

/// <summary>
/// The window and the reference canvas. Screens are laid out on a 1080×1920 portrait canvas that is scaled
/// uniformly into the window and centred (letterboxed). Headless, the window is a virtual 540×960 that tests
/// may resize with <see cref="SetVirtualSize"/>.
/// </summary>
public static class Screen
{
    /// <summary>Width of the reference canvas in canvas units.</summary>
    public const int ReferenceWidth = 1080;

    /// <summary>Height of the reference canvas in canvas units.</summary>
    public const int ReferenceHeight = 1920;

    /// <summary>Default window width in pixels.</summary>
    public const int DefaultWidth = 540;

    /// <summary>Default window height in pixels.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Window width in pixels.</summary>
    public static int Width { get; private set; } = DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>True unless the window host has opened a real window.</summary>
    public static bool IsHeadless { get; internal set; } = true;

    /// <summary>Raised after the window size changed (the new size is already in <see cref="Width"/>/<see cref="Height"/>).</summary>
    public static event Action? Resized;

    /// <summary>Window pixels per canvas unit: the largest uniform scale at which the whole canvas fits the window.</summary>
    public static float CanvasScale => Math.Min(Width / (float)ReferenceWidth, Height / (float)ReferenceHeight);

    /// <summary>Top-left corner of the canvas in window pixels (the letterbox bars' size).</summary>
    public static Vector2 CanvasOffset
    {
        get
        {
            float s = CanvasScale;
            return new Vector2((Width - ReferenceWidth * s) * 0.5f, (Height - ReferenceHeight * s) * 0.5f);
        }
    }

    /// <summary>Size of the canvas on the window, in pixels.</summary>
    public static Vector2 CanvasSizeInWindow => new(ReferenceWidth * CanvasScale, ReferenceHeight * CanvasScale);

    /// <summary>Converts a point in window pixels to canvas units (points outside the canvas map outside 0..1080 / 0..1920).</summary>
    public static Vector2 WindowToCanvas(Vector2 window)
    {
        float s = CanvasScale;
        if (s <= 0f) return Vector2.Zero;
        return (window - CanvasOffset) / s;
    }

    /// <summary>Converts a point in canvas units to window pixels.</summary>
    public static Vector2 CanvasToWindow(Vector2 canvas) => canvas * CanvasScale + CanvasOffset;

    /// <summary>True when a canvas point lies on the canvas (not in a letterbox bar).</summary>
    public static bool IsOnCanvas(Vector2 canvas) =>
        canvas.X >= 0 && canvas.Y >= 0 && canvas.X <= ReferenceWidth && canvas.Y <= ReferenceHeight;

    /// <summary>Sets the virtual window size of the headless host (tests of layout and letterboxing).</summary>
    public static void SetVirtualSize(int width, int height)
    {
        if (!IsHeadless) throw new InvalidOperationException("The window size is set by the window itself.");
        SetSize(width, height);
    }

    internal static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    internal static void Reset()
    {
        Resized = null;
        if (IsHeadless)
        {
            Width = DefaultWidth;
            Height = DefaultHeight;
        }
    }
}
