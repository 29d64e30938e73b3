using System.Text.Json;

namespace Pavomar.WindowSuite;

/// <summary>One thing the pointer can reach, as the game's UI probe lists it (window pixels, the centre).</summary>
public sealed record ProbeItem(string Kind, string Name, string Path, string Text, double X, double Y, double W, double H)
{
    public override string ToString() => $"{Kind} '{Name}' \"{Text}\" at {X:F0},{Y:F0}";
}

/// <summary>A settled picture of what the pointer can reach (the file the game writes with --ui-probe).</summary>
public sealed class ProbeSnapshot
{
    public int Sequence { get; init; }
    public long Frame { get; init; }
    public bool Settled { get; init; }

    /// <summary>Tweens (other than endless loops) were moving things when the picture was written.</summary>
    public bool Moving { get; init; }
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }
    public IReadOnlyList<ProbeItem> Items { get; init; } = Array.Empty<ProbeItem>();

    public IEnumerable<ProbeItem> Named(string name) => Items.Where(i => i.Name == name);

    public ProbeItem? Find(string nameOrText) =>
        Items.FirstOrDefault(i => i.Name == nameOrText) ?? Items.FirstOrDefault(i => i.Text == nameOrText && i.Kind != "scroll");

    public bool Has(string nameOrText) => Find(nameOrText) != null;

    /// <summary>Reads the file; null while it is missing or being replaced.</summary>
    public static ProbeSnapshot? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var window = root.GetProperty("window");
            var items = new List<ProbeItem>();
            foreach (var e in root.GetProperty("items").EnumerateArray())
                items.Add(new ProbeItem(e.GetProperty("kind").GetString() ?? "", e.GetProperty("name").GetString() ?? "",
                    e.GetProperty("path").GetString() ?? "", e.GetProperty("text").GetString() ?? "",
                    e.GetProperty("x").GetDouble(), e.GetProperty("y").GetDouble(), e.GetProperty("w").GetDouble(), e.GetProperty("h").GetDouble()));
            return new ProbeSnapshot
            {
                Sequence = root.GetProperty("sequence").GetInt32(),
                Frame = root.GetProperty("frame").GetInt64(),
                Settled = root.GetProperty("settled").GetBoolean(),
                Moving = root.TryGetProperty("moving", out var moving) && moving.GetBoolean(),
                WindowWidth = window[0].GetInt32(),
                WindowHeight = window[1].GetInt32(),
                Items = items,
            };
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public string Describe() => string.Join("\n", Items.Select(i => "  " + i));
}
