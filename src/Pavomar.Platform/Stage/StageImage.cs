using System.Numerics;
using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>
/// A UI element that shows a <see cref="StageCamera"/>'s picture (a 3D view inside a screen).
/// The camera renders at the element's size on screen, so the picture stays sharp when the window changes.
/// </summary>
public sealed class StageImage : Graphic
{
    public StageCamera? stageCamera { get; set; }

    /// <summary>Keep the camera's picture size equal to the element's size in window pixels.</summary>
    public bool matchCameraSize { get; set; } = true;

    internal override void Draw(in DrawState s)
    {
        if (stageCamera == null || !Graphics.IsAvailable) return;
        var r = rectTransform.rect;
        var m = s.ToScreen;
        var tl = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var bl = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var br = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var tr = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        if (matchCameraSize)
        {
            stageCamera.pixelWidth = Math.Max(1, (int)MathF.Round(Vector2.Distance(bl, br)));
            stageCamera.pixelHeight = Math.Max(1, (int)MathF.Round(Vector2.Distance(bl, tl)));
        }
        if (StageRenderer.GetTexture(stageCamera) is not Texture2D tex) return;
        var c = color;
        if (Draw2D.Discarding) return;
        Draw2D.Interrupt();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(c.r, c.g, c.b, c.a * s.Alpha);
        // The picture is stored bottom row first.
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
