using System.Security.Cryptography;
using System.Text;
using Pavomar.Platform;
using StbImageSharp;
using StbImageWriteSharp;

namespace Pavomar.Game.App;

/// <summary>
/// A profile picture: straight-alpha RGBA pixels, rows top to bottom. It reads and writes PNG, makes the game's
/// sprite of itself, and the stand-in identity services draw one per user (<see cref="Avatar"/>).
/// </summary>
public sealed class SocialPicture
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public SocialPicture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("The pixels do not fit the picture's size.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>The picture as PNG bytes.</summary>
    public byte[] ToPng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(Rgba, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Decodes a PNG (or another common image file); null when the bytes are not a readable picture.</summary>
    public static SocialPicture? FromImageFile(byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) return null;
        try
        {
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0 || image.Width > 4096 || image.Height > 4096) return null;
            return new SocialPicture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
    }

    private Sprite? _sprite;

    /// <summary>The picture as a sprite for the game's screens (made once).</summary>
    public Sprite ToSprite(string name = "ProfilePicture")
    {
        if (_sprite != null) return _sprite;
        int w = Width, h = Height;
        var px = Rgba;
        _sprite = new Sprite(name, w, h, canvas => canvas.Fill(Shapes.Rect(-1, -1, w + 1, h + 1), (x, y) =>
        {
            int ix = Math.Clamp((int)x, 0, w - 1), iy = Math.Clamp((int)y, 0, h - 1);
            int i = (iy * w + ix) * 4;
            return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
        }));
        return _sprite;
    }

    /// <summary>
    /// A generated avatar for a user: a head and shoulders on a round badge (transparent around it), its colours chosen by <paramref name="seed"/>
    /// (the same seed always gives the same picture).
    /// </summary>
    public static SocialPicture Avatar(string seed, int size = 128)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(seed ?? ""));
        var palette = new[]
        {
            Theme.Secondary, GameColors.Cash, GameColors.XP, GameColors.Energy,
            Color.Hex("#F0453D"), GameColors.Gold, Color.Hex("#27C24C"), Color.Hex("#9B5CFF"),
        };
        var skin = new[] { Color.Hex("#F1C27D"), Color.Hex("#E0AC69"), Color.Hex("#C68642"), Color.Hex("#8D5524") };
        Color badge = palette[hash[0] % palette.Length];
        Color shirt = palette[(hash[1] % (palette.Length - 1) + 1 + hash[0] % palette.Length) % palette.Length];
        Color face = skin[hash[2] % skin.Length];
        float s = size;
        var c = new PixelCanvas(size, size);
        c.Fill(Shapes.Circle(s / 2, s / 2, s * 0.46f), Shapes.Radial(Color.Lerp(badge, Color.White, 0.25f), badge, s * 0.4f, s * 0.35f, s * 0.5f));
        var inside = Shapes.Circle(s / 2, s / 2, s * 0.46f);
        c.Fill(Shapes.Intersect(inside, Shapes.Ellipse(s / 2, s * 0.98f, s * 0.36f, s * 0.3f)), shirt);
        c.Fill(Shapes.Circle(s / 2, s * 0.42f, s * 0.19f), face);
        c.Stroke(inside, Color.White, s * 0.03f);
        return new SocialPicture(size, size, c.Pixels);
    }
}
