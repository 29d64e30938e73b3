/*
 * Turns images, text and world sprites into screen-space quads and draws them in the order they
 * were issued. Drawing calls belong between BeginFrame and EndFrame: each works out its corners,
 * Reserve assigns a slot in the shared vertex array and extends or opens a texture run, and Flush
 * sends the runs to GL. A flush also happens when the array is full, when the clip changes and on
 * Interrupt, because scissor and matrices take effect at draw time, not when a quad is gathered.
 * The buffers, clip stack and counters are static and unlocked, so passes must not overlap.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>
/// Emits textured quads from the atlas through raylib's batch (window host only). Everything the UI draws
/// goes through <see cref="Quad"/>, so rotation, scale and letterboxing are one matrix.
/// </summary>
internal static unsafe class Draw2D
{
    /// <summary>
    /// Five floats and four colour bytes make 24 bytes without padding. Stride and the attribute
    /// offsets 0, 12 and 20 in EnsureGl repeat this layout, so change them together.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint C;
    }

    // Quads are gathered in our own vertex buffer and drawn with raylib's default shader in one call per
    // texture run, which costs far less than feeding raylib's batch vertex by vertex.
    private const int MaxQuads = 8192;
    private const int Stride = 24;
    /// <summary>
    /// 8192 quads need 32768 vertices, which the 16-bit indices can address; beyond 16384 quads the
    /// indices would overflow.
    /// </summary>
    private static readonly Vertex[] Verts = new Vertex[MaxQuads * 4];
    /// <summary>
    /// Runs of neighbouring quads with the same texture; first and count are in quads, not
    /// vertices. A texture that comes back after another gets a new run, which keeps the painting
    /// order.
    /// </summary>
    private static readonly List<(uint tex, int first, int count)> Runs = new();
    /// <summary>
    /// Quads gathered since the last flush, and so also the next free slot.
    /// </summary>
    private static int _quadCount;
    private static uint _vao, _vbo, _ebo;
    private static bool _glReady;
    /// <summary>
    /// Screen-space clips, each already cut to the one beneath it, so the top entry alone is the
    /// clip in force.
    /// </summary>
    private static readonly Stack<Rect> Clips = new();

    /// <summary>
    /// Quads reserved since BeginFrame, discarded ones included; a flush does not reset it.
    /// </summary>
    public static int Quads { get; private set; }

    // A pass that only finds out whether every picture's art is in: its quads are dropped, never sent to GL.
    private static bool _discard;

    /// <summary>True while the UI pass only looks for missing art (see <see cref="BeginFrame"/>): draw nothing.</summary>
    internal static bool Discarding => _discard;

    /// <summary>
    /// Starts the UI's quads of a frame. With <paramref name="discard"/> they are gathered and dropped: a frame the
    /// window will not show (its art is still being painted) sends nothing that uses the atlas, so that the images
    /// arriving meanwhile go up without waiting for the renderer to let go of the page.
    /// </summary>
    public static void BeginFrame(bool discard = false)
    {
        _discard = discard;
        Quads = 0;
        TextureAtlas.Upload(TextureAtlas.UploadBudgetBytes);
        // Clips or quads left by a pass that did not reach EndFrame are dropped here, undrawn.
        Clips.Clear();
        _quadCount = 0;
        Runs.Clear();
        // Mirrored elements and fans in either direction must show from both sides.
        Rlgl.DrawRenderBatchActive();
        // Culling changes only after raylib's own batch is drawn, so what it had already gathered
        // keeps the earlier state.
        Rlgl.DisableBackfaceCulling();
    }

    public static void EndFrame()
    {
        // The last quads must go out while their scissor and the disabled culling still apply.
        Flush();
        if (Clips.Count > 0) Raylib.EndScissorMode();
        Clips.Clear();
        Rlgl.EnableBackfaceCulling();
    }

    private static void EnsureGl()
    {
        // Runs once, at the first flush that really draws; it needs a live GL context, and a
        // discarded pass does not get this far.
        if (_glReady) return;
        _glReady = true;
        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            // Two triangles per quad, corners 0-1-2 and 0-2-3. Quad 2 owns vertices 8 to 11, and
            // its indices 12 to 17 read 8, 9, 10, 8, 10, 11. The pattern is the same for all
            // quads, so this buffer is filled once.
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        int* locs = Rlgl.GetShaderLocsDefault();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        // Allocated at full size and as dynamic, since Flush overwrites the front part each time.
        fixed (Vertex* vp = Verts) _vbo = Rlgl.LoadVertexBuffer(vp, Verts.Length * Stride, true);
        uint pos = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        uint tc = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        uint col = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        // The vertex array records these settings while it is bound, so Flush only has to bind it
        // again.
        Rlgl.SetVertexAttribute(pos, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(pos);
        Rlgl.SetVertexAttribute(tc, 2, Rlgl.FLOAT, false, Stride, 12);
        Rlgl.EnableVertexAttribute(tc);
        // Normalised, so that bytes 0..255 reach the shader as 0..1.
        Rlgl.SetVertexAttribute(col, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 20);
        Rlgl.EnableVertexAttribute(col);
        // Must happen before the vertex array is unbound, because the index buffer binding is part
        // of its state.
        fixed (ushort* ip = indices) _ebo = Rlgl.LoadVertexBufferElement(ip, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the quads gathered so far, so that another drawer (the stage picture) can draw in between in order.</summary>
    internal static void Interrupt() => Flush();

    /// <summary>Draws the gathered quads (before a clip change and at the end of the pass).</summary>
    private static void Flush()
    {
        if (_quadCount == 0) return;
        if (_discard)
        {
            // Emptying the buffer here lets a discarded pass of any length go on without touching
            // GL.
            _quadCount = 0;
            Runs.Clear();
            return;
        }
        // Whatever raylib has batched was issued earlier and must land beneath these quads.
        Rlgl.DrawRenderBatchActive();
        // Images packed since the last upload may be used by the gathered quads, so they go up
        // before the draw.
        TextureAtlas.Upload();
        EnsureGl();
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // The matrices are read now, not when a quad was added; flush before changing them, or
        // gathered quads move too.
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Multiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        // A white tint leaves the vertex colours unchanged.
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_vao);
        // Sends only the used part: 100 quads are 400 vertices, or 9600 bytes.
        fixed (Vertex* vp = Verts) Rlgl.UpdateVertexBuffer(_vbo, vp, _quadCount * 4 * Stride, 0);
        Rlgl.ActiveTextureSlot(0);
        // Six indices per quad: a run with first 10 and count 3 starts at index 60 and draws 18.
        foreach (var (tex, first, count) in Runs)
        {
            Rlgl.EnableTexture(tex);
            Rlgl.DrawVertexArrayElements(first * 6, count * 6, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _quadCount = 0;
        Runs.Clear();
    }

    /// <summary>
    /// Red sits in the lowest byte, which on a little-endian machine puts R, G, B, A in memory in
    /// the order the colour attribute reads. (255, 128, 0, 255) packs to 0xFF0080FF.
    /// </summary>
    private static uint Pack(Color c) => (uint)(c.R8 | (c.G8 << 8) | (c.B8 << 16) | (c.A8 << 24));

    /// <summary>Room for one more quad with this region's texture; returns the first vertex index.</summary>
    private static int Reserve(AtlasRegion region)
    {
        var page = region.Page;
        // A new page needs its texture now (for its id); images added to a page that is up already go up
        // together at the next flush, instead of re-sending the page for every new glyph or sprite.
        if (!page.Uploaded) TextureAtlas.Upload();
        // Must precede the look at Runs, because a flush empties it and the next run then starts
        // at quad 0.
        if (_quadCount >= MaxQuads) Flush();
        uint id = page.Texture.Id;
        int n = Runs.Count;
        // Three quads with textures 5, 5, 7 give the runs (5, 0, 2) and (7, 2, 1).
        if (n > 0 && Runs[n - 1].tex == id) Runs[n - 1] = (id, Runs[n - 1].first, Runs[n - 1].count + 1);
        else Runs.Add((id, _quadCount, 1));
        Quads++;
        // The slot counts as used from here on, so the caller must write all four of its vertices
        // before anything can flush.
        return _quadCount++ * 4;
    }

    private static void Put(int i, float x, float y, float u, float v, uint c)
    {
        ref var vx = ref Verts[i];
        vx.X = x; vx.Y = y; vx.Z = 0f; vx.U = u; vx.V = v; vx.C = c;
    }

    /// <summary>One quad: local rectangle (x0, y0)-(x1, y1) with y up, texture rectangle (u0, v0 top)-(u1, v1), colours at top and bottom.</summary>
    public static void Quad(in Matrix3x2 m, AtlasRegion region, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color top, Color bottom)
    {
        float ax = m.M11, ay = m.M12, bx = m.M21, by = m.M22;
        uint ct = Pack(top), cb = Pack(bottom);
        int i = Reserve(region);
        // Vector2.Transform written out. Corners go top left, bottom left, bottom right, top
        // right, the order the index pattern expects; v0 pairs with y1 because local y points up
        // while v0 is the top of the picture.
        Put(i, x0 * ax + y1 * bx + m.M31, x0 * ay + y1 * by + m.M32, u0, v0, ct);
        Put(i + 1, x0 * ax + y0 * bx + m.M31, x0 * ay + y0 * by + m.M32, u0, v1, cb);
        Put(i + 2, x1 * ax + y0 * bx + m.M31, x1 * ay + y0 * by + m.M32, u1, v1, cb);
        Put(i + 3, x1 * ax + y1 * bx + m.M31, x1 * ay + y1 * by + m.M32, u1, v0, ct);
    }

    /// <summary>A triangle drawn as a quad with a repeated corner (local points, texture coordinates per point).</summary>
    private static void Triangle(in Matrix3x2 m, AtlasRegion region, Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, Color col)
    {
        var pa = Vector2.Transform(a, m);
        var pb = Vector2.Transform(b, m);
        var pc = Vector2.Transform(c, m);
        uint k = Pack(col);
        int i = Reserve(region);
        Put(i, pa.X, pa.Y, ua.X, ua.Y, k);
        Put(i + 1, pb.X, pb.Y, ub.X, ub.Y, k);
        Put(i + 2, pc.X, pc.Y, uc.X, uc.Y, k);
        // Repeating the third corner gives the quad's second triangle no area, so only the first
        // one shows.
        Put(i + 3, pc.X, pc.Y, uc.X, uc.Y, k);
    }

    private static void WhiteUv(out AtlasRegion w, out float u0, out float v0, out float u1, out float v1)
    {
        w = TextureAtlas.White;
        // Uses the middle half of the white region, so that texture filtering at the edge does not
        // pick up neighbouring atlas pixels. U from 0.2 to 0.6 becomes 0.3 to 0.5.
        float du = (w.U1 - w.U0) * 0.25f, dv = (w.V1 - w.V0) * 0.25f;
        u0 = w.U0 + du; u1 = w.U1 - du; v0 = w.V0 + dv; v1 = w.V1 - dv;
    }

    public static void FullScreen(Color c)
    {
        // Covers the reference canvas as mapped to the screen; an open clip still cuts it.
        WhiteUv(out var w, out var u0, out var v0, out var u1, out var v1);
        var m = UISystem.CanvasToScreenMatrix;
        Quad(m, w, 0, 0, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y, u0, v0, u1, v1, c, c);
    }

    // ---------------------------------------------------------------- clipping

    public static void PushClip(Rect local, in Matrix3x2 toScreen)
    {
        // The matrix may turn y over, so the smaller and larger coordinates are sorted out
        // afterwards. Two opposite corners are enough for a matrix that only scales, mirrors and
        // moves.
        var a = Vector2.Transform(local.min, toScreen);
        var b = Vector2.Transform(local.max, toScreen);
        var r = Rect.MinMax(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        if (Clips.Count > 0) r = r.Intersect(Clips.Peek());
        Clips.Push(r);
        ApplyClip();
    }

    public static void PopClip()
    {
        // Needs a matching PushClip; popping an empty stack throws.
        Clips.Pop();
        ApplyClip();
    }

    private static void ApplyClip()
    {
        // The gathered quads belong to the previous clip, whose scissor is still set at this
        // point, so they are drawn before it changes.
        Flush();
        if (Clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var r = Clips.Peek();
        // Rounds outwards to keep partly covered pixels: 10.4 to 20.2 becomes x = 10 with width
        // 11. The sizes are held at zero or more.
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), Math.Max(0, (int)MathF.Ceiling(r.yMax) - y));
    }

    // ---------------------------------------------------------------- images

    public static void Image(Image img, in DrawState s)
    {
        var c = img.color;
        c = c with { a = c.a * s.Alpha };
        // Returning before the sprite is looked up means that an invisible image does not report
        // missing art.
        if (c.a <= 0.001f) return;
        var bottom = img.gradientBottom is Color gb ? gb with { a = gb.a * s.Alpha } : c;
        var r = img.rectTransform.rect;
        var sprite = img.sprite;
        AtlasRegion region;
        float u0, v0, u1, v1;
        if (sprite == null) WhiteUv(out region, out u0, out v0, out u1, out v1);
        else
        {
            // Reports the gap and draws nothing for this image.
            if (!sprite.TryPacked(out region)) { UISystem.ArtMissing(); return; }
            u0 = region.U0; v0 = region.V0; u1 = region.U1; v1 = region.V1;
        }
        var m = s.ToScreen;

        // A sliced image whose sprite has no border takes the plain path below.
        if (img.type == ImageType.Sliced && sprite != null && sprite.HasBorder)
        {
            if (img.fillAmount < 1f)
            {
                if (img.fillAmount <= 0f) return;
                // Narrows the rectangle instead of cutting the texture, so a part-filled bar keeps
                // both of its end caps.
                r = ShrinkForFill(r, img);
            }
            Sliced(m, region, sprite, r, img.pixelsPerUnitMultiplier, c, bottom);
            return;
        }

        if (img.preserveAspect && sprite != null)
        {
            // Fits the picture inside the rectangle and centres it: a 200 x 100 sprite in 300 x
            // 300 has ratio 2 and becomes 300 x 150.
            float ar = sprite.width / (float)sprite.height;
            float w = r.width, h = r.height;
            if (w / h > ar) w = h * ar; else h = w / ar;
            r = new Rect(r.center.X - w / 2f, r.center.Y - h / 2f, w, h);
        }

        if (img.type == ImageType.Filled && img.fillAmount < 1f)
        {
            float f = img.fillAmount;
            if (f <= 0f) return;
            if (img.fillMethod == FillMethod.Radial360) { Radial(m, region, r, u0, v0, u1, v1, img, c); return; }
            if (img.fillMethod == FillMethod.Horizontal)
            {
                // Texture and rectangle are cut by the same fraction, so the picture is uncovered,
                // not squeezed. With f = 0.25 and U from 0 to 1, origin 0 shows 0 to 0.25 and any
                // other origin 0.75 to 1.
                if (img.fillOrigin == 0) { float x1 = r.xMin + r.width * f; Quad(m, region, r.xMin, r.yMin, x1, r.yMax, u0, v0, u0 + (u1 - u0) * f, v1, c, bottom); }
                else { float x0 = r.xMax - r.width * f; Quad(m, region, x0, r.yMin, r.xMax, r.yMax, u1 - (u1 - u0) * f, v0, u1, v1, c, bottom); }
            }
            else
            {
                // The cut edge takes the gradient's colour at that height, so the gradient stays
                // in place while the fill grows.
                if (img.fillOrigin == 0) { float y1 = r.yMin + r.height * f; Quad(m, region, r.xMin, r.yMin, r.xMax, y1, u0, v1 - (v1 - v0) * f, u1, v1, Color.Lerp(bottom, c, f), bottom); }
                else { float y0 = r.yMax - r.height * f; Quad(m, region, r.xMin, y0, r.xMax, r.yMax, u0, v0, u1, v0 + (v1 - v0) * f, c, Color.Lerp(c, bottom, f)); }
            }
            return;
        }
        Quad(m, region, r.xMin, r.yMin, r.xMax, r.yMax, u0, v0, u1, v1, c, bottom);
    }

    private static Rect ShrinkForFill(Rect r, Image img)
    {
        float f = img.fillAmount;
        // Origin 0 keeps the left or bottom edge, any other the opposite one: a width of 200 at
        // 0.25 leaves 0 to 50 or 150 to 200. Methods other than Vertical, Radial360 included,
        // shrink horizontally.
        if (img.fillMethod == FillMethod.Vertical)
            return img.fillOrigin == 0 ? new Rect(r.x, r.y, r.width, r.height * f) : new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f);
        return img.fillOrigin == 0 ? new Rect(r.x, r.y, r.width * f, r.height) : new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height);
    }

    private static void Sliced(in Matrix3x2 m, AtlasRegion region, Sprite sprite, Rect r, float ppuMul, Color top, Color bottom)
    {
        var b = sprite.border; // left, bottom, right, top (pixels)
        // A larger multiplier makes thinner borders: 20 pixels at 2 give 10 units. The floor of
        // 0.01 prevents division by zero.
        float k = 1f / Math.Max(0.01f, ppuMul);
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Borders shrink together when the rectangle is smaller than both of them.
        float sx = l + ri > r.width && l + ri > 0 ? r.width / (l + ri) : 1f;
        float sy = bo + t > r.height && bo + t > 0 ? r.height / (bo + t) : 1f;
        // One factor for both axes keeps the corners in proportion. Left and right borders of 30
        // in a width of 40 give 2/3, so each becomes 20 and the middle column vanishes.
        float sc = Math.Min(sx, sy);
        l *= sc; ri *= sc; bo *= sc; t *= sc;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        float du = (region.U1 - region.U0) / sprite.width, dv = (region.V1 - region.V0) / sprite.height;
        // Texture cuts use the unscaled pixel borders, so a shrunken corner still shows its whole
        // art.
        Span<float> us = stackalloc float[] { region.U0, region.U0 + b.X * du, region.U1 - b.Z * du, region.U1 };
        Span<float> vs = stackalloc float[] { region.V1, region.V1 - b.Y * dv, region.V0 + b.W * dv, region.V0 }; // bottom to top
        for (int iy = 0; iy < 3; iy++)
        {
            if (ys[iy + 1] - ys[iy] <= 0.001f) continue;
            // Each band's share of the full height, so that the gradient runs across all three
            // rows without restarting.
            float fy0 = (ys[iy] - r.yMin) / Math.Max(0.001f, r.height), fy1 = (ys[iy + 1] - r.yMin) / Math.Max(0.001f, r.height);
            var cTop = Color.Lerp(bottom, top, fy1);
            var cBottom = Color.Lerp(bottom, top, fy0);
            for (int ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] - xs[ix] <= 0.001f) continue;
                // Since vs runs from bottom to top, the row's upper value is at iy + 1.
                Quad(m, region, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy + 1], us[ix + 1], vs[iy], cTop, cBottom);
            }
        }
    }

    private static void Radial(in Matrix3x2 m, AtlasRegion region, Rect r, float u0, float v0, float u1, float v1, Image img, Color c)
    {
        var centre = r.center;
        // Degrees with y up: 0 starts at the bottom, 1 at the right, 2 at the top, anything else
        // at the left.
        float startDeg = img.fillOrigin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        // Clockwise is negative. Image only calls this with a fill between 0 and 1, so the
        // division by sweep below is sound.
        float sweep = 360f * img.fillAmount * (img.fillClockwise ? -1f : 1f);
        var angles = new List<float> { startDeg };
        // Corners of the rectangle lie on the boundary where the fan must bend.
        float[] corners =
        {
            MathF.Atan2(r.yMax - centre.Y, r.xMax - centre.X), MathF.Atan2(r.yMax - centre.Y, r.xMin - centre.X),
            MathF.Atan2(r.yMin - centre.Y, r.xMin - centre.X), MathF.Atan2(r.yMin - centre.Y, r.xMax - centre.X),
        };
        var between = new List<float>();
        foreach (var cr in corners)
        {
            float deg = cr * 180f / MathF.PI;
            // Atan2 stays within -180..180 while the sweep can run from -450 to 540, so each
            // corner is also tried one turn either way. A quarter clockwise from the top of a
            // square goes from 90 to 0; the corner at 45 gives rel 0.5 and is kept, making two
            // triangles.
            for (int k = -1; k <= 1; k++)
            {
                float a = deg + 360f * k;
                float rel = (a - startDeg) / sweep;
                if (rel > 0f && rel < 1f) between.Add(a);
            }
        }
        // Sorted in the direction of the sweep, so that neighbouring angles bound one triangle
        // each.
        angles.AddRange(sweep < 0 ? between.OrderByDescending(a => a) : between.OrderBy(a => a));
        angles.Add(startDeg + sweep);
        Vector2 Uv(Vector2 p) => new(u0 + (u1 - u0) * (p.X - r.xMin) / r.width, v1 - (v1 - v0) * (p.Y - r.yMin) / r.height);
        Vector2 Edge(float deg)
        {
            float a = deg * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Distance along the ray to the vertical sides, and next to the horizontal ones; the
            // nearer is the border. In 200 x 100 at 45 degrees these are 141 and 70.7, so the
            // point lies (50, 50) from the centre. A near-zero component counts as not reaching
            // its side.
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : (r.width / 2f) / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : (r.height / 2f) / MathF.Abs(d.Y);
            return centre + d * Math.Min(tx, ty);
        }
        var cu = Uv(centre);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var p0 = Edge(angles[i]);
            var p1 = Edge(angles[i + 1]);
            Triangle(m, region, centre, p0, p1, cu, Uv(p0), Uv(p1), c);
        }
    }

    // ---------------------------------------------------------------- text

    public static void Text(Text t, in DrawState s)
    {
        var quads = t.Quads;
        if (quads.Length == 0) return;
        var baseColor = t.color;
        float alpha = s.Alpha;
        if (baseColor.a * alpha <= 0.001f) return;
        var m = s.ToScreen;
        if (t.outlineWidth > 0f)
        {
            var oc = t.outlineColor;
            // The outline fades with the text's own alpha as well as the inherited one.
            oc = oc with { a = oc.a * alpha * baseColor.a };
            float w = t.outlineWidth;
            // Eight copies, 45 degrees apart at distance w. All are drawn before any letter face,
            // so one letter's outline cannot cover its neighbour.
            for (int d = 0; d < 8; d++)
            {
                float ox = d switch { 0 => 0, 1 => 0.7071f, 2 => 1, 3 => 0.7071f, 4 => 0, 5 => -0.7071f, 6 => -1, _ => -0.7071f } * w;
                float oy = d switch { 0 => 1, 1 => 0.7071f, 2 => 0, 3 => -0.7071f, 4 => -1, 5 => -0.7071f, 6 => 0, _ => 0.7071f } * w;
                foreach (ref readonly var q in quads.AsSpan())
                    Quad(m, q.Region, q.X0 + ox, q.Y0 + oy, q.X1 + ox, q.Y1 + oy, q.Region.U0, q.Region.V0, q.Region.U1, q.Region.V1, oc, oc);
            }
        }
        var plain = baseColor with { a = baseColor.a * alpha };
        foreach (ref readonly var q in quads.AsSpan())
        {
            // A quad's own colour replaces the text colour, but its alpha is still multiplied by
            // the text's.
            var c = q.Color is Color tag ? tag with { a = tag.a * alpha * baseColor.a } : plain;
            Quad(m, q.Region, q.X0, q.Y0, q.X1, q.Y1, q.Region.U0, q.Region.V0, q.Region.U1, q.Region.V1, c, c);
        }
    }

    // ---------------------------------------------------------------- world sprites

    public static void SpriteInWorld(SpriteRenderer r, in Matrix3x2 worldToScreen)
    {
        // The caller must pass a renderer that has a sprite.
        var sprite = r.sprite!;
        if (!sprite.TryPacked(out var region)) { UISystem.ArtMissing(); return; }
        var t = r.transform;
        var p = t.position;
        var q = t.rotation;
        // Reads the turn about z from the quaternion: z = w = 0.7071 gives 2 x 45 = 90 degrees.
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        var sc = t.lossyScale;
        // Applied left to right: scale and turn about the sprite's centre, move to its world
        // position, then go to the screen.
        var m = Matrix3x2.CreateScale(sc.X, sc.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(p.X, p.Y) * worldToScreen;
        var size = r.WorldSize;
        float u0 = region.U0, u1 = region.U1, v0 = region.V0, v1 = region.V1;
        // Swapping texture coordinates mirrors the picture and leaves the geometry alone.
        if (r.flipX) (u0, u1) = (u1, u0);
        if (r.flipY) (v0, v1) = (v1, v0);
        bool clip = r.clipRect is Rect;
        if (clip)
        {
            var cr = r.clipRect!.Value;
            // The clip is given in world units, so it uses worldToScreen and not the sprite's
            // matrix. Push and pop each flush, so every clipped sprite costs its own draw call.
            PushClip(cr, worldToScreen);
        }
        Quad(m, region, -size.X / 2f, -size.Y / 2f, size.X / 2f, size.Y / 2f, u0, v0, u1, v1, r.color, r.color);
        if (clip) PopClip();
    }
}
