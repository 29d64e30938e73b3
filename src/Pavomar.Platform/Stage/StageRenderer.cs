using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>
/// Draws the stage. For every enabled <see cref="StageCamera"/> it renders into that camera's texture: opaque
/// meshes lit by the directional light and the ambient light, then blob shadows, trails, and 3D text over the
/// picture. The pass runs early in the frame's drawing (order <see cref="PassOrder"/>), so the UI can show the
/// texture (see <see cref="DrawCameraTexture"/>). Nothing here runs headless.
/// </summary>
public static class StageRenderer
{
    /// <summary>Draw-pass order of the stage (before the world pass and the UI).</summary>
    public const int PassOrder = 10;

    /// <summary>
    /// A camera's two pictures. The UI shows the front one while the next is drawn into the other, so that the UI
    /// never waits for the software rasteriser to finish this frame's 3D picture; the new one is shown from the
    /// next frame. A picture is drawn only when something the camera sees has changed.
    /// </summary>
    private sealed class CameraTarget
    {
        public RenderTexture2D A, B;
        public int Width, Height;
        /// <summary>The picture the UI shows (0 or 1; -1 before the first).</summary>
        public int Front = -1;
        /// <summary>The picture drawn this frame, shown from the next (-1: none).</summary>
        public int Pending = -1;
        /// <summary>What the last picture showed, as a hash of everything that goes into it.</summary>
        public ulong Signature;
        /// <summary>Where the camera stood for the last picture, and when (unscaled seconds) it was drawn.</summary>
        public Matrix4x4 View, Projection;
        public double DrawnAt = double.NegativeInfinity;
        public RenderTexture2D Get(int i) => i == 0 ? A : B;
        /// <summary>
        /// What this frame's change check found in view, in draw order, with each one's matrix: the opaque meshes
        /// (culled against the view) and the blended ones. A picture drawn this frame draws these.
        /// </summary>
        public readonly List<(MeshRenderer renderer, Matrix4x4 model)> Opaque = new(), Blended = new();
    }

    private static readonly Dictionary<StageCamera, CameraTarget> Targets = new();

    /// <summary>Pictures drawn in the last frame (a camera whose view did not change draws none).</summary>
    public static int LastPicturesDrawn { get; private set; }
    private static Shader _shader;
    private static Material _material;
    private static bool _gpuReady;
    private static int _locLightDir, _locLightColor, _locAmbient, _locUnlit, _locFogColor, _locFogRange, _locViewPos, _locTime;
    private static readonly Dictionary<string, int> FloatLocations = new();
    private static readonly HashSet<string> FloatsSet = new();

    /// <summary>Font of the 3D text (the title face unless another is given).</summary>
    public static FontFace? TextFont { get; set; }

    /// <summary>Draw calls issued in the last frame (for the frame statistics).</summary>
    public static int LastDrawCalls { get; private set; }

    /// <summary>Vertices sent in the last frame's draw calls (software GL shades them on the drawing thread).</summary>
    public static int LastVertices { get; private set; }

    static StageRenderer()
    {
        StageHooks.OnReset(() =>
        {
            StageRenderSettings.Reset();
            _passAdded = false;
        });
    }

    private static bool _passAdded;
    private static readonly StageMaterial ShadowMaterial = new(new Vector4(0f, 0f, 0.02f, 1f)) { unlit = true, transparent = true };

    internal static void EnsurePass()
    {
        if (_passAdded) return;
        _passAdded = true;
        Graphics.AddDrawPass(PassOrder, RenderAll, "stage");
    }

    internal static void ReleaseTarget(StageCamera cam)
    {
        if (!Targets.Remove(cam, out var t)) return;
        Unload(t);
    }

    private static void Unload(CameraTarget t)
    {
        if (!Graphics.IsAvailable || t.Width == 0) return;
        Raylib.UnloadRenderTexture(t.A);
        Raylib.UnloadRenderTexture(t.B);
        t.Width = t.Height = 0;
    }

    /// <summary>
    /// The camera's latest finished picture (none before its first render, and never headless). It is usually the
    /// one drawn in the previous frame: the picture drawn this frame is shown from the next.
    /// </summary>
    public static Texture2D? GetTexture(StageCamera cam) =>
        Targets.TryGetValue(cam, out var t) && t.Front >= 0 ? t.Get(t.Front).Texture : null;

    /// <summary>Draws a camera's picture into a rectangle of the current 2D frame (window pixels), upright.</summary>
    public static void DrawCameraTexture(StageCamera cam, Rectangle dest, Raylib_cs.Color? tint = null)
    {
        if (!Graphics.IsAvailable || GetTexture(cam) is not Texture2D tex) return;
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint ?? Raylib_cs.Color.White);
    }

    // Lighting is worked out per vertex (the shapes are simple and the software renderer pays for every pixel);
    // only the fog is per pixel.
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform float time;
        uniform float _speed;
        uniform float _offset;
        out vec3 fragPos;
        out vec4 fragColor;
        void main()
        {
            vec3 p = vertexPosition;
            // Vertices with texcoord.y = 1 carry their own phase in texcoord.x: they bob, higher as "_offset" grows.
            if (vertexTexCoord.y > 0.5) p.y += abs(sin(time * _speed * 3.0 + vertexTexCoord.x * 6.2832)) * _offset * 0.06;
            fragPos = vec3(matModel * vec4(p, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = vertexColor * colDiffuse;
            float diffuse = max(dot(n, -normalize(lightDir)), 0.0);
            float sky = 0.65 + 0.35 * n.y;
            vec3 lit = base.rgb * (ambient * sky + lightColor * diffuse);
            fragColor = vec4(mix(lit, base.rgb, unlit), base.a);
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragPos;
        in vec4 fragColor;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            float f = clamp((length(viewPos - fragPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * (1.0 - unlit);
            finalColor = vec4(mix(fragColor.rgb, fogColor, f), fragColor.a);
        }
        """;

    private static void EnsureGpu()
    {
        if (_gpuReady) return;
        _gpuReady = true;
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locTime = Raylib.GetShaderLocation(_shader, "time");
    }

    private static int FloatLocation(string name)
    {
        if (!FloatLocations.TryGetValue(name, out var loc))
        {
            loc = Raylib.GetShaderLocation(_shader, name);
            FloatLocations[name] = loc;
        }
        return loc;
    }

    private static void SetFloat(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Float);
    }

    private static void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    }

    /// <summary>Renders every enabled camera into its texture (the stage's draw pass).</summary>
    public static void RenderAll()
    {
        if (!Graphics.IsAvailable) return;
        LastDrawCalls = 0;
        LastVertices = 0;
        LastPicturesDrawn = 0;
        foreach (var cam in StageCamera.Enabled.ToArray())
        {
            var t = TargetOf(cam);
            // Last frame's picture is finished by now (or soon): the UI shows it from this frame on.
            if (t.Pending >= 0) { t.Front = t.Pending; t.Pending = -1; }
            if (t.Front >= 0 && Still(cam, t)) continue;
            ulong signature = Signature(cam, t);
            if (t.Front >= 0 && signature == t.Signature) continue;
            int back = t.Front == 0 ? 1 : 0;
            Render(cam, t, t.Get(back));
            t.Signature = signature;
            t.View = cam.ViewMatrix;
            t.Projection = cam.ProjectionMatrix;
            t.DrawnAt = GameTime.UnscaledTime;
            LastPicturesDrawn++;
            // The very first picture is shown at once (there is no older one); later ones from the next frame.
            if (t.Front < 0) t.Front = back; else t.Pending = back;
        }
    }

    private static CameraTarget TargetOf(StageCamera cam)
    {
        int w = Math.Max(1, cam.pixelWidth), h = Math.Max(1, cam.pixelHeight);
        if (!Targets.TryGetValue(cam, out var t)) Targets[cam] = t = new CameraTarget();
        if (t.Width == w && t.Height == h) return t;
        Unload(t);
        t.A = Raylib.LoadRenderTexture(w, h);
        t.B = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.A.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(t.B.Texture, TextureFilter.Bilinear);
        t.Width = w;
        t.Height = h;
        t.Front = t.Pending = -1;
        return t;
    }

    /// <summary>
    /// Whether the camera may keep its picture this frame although things in view move: it has not moved, no trail
    /// (something in flight) is showing, and its last picture is younger than a <see cref="StageCamera.stillPictureRate"/>th
    /// of a second. Idle figures and bobbing vertices then move at that rate while the UI keeps the full frame rate.
    /// </summary>
    private static bool Still(StageCamera cam, CameraTarget t)
    {
        if (cam.stillPictureRate <= 0f) return false;
        if (GameTime.UnscaledTime - t.DrawnAt >= 1.0 / cam.stillPictureRate - 0.004) return false;
        if (cam.ViewMatrix != t.View || cam.ProjectionMatrix != t.Projection) return false;
        foreach (var tr in TrailRenderer.All)
            if (tr.isActiveAndEnabled && tr.Points.Count > 1) return false;
        return true;
    }

    // ---------------------------------------------------------------- what a camera sees, as a hash

    /// <summary>
    /// A hash of everything that goes into the camera's picture: its size, place and lens, the light and fog, and
    /// every drawn thing in view with its matrix and material (figures by their joints), shadows, trails and 3D
    /// texts. Equal hashes mean an equal picture, so the camera need not draw again.
    /// </summary>
    /// <remarks>The walk also gathers what the picture would draw (<see cref="CameraTarget.Opaque"/>, <see cref="CameraTarget.Blended"/>).</remarks>
    private static ulong Signature(StageCamera cam, CameraTarget target)
    {
        target.Opaque.Clear();
        target.Blended.Clear();
        var h = new SceneHash();
        h.Add(cam.pixelWidth); h.Add(cam.pixelHeight);
        h.Add(cam.ViewMatrix); h.Add(cam.ProjectionMatrix);
        var bg = cam.backgroundColor;
        h.Add(bg.r | bg.g << 8 | bg.b << 16 | bg.a << 24);
        var light = StageLight.All.FirstOrDefault(l => l.isActiveAndEnabled);
        if (light != null) { h.Add(light.direction); h.Add(light.color * light.intensity); }
        h.Add(StageRenderSettings.ambientLight); h.Add(StageRenderSettings.fogColor);
        h.Add(StageRenderSettings.fogStart); h.Add(StageRenderSettings.fogEnd);
        var planes = cam.FrustumPlanes();
        bool animated = false;
        foreach (var r in MeshRenderer.All)
        {
            if (r.mesh == null || !r.isActiveAndEnabled) continue;
            var model = r.transform.LocalToWorldMatrix;
            if (!r.material.transparent && !Visible(planes, r.mesh, model)) continue;
            (r.material.transparent ? target.Blended : target.Opaque).Add((r, model));
            h.Add(RuntimeHelpers.GetHashCode(r.mesh)); h.Add(model);
            animated |= AddMaterial(ref h, r.material);
            h.Add(r.cullBackFaces ? 1 : 0);
        }
        foreach (var s in SkinnedMeshRenderer.All)
        {
            if (s.mesh == null || !s.isActiveAndEnabled) continue;
            h.Add(s.transform.LocalToWorldMatrix);
            s.AddPose(ref h);
            animated |= AddMaterial(ref h, s.material);
        }
        foreach (var b in BlobShadow.All)
        {
            if (!b.isActiveAndEnabled || b.size <= 0f) continue;
            h.Add(b.Centre); h.Add(b.size); h.Add(b.opacity);
        }
        foreach (var t in TrailRenderer.All)
        {
            if (!t.isActiveAndEnabled || t.Points.Count < 2) continue;
            // A trail fades with time even when its points stand still.
            animated = true;
            h.Add(t.Points.Count); h.Add(t.Points[^1].p);
        }
        foreach (var t in TextMesh3D.All)
        {
            if (!t.isActiveAndEnabled || t.text.Length == 0) continue;
            h.Add(t.text.GetHashCode()); h.Add(t.transform.position); h.Add(t.color); h.Add(t.characterSize);
            h.Add(t.sortingOrder); h.Add(t.alignment);
        }
        // Bobbing vertices (and fading trails) change the picture as time passes.
        if (animated) h.Add((float)ShaderTime());
        return h.Value;
    }

    /// <summary>Adds a material to the hash; true when its vertices move with time ("_offset").</summary>
    private static bool AddMaterial(ref SceneHash h, StageMaterial m)
    {
        h.Add(m.color); h.Add((m.unlit ? 1 : 0) | (m.transparent ? 2 : 0) | (m.doubleSided ? 4 : 0));
        bool moves = false;
        foreach (var (name, v) in m.Floats)
        {
            h.Add(name.GetHashCode()); h.Add(v);
            if (name == "_offset" && v != 0f) moves = true;
        }
        return moves;
    }

    /// <summary>
    /// The time the bobbing vertices' shader sees: game time in steps of a thirtieth of a second, so they move at a
    /// steady 30 pictures a second whatever the frame rate, and a view where only they move need not be drawn
    /// every frame.
    /// </summary>
    private static double ShaderTime() => Math.Floor(GameTime.Time * BobRate) / BobRate;

    private const double BobRate = 30.0;

    private static bool Visible(Vector4[] planes, StageMesh mesh, Matrix4x4 model)
    {
        var (c, r) = mesh.BoundingSphere;
        var sx = new Vector3(model.M11, model.M12, model.M13).Length();
        var sy = new Vector3(model.M21, model.M22, model.M23).Length();
        var sz = new Vector3(model.M31, model.M32, model.M33).Length();
        return StageCamera.SphereVisible(planes, Vector3.Transform(c, model), r * MathF.Max(sx, MathF.Max(sy, sz)));
    }

    private static Raylib_cs.Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f));

    private static unsafe void Render(StageCamera cam, CameraTarget target, RenderTexture2D rt)
    {
        EnsureGpu();
        var bg = cam.backgroundColor;
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix;

        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(bg.r, bg.g, bg.b, bg.a));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        var light = StageLight.All.FirstOrDefault(l => l.isActiveAndEnabled);
        var lightDir = light != null ? light.direction : Vector3.Normalize(new Vector3(0.2f, -1f, 0.5f));
        var lightColor = light != null ? light.color * light.intensity : new Vector3(0.9f);
        SetVec3(_locLightDir, lightDir);
        SetVec3(_locLightColor, lightColor);
        SetVec3(_locAmbient, StageRenderSettings.ambientLight);
        SetVec3(_locFogColor, StageRenderSettings.fogColor);
        if (_locFogRange >= 0) Raylib.SetShaderValue(_shader, _locFogRange, new Vector2(StageRenderSettings.fogStart, StageRenderSettings.fogEnd), ShaderUniformDataType.Vec2);
        SetVec3(_locViewPos, cam.transform.position);
        SetFloat(_locTime, (float)ShaderTime());

        float unlitNow = -1f;
        void Draw(StageMesh mesh, StageMaterial mat, Matrix4x4 model, bool cull)
        {
            float u = mat.unlit ? 1f : 0f;
            if (u != unlitNow) { SetFloat(_locUnlit, u); unlitNow = u; }
            if (FloatsSet.Count > 0)
                foreach (var name in FloatsSet.ToArray())
                    if (!mat.HasFloat(name)) { SetFloat(FloatLocation(name), 0f); FloatsSet.Remove(name); }
            foreach (var (name, v) in mat.Floats) { SetFloat(FloatLocation(name), v); FloatsSet.Add(name); }

            if (!cull || mat.doubleSided) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                // The view keeps the world's handedness, so outward faces reach the screen clockwise; a mirrored
                // object turns them round once more.
                Rlgl.SetCullFace(model.GetDeterminant() >= 0f ? 0 : 1);
            }
            _material.Maps[0].Color = ToColor(mat.color);
            Raylib.DrawMesh(mesh.Gpu, _material, Matrix4x4.Transpose(model));
            LastDrawCalls++;
            LastVertices += mesh.Data.VertexCount;
        }

        // The opaque meshes in view, as the change check found them this frame.
        foreach (var (r, model) in target.Opaque) Draw(r.mesh!, r.material, model, r.cullBackFaces);
        foreach (var s in SkinnedMeshRenderer.All)
        {
            if (s.mesh == null || !s.isActiveAndEnabled) continue;
            s.EnsureSkinned();
            s.mesh.UpdateVertices(s.Positions, s.Normals, s.Version);
            Draw(s.mesh, s.material, s.transform.LocalToWorldMatrix, s.cullBackFaces);
        }

        // Blended things: they test depth but do not write it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var shadowMat = ShadowMaterial;
        foreach (var s in BlobShadow.All)
        {
            if (!s.isActiveAndEnabled || s.size <= 0f) continue;
            shadowMat.color = new Vector4(0f, 0f, 0.02f, Math.Clamp(s.opacity, 0f, 1f));
            Draw(StageMesh.SoftDisc, shadowMat, Matrix4x4.CreateScale(s.size, 1f, s.size) * Matrix4x4.CreateTranslation(s.Centre), true);
        }
        foreach (var (r, model) in target.Blended) Draw(r.mesh!, r.material, model, r.cullBackFaces);

        Rlgl.DisableBackfaceCulling();
        foreach (var t in TrailRenderer.All)
            if (t.isActiveAndEnabled && t.Points.Count > 1) DrawTrail(t, cam);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Raylib.EndTextureMode();

        if (TextMesh3D.All.Count > 0)
        {
            Raylib.BeginTextureMode(rt);
            DrawTexts(cam);
            Raylib.EndTextureMode();
        }
    }

    private static void DrawTrail(TrailRenderer t, StageCamera cam)
    {
        var pts = t.Points;
        double now = GameTime.Time;
        var eye = cam.transform.position;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < pts.Count - 1; i++)
        {
            var (a, ta) = pts[i];
            var (b, tb) = pts[i + 1];
            var seg = b - a;
            if (seg.LengthSquared() < 1e-10f) continue;
            float ka = 1f - (float)Math.Clamp((now - ta) / Math.Max(1e-4, t.time), 0, 1);
            float kb = 1f - (float)Math.Clamp((now - tb) / Math.Max(1e-4, t.time), 0, 1);
            var side = Vector3.Cross(Vector3.Normalize(seg), Vector3.Normalize(eye - a));
            if (side.LengthSquared() < 1e-8f) continue;
            side = Vector3.Normalize(side);
            float wa = MathUtil.Lerp(t.endWidth, t.startWidth, ka) * 0.5f;
            float wb = MathUtil.Lerp(t.endWidth, t.startWidth, kb) * 0.5f;
            var ca = ToColor(t.color with { W = t.color.W * ka });
            var cb = ToColor(t.color with { W = t.color.W * kb });
            Vertex(a - side * wa, ca); Vertex(a + side * wa, ca); Vertex(b + side * wb, cb);
            Vertex(a - side * wa, ca); Vertex(b + side * wb, cb); Vertex(b - side * wb, cb);
        }
        Rlgl.End();
        LastDrawCalls++;

        static void Vertex(Vector3 p, Raylib_cs.Color c)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private static void DrawTexts(StageCamera cam)
    {
        var font = TextFont ?? FontFace.Title;
        float f = 1f / MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        Draw2D.BeginFrame();
        foreach (var t in TextMesh3D.All.Where(x => x.isActiveAndEnabled && x.text.Length > 0).OrderBy(x => x.sortingOrder))
        {
            var sp = cam.WorldToScreenPoint(t.transform.position);
            if (sp.Z <= cam.nearClipPlane) continue;
            float px = t.characterSize * f * cam.pixelHeight * 0.5f / sp.Z;
            if (px < 2f) continue;
            float width = font.Measure(t.text, px);
            // Local space: x right, y up, origin at the left end of the text's top line; the picture's y runs down.
            var m = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(sp.X - width * t.alignment, cam.pixelHeight - sp.Y - px * 0.5f);
            var c = new Color(t.color.X, t.color.Y, t.color.Z, t.color.W);
            float k = px / FontFace.BaseSize, x = 0f;
            foreach (var rune in t.text.EnumerateRunes())
            {
                int cp = rune.Value;
                if (font.TryGlyph(cp, out var g) && g.W > 0 && font.Region(cp) is { } region)
                {
                    float x0 = x + g.OffsetX * k, y1 = -g.OffsetY * k;
                    Draw2D.Quad(m, region, x0, y1 - g.H * k, x0 + g.W * k, y1, region.U0, region.V0, region.U1, region.V1, c, c);
                }
                x += font.Advance(cp, px);
            }
            LastDrawCalls++;
        }
        Draw2D.EndFrame();
    }
}

/// <summary>A running 64-bit hash (FNV-1a over the bits of each value) of what a picture shows.</summary>
internal struct SceneHash
{
    private ulong _h;
    public SceneHash() { _h = 14695981039346656037UL; }
    public readonly ulong Value => _h;
    public void Add(int v) { _h = (_h ^ (uint)v) * 1099511628211UL; }
    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }
    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M21); Add(m.M22); Add(m.M23);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M41); Add(m.M42); Add(m.M43);
    }
}
