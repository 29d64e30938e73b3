using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Cricket;

/// <summary>What a cricketer built from primitives wears and holds.</summary>
public sealed record FigureStyle
{
    public uint Jersey { get; init; } = 0x2F7BFF;
    public uint Trousers { get; init; } = 0xF2F2EC;
    public uint Skin { get; init; } = 0xC68B59;
    public uint Hair { get; init; } = 0x2A1B12;
    public uint Shoes { get; init; } = 0xEDEDED;
    public bool Pads { get; init; }
    public bool Gloves { get; init; }
    public bool Helmet { get; init; }
    public bool Bat { get; init; }
    public bool Cap { get; init; }
    /// <summary>Width factor of the body (thin 0.9, standard 1, broad 1.12).</summary>
    public float Build { get; init; } = 1f;
}

/// <summary>
/// Builds a cricketer from primitives with named joints an <see cref="Animator"/> can pose: "Hips" (the root of the
/// body, moved for run-ups and jumps), "Spine", "Chest", "Neck", "Head", "UpperArm.L/R", "LowerArm.L/R",
/// "Hand.L/R", "UpperLeg.L/R", "LowerLeg.L/R", "Foot.L/R"; a bat, when carried, hangs from "Hand.R" as "Bat".
/// The figure faces +Z with its right side on +X, feet at its origin; it is <see cref="Height"/> units tall, so
/// a scale of 2.8 makes a 1.8 m cricketer in a world measured in metres. At rest the arms hang and the legs
/// are straight; all joint rotations of the clips are relative to that.
/// </summary>
public static class Figures
{
    /// <summary>Height of a figure at scale 1.</summary>
    public const float Height = 0.65f;

    private const float U = Height / 1.8f; // one metre of the figure

    public static GameObject Build(string name, FigureStyle style, GameObject? parent = null)
    {
        var root = new GameObject(name, parent);
        float w = style.Build;

        var hips = Joint("Hips", root, new Vector3(0, 0.98f, 0));
        Part(hips, StageMesh.Box, new Vector3(0, 0.02f, 0), new Vector3(0.34f * w, 0.2f, 0.2f), style.Trousers);

        var spine = Joint("Spine", hips, new Vector3(0, 0.1f, 0));
        Part(spine, StageMesh.Box, new Vector3(0, 0.12f, 0), new Vector3(0.32f * w, 0.26f, 0.19f), style.Jersey);
        var chest = Joint("Chest", spine, new Vector3(0, 0.24f, 0));
        Part(chest, StageMesh.Box, new Vector3(0, 0.1f, 0), new Vector3(0.4f * w, 0.24f, 0.22f), style.Jersey);
        Part(chest, StageMesh.SphereLow, new Vector3(0.2f * w, 0.17f, 0), new Vector3(0.13f), style.Jersey);
        Part(chest, StageMesh.SphereLow, new Vector3(-0.2f * w, 0.17f, 0), new Vector3(0.13f), style.Jersey);
        var neck = Joint("Neck", chest, new Vector3(0, 0.24f, 0));
        Part(neck, StageMesh.CylinderLow, new Vector3(0, 0.04f, 0), new Vector3(0.09f, 0.09f, 0.09f), style.Skin);
        var head = Joint("Head", neck, new Vector3(0, 0.09f, 0));
        Part(head, StageMesh.SphereLow, new Vector3(0, 0.11f, 0.01f), new Vector3(0.2f, 0.23f, 0.21f), style.Skin);
        Part(head, StageMesh.SphereLow, new Vector3(0, 0.045f, 0.1f), new Vector3(0.05f, 0.04f, 0.04f), style.Skin); // chin and nose line
        if (style.Helmet)
        {
            Part(head, StageMesh.SphereLow, new Vector3(0, 0.15f, -0.005f), new Vector3(0.235f, 0.21f, 0.245f), 0x16213F);
            Part(head, StageMesh.Box, new Vector3(0, 0.19f, 0.12f), new Vector3(0.22f, 0.025f, 0.09f), 0x16213F); // peak
            Part(head, StageMesh.Box, new Vector3(0, 0.08f, 0.135f), new Vector3(0.2f, 0.012f, 0.012f), 0xB8BEC9); // grille bars
            Part(head, StageMesh.Box, new Vector3(0, 0.05f, 0.13f), new Vector3(0.19f, 0.012f, 0.012f), 0xB8BEC9);
            Part(head, StageMesh.Box, new Vector3(0.0f, 0.065f, 0.135f), new Vector3(0.012f, 0.06f, 0.012f), 0xB8BEC9);
        }
        else if (style.Cap)
        {
            Part(head, StageMesh.SphereLow, new Vector3(0, 0.17f, 0), new Vector3(0.215f, 0.14f, 0.22f), style.Jersey);
            Part(head, StageMesh.Box, new Vector3(0, 0.19f, 0.12f), new Vector3(0.17f, 0.02f, 0.12f), style.Jersey);
        }
        else Part(head, StageMesh.SphereLow, new Vector3(0, 0.16f, -0.01f), new Vector3(0.205f, 0.17f, 0.21f), style.Hair);

        foreach (var (side, sx) in new[] { ("R", 1f), ("L", -1f) })
        {
            var upper = Joint("UpperArm." + side, chest, new Vector3(0.24f * w * sx, 0.17f, 0));
            Part(upper, StageMesh.CapsuleLow, new Vector3(0, -0.14f, 0), new Vector3(0.1f, 0.15f, 0.1f), style.Jersey);
            var lower = Joint("LowerArm." + side, upper, new Vector3(0, -0.29f, 0));
            Part(lower, StageMesh.CapsuleLow, new Vector3(0, -0.12f, 0), new Vector3(0.085f, 0.13f, 0.085f), style.Skin);
            var hand = Joint("Hand." + side, lower, new Vector3(0, -0.26f, 0));
            if (style.Gloves) Part(hand, StageMesh.Box, new Vector3(0, -0.04f, 0), new Vector3(0.1f, 0.11f, 0.1f), 0xF4F4F4);
            else Part(hand, StageMesh.SphereLow, new Vector3(0, -0.04f, 0), new Vector3(0.08f, 0.1f, 0.07f), style.Skin);

            var thigh = Joint("UpperLeg." + side, hips, new Vector3(0.1f * w * sx, -0.04f, 0));
            Part(thigh, StageMesh.CapsuleLow, new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.23f, 0.15f), style.Trousers);
            var shin = Joint("LowerLeg." + side, thigh, new Vector3(0, -0.45f, 0));
            Part(shin, StageMesh.CapsuleLow, new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.22f, 0.12f), style.Trousers);
            if (style.Pads)
            {
                Part(shin, StageMesh.Box, new Vector3(0, -0.17f, 0.045f), new Vector3(0.16f, 0.5f, 0.09f), 0xFAFAF5);
                Part(shin, StageMesh.Box, new Vector3(0, 0.03f, 0.07f), new Vector3(0.15f, 0.12f, 0.06f), 0xFAFAF5); // knee roll
            }
            var foot = Joint("Foot." + side, shin, new Vector3(0, -0.43f, 0));
            Part(foot, StageMesh.Box, new Vector3(0, -0.025f, 0.05f), new Vector3(0.11f, 0.07f, 0.27f), style.Shoes);
        }

        if (style.Bat)
        {
            var hand = root.FindDescendant("Hand.R")!;
            var bat = Joint("Bat", hand, new Vector3(0, -0.06f, 0));
            Part(bat, StageMesh.CylinderLow, new Vector3(0, -0.1f, 0), new Vector3(0.035f, 0.26f, 0.035f), 0x2B2B2B); // grip
            Part(bat, StageMesh.Box, new Vector3(0, -0.52f, 0.005f), new Vector3(0.11f, 0.58f, 0.045f), 0xE3C48A); // blade
            Part(bat, StageMesh.Box, new Vector3(0, -0.52f, 0.03f), new Vector3(0.06f, 0.5f, 0.03f), 0xD6B47A); // spine of the blade
        }
        return root;
    }

    private static GameObject Joint(string name, GameObject parent, Vector3 at)
    {
        var j = new GameObject(name, parent);
        j.transform.localPosition = at * U;
        return j;
    }

    private static void Part(GameObject joint, StageMesh mesh, Vector3 at, Vector3 size, uint rgb)
    {
        var g = new GameObject(joint.name + ".mesh", joint);
        g.transform.localPosition = at * U;
        g.transform.localScale = size * U;
        var r = g.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = StageMaterial.FromRgb(rgb);
    }
}
