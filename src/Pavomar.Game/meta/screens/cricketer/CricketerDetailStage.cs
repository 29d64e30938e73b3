using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>A jersey's colours for one build of figure: what the jersey resources "Cricket/Jerseys/&lt;build&gt;/&lt;jersey&gt;" hold.</summary>
public sealed record JerseyTexture(BodyType Body, EnumData.JerseyType Jersey, uint Shirt, uint Trousers);

/// <summary>
/// The small 3D stage of the cricketer detail screen, away from everything else of the scene: a camera, a light and
/// a round podium, and the cricketer standing on it in the pose of the show-off controller. The screen shows the
/// camera's picture through a <see cref="StageImage"/>.
/// </summary>
public sealed class CricketerDetailStage : Behaviour
{
    /// <summary>Where the stage stands in the world (far from the origin, where a match would build its ground).</summary>
    public static readonly Vector3 Origin = new(600f, 0f, 0f);

    public const string JerseyFolder = "Cricket/Jerseys/";
    public const string PoseState = "Pose";
    public const string ShowOffControllerPath = "Controllers/ShowOff/Pose";

    /// <summary>The look a figure is built with before its jersey is put on (the template's own jersey).</summary>
    public const EnumData.JerseyType TemplateJersey = EnumData.JerseyType.Blue;

    public StageCamera Camera { get; private set; } = null!;
    public Transform Spot { get; private set; } = null!;

    /// <summary>Registers the jersey colours and the show-off controller as built-in resources (once per engine run).</summary>
    public static void Register()
    {
        if (Resources.Exists(ShowOffControllerPath)) return;
        CricketFigures.Register();
        Resources.RegisterPrefix(JerseyFolder, JerseyResource);
        Resources.Register<AnimatorController>(ShowOffControllerPath, ShowOffController);
    }

    /// <summary>"&lt;build&gt;/&lt;jersey&gt;" (Skinny, Standard or Bulky; Blue, Green, Yellow or Black) to that jersey's colours.</summary>
    private static object? JerseyResource(string name)
    {
        var parts = name.Split('/');
        if (parts.Length != 2) return null;
        if (!Enum.GetNames<BodyType>().Contains(parts[0]) || !Enum.GetNames<EnumData.JerseyType>().Contains(parts[1])) return null;
        var body = Enum.Parse<BodyType>(parts[0]);
        var jersey = Enum.Parse<EnumData.JerseyType>(parts[1]);
        if (body == BodyType.None) return null;
        return new JerseyTexture(body, jersey, CricketFigures.JerseyColour(jersey), TrousersOf(jersey));
    }

    public static uint TrousersOf(EnumData.JerseyType jersey) => jersey == EnumData.JerseyType.Black ? 0x3A3D46u : 0xF2F2ECu;

    /// <summary>
    /// The jersey request of a build: path "Cricket/Jerseys/&lt;build&gt;/&lt;jersey&gt;" under the name
    /// "&lt;build&gt;&lt;jersey&gt;". A figure without a build (None) wears the standard build's jersey.
    /// </summary>
    public static Resource JerseyRequest(BodyType body, EnumData.JerseyType jersey)
    {
        var build = body is BodyType.Skinny or BodyType.Standard or BodyType.Bulky ? body : BodyType.Standard;
        return new Resource(build.ToString() + jersey, JerseyFolder + build + "/" + jersey, false, null);
    }

    /// <summary>Builds the stage under a new root object of its own.</summary>
    public static CricketerDetailStage Build(string name = "CricketerDetailStage")
    {
        Register();
        var root = new GameObject(name);
        root.transform.position = Origin;
        var stage = root.AddComponent<CricketerDetailStage>();

        var lightObj = new GameObject("DetailLight", root);
        lightObj.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.35f, -0.75f, -0.6f)), Vector3.UnitY);
        var light = lightObj.AddComponent<StageLight>();
        light.color = new Vector3(1f, 0.97f, 0.92f);
        light.intensity = 0.9f;

        // The podium: a dark disc with a gold rim, its top just under the figure's feet.
        var podium = new GameObject("Podium", root);
        podium.transform.localPosition = new Vector3(0, -0.09f, 0);
        podium.transform.localScale = new Vector3(1.9f, 0.08f, 1.9f);
        var rim = podium.AddComponent<MeshRenderer>();
        rim.mesh = StageMesh.Cylinder;
        rim.material = StageMaterial.FromRgb(0xD9A520);
        var top = new GameObject("PodiumTop", root);
        top.transform.localPosition = new Vector3(0, -0.05f, 0);
        top.transform.localScale = new Vector3(1.76f, 0.085f, 1.76f);
        var face = top.AddComponent<MeshRenderer>();
        face.mesh = StageMesh.Cylinder;
        face.material = StageMaterial.FromRgb(0x1C2F66);

        stage.Spot = new GameObject("Spot", root).transform;

        var camObj = new GameObject("DetailCamera", root);
        camObj.transform.localPosition = new Vector3(0f, 1.1f, 4.3f);
        var cam = camObj.AddComponent<StageCamera>();
        cam.fieldOfView = 33f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 40f;
        cam.backgroundColor = (0, 0, 0, 0);
        camObj.transform.LookAt(Origin + new Vector3(0f, 0.97f, 0f));
        stage.Camera = cam;
        return stage;
    }

    /// <summary>
    /// Puts a cricketer on the podium: the figure of its model id in the template's jersey, facing the camera; the
    /// previous figure (and its shadows) goes first. Returns the new figure's actor.
    /// </summary>
    public Batsman PlaceFigure(string modelId)
    {
        ClearFigure();
        var batsman = CricketFigures.CreateBatsman(modelId, TemplateJersey, Spot);
        batsman.gameObject.transform.localPosition = Vector3.Zero;
        batsman.gameObject.transform.localRotation = Quaternion.Identity;
        return batsman;
    }

    /// <summary>Removes the figure standing on the podium and its shadows.</summary>
    public void ClearFigure()
    {
        foreach (var child in Spot.gameObject.Children.ToList()) GameObject.Destroy(child);
    }

    /// <summary>Puts a jersey on a figure built in the template's jersey: shirt (and trousers) recoloured, the figure baked again.</summary>
    public static void ApplyJersey(GameObject figure, JerseyTexture jersey)
    {
        uint fromShirt = CricketFigures.JerseyColour(TemplateJersey), fromTrousers = TrousersOf(TemplateJersey);
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            uint rgb = Rgb(r.material.color);
            if (rgb == fromShirt) r.material = StageMaterial.FromRgb(jersey.Shirt);
            else if (rgb == fromTrousers) r.material = StageMaterial.FromRgb(jersey.Trousers);
        }
        figure.GetComponent<SkinnedMeshRenderer>()?.Bake();
    }

    private static uint Rgb(Vector4 c) =>
        (uint)MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f) << 16 | (uint)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f) << 8 | (uint)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f);

    // ---------------------------------------------------------------- the pose

    /// <summary>The show-off controller: one looping state "Pose".</summary>
    public static AnimatorController ShowOffController()
    {
        var c = new AnimatorController("ShowOff");
        c.AddState(PoseState, new AnimationClip(PoseState, 4f, ShowOff, loop: true));
        return c;
    }

    /// <summary>
    /// Leaning on the bat: the blade grounded in front, both hands resting on the handle, weight on one hip, chest
    /// out, a slow breath and a glance from side to side.
    /// </summary>
    private static void ShowOff(Pose p, float t)
    {
        float breath = MathF.Sin(MathF.Tau * t / 4f);
        float glance = MathF.Sin(MathF.Tau * t / 4f + 0.8f);
        p.Move("Hips", 0.012f, 0.004f * breath, 0f);
        p.Rotate("Hips", 0f, -6f, 3f);
        p.Rotate("Spine", -3f + 1.5f * breath, 4f, -2f).Rotate("Chest", -2f + breath, 2f);
        p.Rotate("Head", 4f, 10f * glance, 0f);
        p.Rotate("UpperLeg.R", 2f, 0f, 6f).Rotate("UpperLeg.L", -4f, 0f, -10f);
        p.Rotate("LowerLeg.L", 6f).Rotate("Foot.L", -4f);
        // Both hands on the handle in front of the body; the bat hangs from the right hand, straight down.
        p.Rotate("UpperArm.R", -18f, 0f, -30f).Rotate("LowerArm.R", -42f, 0f, 0f).Rotate("Hand.R", 60f, 0f, 30f);
        p.Rotate("UpperArm.L", -20f, 0f, 34f).Rotate("LowerArm.L", -46f, 0f, 0f).Rotate("Hand.L", 24f, 0f, -20f);
    }
}

/// <summary>
/// Turns the detail screen's figure about its vertical axis as the player drags across the picture: by a number of
/// degrees per pixel of the reference canvas dragged, so the turn is the same at any frame rate. A press is not
/// taken for turning while a pop-up stands above the bars.
/// </summary>
public sealed class FigureTurner : Behaviour, IBeginDragHandler, IDragHandler
{
    /// <summary>Degrees turned per canvas pixel dragged: the side facing the player follows the finger.</summary>
    public float rotationSpeed { get; set; } = 0.35f;

    /// <summary>The figure's turn in degrees (0 faces the camera).</summary>
    public float Yaw { get; private set; }

    public Transform? target { get; set; }

    /// <summary>Whether a press may turn the figure now (false while the layer above the bars holds a pop-up).</summary>
    public Func<bool>? CanTurn { get; set; }

    /// <summary>
    /// The pointer has moved far enough to count as a drag: the movement made before that (not sent as drag steps)
    /// turns the figure too, so the whole drag counts however many frames it took.
    /// </summary>
    public void OnBeginDrag(PointerEvent e) => TurnBy(e.position.X - e.pressPosition.X - e.delta.X);

    public void OnDrag(PointerEvent e) => TurnBy(e.delta.X);

    /// <summary>Turns by a horizontal drag of <paramref name="canvasPixels"/>.</summary>
    public void TurnBy(float canvasPixels)
    {
        if (target == null || !(CanTurn?.Invoke() ?? true)) return;
        Yaw = NormalizeDegrees(Yaw - canvasPixels * rotationSpeed);
        target.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathUtil.Deg2Rad);
    }

    /// <summary>Back to facing the camera (a new figure).</summary>
    public void ResetTurn()
    {
        Yaw = 0f;
        if (target != null) target.localRotation = Quaternion.Identity;
    }

    private static float NormalizeDegrees(float d)
    {
        d %= 360f;
        return d < -180f ? d + 360f : d > 180f ? d - 360f : d;
    }
}
