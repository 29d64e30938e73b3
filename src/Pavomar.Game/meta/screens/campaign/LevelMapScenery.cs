/*
 * Fills the level map's background with sprites drawn in code. Dress empties or creates one root
 * object under the map, picks a look from the tour number and builds a Placer, which first
 * reserves circles around the level slots and path points. Ground, grass patches, the country's
 * own pieces and then the town are laid down through that Placer. Its random stream and its list
 * of taken circles are shared by all steps, so the order of calls decides the picture: an added,
 * dropped or moved draw shifts what follows. The sprite methods at the end paint in pixel
 * coordinates with y growing downwards and go through ArtKit under a text key.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The stadium-town picture around the level map's path, one per tour: the night ground, then the tour's own country
/// (a coast with the sea and a lighthouse, highlands with hills and pines, a river with its banks, the lights of the
/// big city) and a town of houses, trees, lamps and floodlights, kept clear of the path and the grounds. Placement is
/// fixed per tour (a seeded draw), so a tour always looks the same.
/// </summary>
public static class LevelMapScenery
{
    /// <summary>
    /// Dress finds the earlier dressing by this name among the map's direct children and destroys
    /// what is inside it, so nothing else there may carry the name.
    /// </summary>
    public const string RootName = "Scenery";

    /// <summary>The map's visible width (half) and the height the scenery covers, in the scrolled map's units.</summary>
    public const float HalfWidth = 6.75f, Bottom = -21f, Top = 23f;

    private enum Country { Coast, Highland, River, City }

    private sealed record Look(Country Country, Color GroundNear, Color GroundFar, Color Leaf, Color LeafDark, Color Accent);

    /// <summary>
    /// The position in this table is the tour number modulo its length. Inserting or reordering
    /// rows changes the country and colours of existing tours.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new(Country.Coast, Color.Hex("#1F5B3A"), Color.Hex("#0E2C2A"), Color.Hex("#3FA15A"), Color.Hex("#1E6B3C"), Color.Hex("#2FA7D8")),
        new(Country.Highland, Color.Hex("#2B5A35"), Color.Hex("#17302A"), Color.Hex("#4E9A4A"), Color.Hex("#245C33"), Color.Hex("#8FA3C8")),
        new(Country.River, Color.Hex("#24613F"), Color.Hex("#122E33"), Color.Hex("#46A860"), Color.Hex("#226840"), GameColors.Energy),
        new(Country.City, Color.Hex("#244A3E"), Color.Hex("#141F38"), Color.Hex("#3C9656"), Color.Hex("#1E5A3A"), GameColors.Gold),
    };

    /// <summary>
    /// The second modulo is for negative tours, since % keeps the sign in C#: -1 gives -1 + 4 = 3,
    /// the city. Tour 5 wraps to 1, the highlands.
    /// </summary>
    private static Look LookOf(int tour) => Looks[((tour % Looks.Length) + Looks.Length) % Looks.Length];

    // Sorting orders of the scenery (the map's own pieces draw above from 200).
    private const int GroundOrder = 0, PatchOrder = 5, WaterOrder = 10, ObjectBase = 100;

    /// <summary>Draw order of an upright object: the nearer (lower) it stands, the later it draws.</summary>
    private static int Depth(float y) => ObjectBase + (int)((Top - y) * 2f);

    /// <summary>Every sprite the scenery may use (for painting them at once).</summary>
    public static IEnumerable<Sprite> Sprites()
    {
        // The iterator runs lazily: a sprite is fetched or painted only when the caller reaches
        // it, so painting them all takes a full enumeration.
        yield return White();
        yield return Patch();
        yield return Water();
        yield return Wave();
        yield return Rock();
        yield return Lamp();
        yield return Fence();
        yield return Lighthouse();
        yield return Boat();
        yield return Palm();
        yield return EdgeShade();
        for (int t = 0; t < Looks.Length; t++)
        {
            var look = Looks[t];
            yield return Ground(t, look);
            yield return Pine(t, look);
            yield return Bush(t, look);
            yield return Hill(t, look);
            for (int v = 0; v < 3; v++) yield return Tree(t, v, look);
        }
        // The variant counts must match the draws in the Dress methods (four houses, three towers,
        // three trees) and the colour arrays in House and Tower, where a larger number would be
        // out of range.
        for (int v = 0; v < 4; v++) yield return House(v);
        for (int v = 0; v < 3; v++) yield return Tower(v);
        yield return Floodlight();
    }

    /// <summary>Dresses the map for a tour (the previous dressing is removed).</summary>
    public static void Dress(LevelMap map, int tour)
    {
        var root = map.Scene.mapTransform.gameObject.Children.FirstOrDefault(c => c.name == RootName) ?? new GameObject(RootName, map.Scene.mapTransform.gameObject);
        // Looping over a copy keeps the loop valid if destroying a child changes the Children
        // list.
        foreach (var child in root.Children.ToList()) GameObject.Destroy(child);
        var look = LookOf(tour);
        // The paths must have their points by now: the Placer reads them once, here, and points
        // added later reserve no room.
        var place = new Placer(map, root, tour);

        var ground = place.Sprite("Ground", Ground(tour, look), new Vector2(HalfWidth * 2f + 0.2f, Top - Bottom), GroundOrder, new Vector3(0f, (Top + Bottom) / 2f, 0f));
        _ = ground;
        // Soft patches of lighter and darker grass break up the ground.
        for (int i = 0; i < 34; i++)
        {
            // Patches skip the taken list, so they may lie under the path and houses. Each uses
            // four draws (x, y, width, height), so changing their number moves everything placed
            // afterwards.
            var at = new Vector3(place.Range(-HalfWidth, HalfWidth), place.Range(Bottom, Top), 0f);
            var r = place.Sprite("Patch", Patch(), new Vector2(place.Range(2.5f, 5f), place.Range(1.2f, 2.2f)), PatchOrder, at);
            r.color = (i % 2 == 0 ? look.Leaf : look.GroundFar).WithAlpha(0.22f);
        }

        // The country comes before the town because its Block calls and uprights reserve room.
        // With the order turned round, houses could already stand where the river or the towers
        // go.
        switch (look.Country)
        {
            case Country.Coast: DressCoast(place, look); break;
            case Country.Highland: DressHighland(place, look); break;
            case Country.River: DressRiver(place, look); break;
            case Country.City: DressCity(place, look); break;
        }

        // The town around the path: houses and trees wherever the path and the grounds leave room.
        int houses = look.Country == Country.City ? 6 : 12;
        // The town goes from wide to narrow: radius 0.75 for houses, about 0.6 for trees, 0.4 for
        // bushes, 0.3 for lamps, so the big pieces choose while there is most room. The counts are
        // upper bounds, as Upright gives up on a crowded map.
        for (int i = 0; i < houses; i++)
            place.Upright("House", House(place.Int(4)), new Vector2(1.35f, 1.35f), 0.75f);
        for (int i = 0; i < 34; i++)
        {
            // Of the 34, the highlands try 22 pines and 12 trees; the other countries try 5 pines
            // (i = 0, 7, 14, 21, 28) and 29 trees.
            bool pine = look.Country == Country.Highland ? i % 3 != 0 : i % 7 == 0;
            if (pine) place.Upright("Pine", Pine(tour, look), new Vector2(1.0f, 1.65f), 0.55f, place.Range(0.8f, 1.15f));
            else place.Upright("Tree", Tree(tour, place.Int(3), look), new Vector2(1.3f, 1.46f), 0.6f, place.Range(0.8f, 1.2f));
        }
        for (int i = 0; i < 10; i++) place.Upright("Bush", Bush(tour, look), new Vector2(0.95f, 0.62f), 0.4f, place.Range(0.8f, 1.2f));
        for (int i = 0; i < 7; i++)
        {
            var lamp = place.Upright("Lamp", Lamp(), new Vector2(0.32f, 1.25f), 0.3f);
            // The renderer's position is near the middle of the picture, so half a unit up reaches
            // the lamp's head. A lamp that found no spot gets no glow.
            if (lamp != null) place.GlowAt(lamp.transform.localPosition + new Vector3(0f, 0.5f, 0f), 1.3f, Color.Hex("#FFD27A"), 0.5f);
        }
        // Floodlights stand round the town's big ground at the top.
        foreach (var (x, y) in new[] { (-5.6f, 13.5f), (5.6f, 13.5f), (-5.2f, 18.5f), (5.2f, 18.5f) })
        {
            var at = new Vector3(x, y, 0f);
            // These places are fixed and are not checked against the taken list, so moving one
            // means checking by eye what it covers. The y is the mast's middle; half of 2.45 lies
            // below it, hence the depth at y - 1.2: for 13.5 that is 100 + (int)(10.7 * 2) = 121.
            place.Sprite("Floodlight", Floodlight(), new Vector2(0.7f, 2.45f), Depth(y - 1.2f), at);
            place.GlowAt(at + new Vector3(0f, 0.95f, 0f), 2.6f, Color.Hex("#FFF3C8"), 0.55f);
        }
        // The edges darken a little, so the eye stays on the path.
        place.Sprite("ShadeLeft", EdgeShade(), new Vector2(1.8f, Top - Bottom), WaterOrder + 5, new Vector3(-HalfWidth + 0.85f, (Top + Bottom) / 2f, 0f));
        var right = place.Sprite("ShadeRight", EdgeShade(), new Vector2(1.8f, Top - Bottom), WaterOrder + 5, new Vector3(HalfWidth - 0.85f, (Top + Bottom) / 2f, 0f));
        // The shade picture is darkest at its left edge, so the right side needs it mirrored. Both
        // sit at order 15, over ground and water but under the uprights, which start at 100.
        right.flipX = true;
        // Set last, so the map names this tour only once the whole dressing has gone through
        // without an exception.
        map.dressedTour = tour;
    }

    // ---------------------------------------------------------------- the countries

    private static void DressCoast(Placer place, Look look)
    {
        // The sea along the right edge with its beach.
        float shore = 4.15f;
        place.Sprite("Sand", White(), new Vector2(1.1f, Top - Bottom), WaterOrder, new Vector3(shore - 0.1f, (Top + Bottom) / 2f, 0f)).color = Color.Hex("#C9B07A");
        // With the shore at 4.15 the sea is 3 wide around x = 5.75, from 4.25 to 7.25. It covers
        // the sand's right end and runs half a unit past the map's edge, so no ground shows there.
        var sea = place.Sprite("Sea", Water(), new Vector2(HalfWidth - shore + 0.4f, Top - Bottom), WaterOrder + 1, new Vector3((HalfWidth + shore + 0.5f) / 2f + 0.05f, (Top + Bottom) / 2f, 0f));
        sea.color = Color.Hex("#2B7FC0");
        place.Sprite("Foam", White(), new Vector2(0.14f, Top - Bottom), WaterOrder + 2, new Vector3(shore + 0.42f, (Top + Bottom) / 2f, 0f)).color = Color.White.WithAlpha(0.55f);
        // The step is drawn anew after each wave, so both the spacing and the number of waves
        // depend on the tour's seed.
        for (float y = Bottom + 1f; y < Top; y += place.Range(1.2f, 2.2f))
            place.Sprite("Wave", Wave(), new Vector2(0.9f, 0.22f), WaterOrder + 3, new Vector3(place.Range(shore + 0.9f, HalfWidth - 0.4f), y, 0f));
        place.Sprite("Boat", Boat(), new Vector2(1.0f, 0.58f), WaterOrder + 4, new Vector3(5.6f, -6f, 0f));
        place.Sprite("Boat", Boat(), new Vector2(0.8f, 0.46f), WaterOrder + 4, new Vector3(5.3f, 9.5f, 0f)).flipX = true;
        place.Sprite("Lighthouse", Lighthouse(), new Vector2(0.85f, 2.55f), Depth(1.5f), new Vector3(4.55f, 2.6f, 0f));
        place.GlowAt(new Vector3(4.55f, 3.55f, 0f), 2.4f, Color.Hex("#FFF0B0"), 0.6f);
        place.Block(new Vector3(4.8f, 0f, 0f), 0f);
        // The limits keep the palms' feet between x = 2.55 and 4.25, on the beach and just inland.
        // They are placed before the houses and so get the first choice of that strip.
        for (int i = 0; i < 9; i++)
            place.Upright("Palm", Palm(), new Vector2(1.15f, 1.6f), 0.5f, place.Range(0.85f, 1.15f), minX: shore - 1.6f, maxX: shore + 0.1f);
        _ = look;
    }

    private static void DressHighland(Placer place, Look look)
    {
        for (float y = Bottom + 2f; y < Top; y += place.Range(3f, 4.5f))
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * place.Range(4.9f, 6.2f), y + place.Range(-0.8f, 0.8f), 0f);
                // Order 14 keeps hills beneath the uprights, and no Block is set, so pines and
                // houses may stand on them. The picture's highlight lies left of its middle;
                // flipping the right-hand hills turns it to the outer edge on both sides.
                var hill = place.Sprite("Hill", Hill(place.Tour, look), new Vector2(place.Range(4f, 5.5f), place.Range(2f, 2.8f)), WaterOrder + 4, at);
                hill.flipX = side > 0;
            }
        }
        for (int i = 0; i < 14; i++) place.Upright("Rock", Rock(), new Vector2(0.6f, 0.45f), 0.35f, place.Range(0.7f, 1.3f));
    }

    private static void DressRiver(Placer place, Look look)
    {
        // A river winding down the left side, with reeds on its banks.
        var water = look.Accent.Shade(-0.45f);
        // The river is a chain of ovals. A step of 0.45 against heights of 1.3 and more makes them
        // overlap into one band, and starting and ending a unit outside the scenery keeps its ends
        // out of sight.
        for (float y = Bottom - 1f; y < Top + 1f; y += 0.45f)
        {
            float x = -5.2f + MathF.Sin(y * 0.33f) * 0.9f;
            // Bank, river and shine have rising orders, so the bank of the next oval cannot cover
            // the water of the last one. The bank is 0.7 wider than the water and shows about 0.35
            // on each side.
            place.Sprite("Bank", Patch(), new Vector2(3.1f, 1.6f), WaterOrder, new Vector3(x, y, 0f)).color = Color.Hex("#5A7A3A").WithAlpha(0.9f);
            place.Sprite("River", Patch(), new Vector2(2.4f, 1.3f), WaterOrder + 1, new Vector3(x, y, 0f)).color = water;
            place.Sprite("Shine", Patch(), new Vector2(0.7f, 0.6f), WaterOrder + 2, new Vector3(x - 0.3f, y, 0f)).color = new Color(0.7f, 0.9f, 1f, 0.18f);
            // A radius of 1.6 is just over half the bank's width of 3.1, so later uprights keep
            // their feet off water and bank.
            place.Block(new Vector3(x, y, 0f), 1.6f);
        }
        // The boats repeat the river's sine formula to stay midstream; change the course in both
        // places.
        for (float y = Bottom + 2f; y < Top; y += place.Range(2.5f, 4f))
            place.Sprite("Boat", Boat(), new Vector2(0.75f, 0.42f), WaterOrder + 3, new Vector3(-5.2f + MathF.Sin(y * 0.33f) * 0.9f, y, 0f)).flipX = place.Int(2) == 0;
    }

    private static void DressCity(Placer place, Look look)
    {
        // The big city's towers along both edges, lit up for the night.
        foreach (float side in new[] { -1f, 1f })
        {
            for (float y = Bottom + 1f; y < Top; y += place.Range(1.6f, 2.4f))
            {
                var at = new Vector3(side * place.Range(5.0f, 6.1f), y, 0f);
                float h = place.Range(2.8f, 4.2f);
                // The picture's base lies half a unit below the spot, whatever the height. The
                // lowest possible tower (y = -20, h near 4.2) gets order 190, still below the
                // map's own pieces at 200.
                place.Sprite("Tower", Tower(place.Int(3)), new Vector2(1.5f, h), Depth(y - h / 2f), at + new Vector3(0f, h / 2f - 0.5f, 0f));
                // Towers are not tested against the list and may overlap each other; the circle
                // only keeps later uprights away.
                place.Block(at, 1.2f);
            }
        }
        _ = look;
    }

    // ---------------------------------------------------------------- placing

    /// <summary>Seeded placement that keeps clear of the path, the grounds and what stands already.</summary>
    private sealed class Placer
    {
        private readonly Random _random;
        private readonly GameObject _root;
        private readonly WorldView _view;
        /// <summary>
        /// Reserved circles in the scenery root's coordinates. Only Upright tests them; Sprite,
        /// GlowAt and Block do not.
        /// </summary>
        private readonly List<(Vector2 at, float radius)> _taken = new();
        public int Tour { get; }

        public Placer(LevelMap map, GameObject root, int tour)
        {
            // The seed depends on the tour alone: 7919 for tour 0, 112648 for tour 1. Changing
            // either number rearranges the scenery.
            _random = new Random(7919 + tour * 104729);
            _root = root;
            _view = map.view;
            Tour = tour;
            var origin = LevelMapBuilder.SlotsOrigin;
            for (int i = 0; i < LevelMapMath.Slots; i++)
            {
                // The badge, its ground and the stars under it; the last slots may carry a city's final ground, the stadium.
                var p = LevelMapBuilder.SlotPosition(i) + origin + LevelMapBuilder.RegularBadge + new Vector3(0f, -0.45f, 0f);
                // Slots 4, 5 and 6 get the wide circle of 3.3, slots 0 to 3 get 2.1.
                _taken.Add((new Vector2(p.X, p.Y), i >= LevelMapMath.Slots - 3 ? 3.3f : 2.1f));
            }
            foreach (var path in map.Scene.levelMapPaths)
                foreach (var q in path.points)
                    _taken.Add((new Vector2(q.X + origin.X, q.Y + origin.Y), 0.75f));
        }

        public float Range(float a, float b) => a + (float)_random.NextDouble() * (b - a);
        /// <summary>
        /// Gives 0 to n - 1, so n is the number of variants and not the highest one.
        /// </summary>
        public int Int(int n) => _random.Next(n);

        public void Block(Vector3 at, float radius) => _taken.Add((new Vector2(at.X, at.Y), radius));

        public SpriteRenderer Sprite(string name, Sprite sprite, Vector2 size, int order, Vector3 at) =>
            LevelMapBuilder.Sprite(_root, name, sprite, size, order, _view, at);

        public void GlowAt(Vector3 at, float size, Color colour, float alpha)
        {
            // The order comes from the glow's own height, not from the foot of its lamp. The
            // floodlight at y = 13.5 has order 121 and its glow at 14.45 has 118, so the glow
            // draws behind the mast.
            var g = Sprite("Glow", LevelMapArt.Glow(), new Vector2(size), Depth(at.Y) + 1, at);
            g.color = colour.WithAlpha(alpha);
        }

        /// <summary>An upright object at a free spot (its foot at the spot), or none when no spot is free after some tries.</summary>
        public SpriteRenderer? Upright(string name, Sprite sprite, Vector2 size, float radius, float scale = 1f,
            float minX = -HalfWidth + 0.5f, float maxX = HalfWidth - 0.5f)
        {
            // Each try uses two draws and a success one more for the flip, so a new obstacle can
            // also move pieces placed later.
            for (int attempt = 0; attempt < 30; attempt++)
            {
                var foot = new Vector2(Range(minX, maxX), Range(Bottom + 0.5f, Top - 0.5f));
                float r = radius * scale;
                // The radii are added and touching is allowed: a bush of radius 0.4 needs its foot
                // at least 1.15 from a path point of 0.75. Only feet are compared; tall pictures
                // may overlap, and Depth sorts them.
                if (_taken.Any(t => Vector2.Distance(t.at, foot) < t.radius + r)) continue;
                _taken.Add((foot, r));
                var s = size * scale;
                // The lift is a little under half the height because the art's foot lies above the
                // picture's lower edge: the tree's shadow is at row 132 of 144, and (132 - 72) /
                // 144 is about 0.42.
                var renderer = Sprite(name, sprite, s, Depth(foot.Y), new Vector3(foot.X, foot.Y + s.Y * 0.42f, 0f));
                renderer.flipX = _random.Next(2) == 0;
                return renderer;
            }
            return null;
        }
    }

    // ---------------------------------------------------------------- sprites

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A plain white block (tint it).</summary>
    public static Sprite White() => ArtKit.GetOrCreate("map/white", 8, 8, c => c.Fill(Shapes.Rect(0, 0, 8, 8), Color.White));

    /// <summary>
    /// The tour is part of the key because the colours come from its look; a shared key would mix
    /// up the tours' pictures. Eight pixels of width are enough, as the colour changes only from
    /// top to bottom.
    /// </summary>
    private static Sprite Ground(int tour, Look look) => ArtKit.GetOrCreate("map/ground/" + tour, 8, 512, c =>
        c.Fill(Shapes.Rect(0, 0, 8, 512), Shapes.Vertical(look.GroundFar, look.GroundNear, 0, 512)));

    /// <summary>A soft oval (tint it): grass patches, water.</summary>
    private static Sprite Patch() => ArtKit.GetOrCreate("map/patch", 128, 64, c =>
        c.Fill(Shapes.Ellipse(64, 32, 63, 31), (x, y) =>
        {
            float dx = (x - 64) / 63f, dy = (y - 32) / 31f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // d is 0 in the middle and 1 at the rim. The oval is solid up to d = 2/3 and then
            // fades: at d = 5/6 the alpha is 0.5.
            return new Color(1, 1, 1, Math.Clamp((1f - d) * 3f, 0f, 1f));
        }));

    private static Sprite Water() => ArtKit.GetOrCreate("map/water", 64, 64, c =>
        c.Fill(Shapes.Rect(0, 0, 64, 64), (x, y) => Color.Lerp(Color.Hex("#9FD8FF"), Color.White, 0.15f * MathF.Sin(y * 0.3f) + 0.15f)));

    private static Sprite Wave() => ArtKit.GetOrCreate("map/wave", 96, 24, c =>
    {
        // A shape is a function that is negative inside, so y - 20 keeps what lies above row 20.
        // That leaves the circle's cap, rows 10 to 20, as a crest.
        c.Stroke(Shapes.Intersect(Shapes.Circle(28, 26, 16), (x, y) => y - 20), Color.White.WithAlpha(0.6f), 3);
        c.Stroke(Shapes.Intersect(Shapes.Circle(64, 26, 16), (x, y) => y - 20), Color.White.WithAlpha(0.5f), 3);
    });

    private static Sprite Tree(int tour, int v, Look look) => ArtKit.GetOrCreate($"map/tree/{tour}/{v}", 128, 144, c =>
    {
        var leaf = look.Leaf.Shade(v * 0.06f - 0.04f);
        c.Fill(Shapes.Ellipse(64, 132, 44, 10), Color.Black.WithAlpha(0.35f));
        c.Fill(Shapes.RoundedRect(56, 88, 72, 134, 5), Color.Hex("#5A3A22"));
        var canopy = v switch
        {
            0 => Shapes.Union(Shapes.Circle(64, 52, 40), Shapes.Union(Shapes.Circle(38, 74, 28), Shapes.Circle(90, 74, 28))),
            1 => Shapes.Ellipse(64, 62, 44, 52),
            _ => Shapes.Union(Shapes.Circle(50, 58, 32), Shapes.Union(Shapes.Circle(80, 50, 30), Shapes.Circle(68, 82, 30))),
        };
        c.Fill(canopy, look.LeafDark);
        // The inset leaves a rim of the dark leaf colour six pixels wide. The highlight below is
        // cut with the same inset so it stays off that rim.
        c.Fill(Shapes.Inset(canopy, 6), Shapes.Vertical(leaf.Shade(0.18f), leaf, 10, 110));
        c.Fill(Shapes.Intersect(Shapes.Inset(canopy, 6), Shapes.Circle(46, 40, 26)), Color.White.WithAlpha(0.12f));
    });

    private static Sprite Pine(int tour, Look look) => ArtKit.GetOrCreate("map/pine/" + tour, 96, 160, c =>
    {
        c.Fill(Shapes.Ellipse(48, 150, 32, 8), Color.Black.WithAlpha(0.35f));
        c.Fill(Shapes.RoundedRect(42, 118, 54, 152, 4), Color.Hex("#4A3020"));
        for (int k = 0; k < 3; k++)
        {
            // The tiers span rows 8 to 70, 42 to 100 and 76 to 130. Each starts above the end of
            // the one before and is painted over it, so no gap shows the trunk.
            float top = 8 + k * 34, bottom = 70 + k * 30, half = 22 + k * 10;
            var tier = Shapes.Round(Shapes.Polygon(V(48, top), V(48 + half, bottom), V(48 - half, bottom)), 3);
            c.Fill(tier, look.LeafDark.Shade(-0.1f));
            c.Fill(Shapes.Inset(tier, 4), Shapes.Vertical(look.Leaf.Shade(0.05f), look.LeafDark, top, bottom));
        }
    });

    private static Sprite Palm() => ArtKit.GetOrCreate("map/palm", 128, 176, c =>
    {
        c.Fill(Shapes.Ellipse(70, 166, 36, 8), Color.Black.WithAlpha(0.35f));
        for (int k = 0; k < 9; k++)
        {
            // t runs from 0 at the foot to 1 at the crown: the discs go from (70, 164) with radius
            // 8 to about (56, 54) with radius 6, where the leaves start.
            float t = k / 8f;
            c.Fill(Shapes.Circle(70 - MathF.Sin(t * 1.6f) * 14, 164 - t * 110, 8 - t * 2), Color.Hex("#7A5534").Shade(k % 2 == 0 ? 0f : -0.15f));
        }
        foreach (var (ex, ey) in new[] { (14f, 40f), (30f, 20f), (100f, 22f), (116f, 48f), (64f, 10f) })
            c.Fill(Shapes.Capsule(58, 52, ex, ey, 9), Color.Hex("#2E8B4A"));
        c.Fill(Shapes.Circle(58, 54, 9), Color.Hex("#5A3A22"));
    });

    private static Sprite Bush(int tour, Look look) => ArtKit.GetOrCreate("map/bush/" + tour, 96, 64, c =>
    {
        c.Fill(Shapes.Ellipse(48, 58, 40, 6), Color.Black.WithAlpha(0.3f));
        var b = Shapes.Union(Shapes.Circle(30, 38, 20), Shapes.Union(Shapes.Circle(54, 30, 24), Shapes.Circle(74, 40, 18)));
        c.Fill(b, look.LeafDark);
        c.Fill(Shapes.Inset(b, 4), Shapes.Vertical(look.Leaf.Shade(0.1f), look.LeafDark, 8, 58));
    });

    private static Sprite Hill(int tour, Look look) => ArtKit.GetOrCreate("map/hill/" + tour, 320, 160, c =>
    {
        // The ellipse's middle is at row 160, so cutting at 158 leaves its upper half, a dome with
        // a flat base.
        var hill = Shapes.Intersect(Shapes.Ellipse(160, 160, 156, 150), (x, y) => y - 158);
        c.Fill(hill, Shapes.Vertical(look.Leaf.Shade(-0.15f), look.GroundFar, 10, 160));
        c.Fill(Shapes.Intersect(hill, Shapes.Ellipse(120, 60, 80, 40)), Color.White.WithAlpha(0.07f));
    });

    private static Sprite House(int v) => ArtKit.GetOrCreate("map/house/" + v, 128, 128, c =>
    {
        var wall = new[] { "#E8DCC0", "#B65A44", "#9FB2CC", "#D4B27A" }[v];
        var roof = new[] { "#C2453A", "#5A5F70", "#6B4A33", "#3E7A52" }[v];
        c.Fill(Shapes.Ellipse(64, 120, 54, 8), Color.Black.WithAlpha(0.35f));
        c.Fill(Shapes.Rect(22, 58, 106, 118), Color.Hex(wall));
        c.Fill(Shapes.Rect(22, 100, 106, 118), Color.Black.WithAlpha(0.12f));
        var top = Shapes.Round(Shapes.Polygon(V(12, 62), V(64, 18), V(116, 62)), 3);
        c.Fill(top, Color.Hex(roof));
        c.Fill(Shapes.Intersect(top, (x, y) => y - 40), Color.Black.WithAlpha(0.15f));
        c.Fill(Shapes.RoundedRect(56, 84, 74, 118, 3), Color.Hex("#3A2A1E"));
        foreach (float x in new[] { 32f, 82f })
        {
            c.Fill(Shapes.Rect(x, 72, x + 16, 88), Color.Hex("#FFD27A"));
            c.Fill(Shapes.Rect(x + 7, 72, x + 9, 88), Color.Hex(wall).Shade(-0.3f));
        }
    });

    private static Sprite Tower(int v) => ArtKit.GetOrCreate("map/tower/" + v, 96, 240, c =>
    {
        var body = new[] { "#2A3558", "#33405E", "#26304A" }[v];
        // Each variant starts ten pixels lower, so tower 2 is the shortest within the same picture
        // size; windows and mast shift by the same amount.
        c.Fill(Shapes.Rect(10, 12 + v * 10, 86, 240), Color.Hex(body));
        c.Fill(Shapes.Rect(60, 12 + v * 10, 86, 240), Color.Black.WithAlpha(0.18f));
        // Its own seeded random keeps the lit windows the same at each painting and leaves the
        // placement stream alone.
        var rnd = new Random(31 + v);
        // The limit stops the windows short of the base: 13 rows for v = 0, 12 rows for 1 and 2.
        for (int row = 0; row * 16 + 28 + v * 10 < 228; row++)
            for (int col = 0; col < 4; col++)
            {
                float x = 18 + col * 17, y = 24 + v * 10 + row * 16;
                bool lit = rnd.NextDouble() < 0.55;
                c.Fill(Shapes.Rect(x, y, x + 10, y + 9), lit ? Color.Hex("#FFD98A") : Color.Hex("#1A2238"));
            }
        c.Fill(Shapes.Rect(46, 0 + v * 10, 50, 12 + v * 10), Color.Hex("#8FA3C8"));
        c.Fill(Shapes.Circle(48, 2 + v * 10, 3), Theme.Danger);
    });

    private static Sprite Floodlight() => ArtKit.GetOrCreate("map/floodlight", 64, 224, c =>
    {
        c.Fill(Shapes.Ellipse(32, 216, 20, 6), Color.Black.WithAlpha(0.35f));
        c.Fill(Shapes.Rect(29, 44, 35, 216), Color.Hex("#8FA3C8"));
        c.Fill(Shapes.RoundedRect(6, 14, 58, 48, 5), Color.Hex("#3A4668"));
        for (int r = 0; r < 2; r++)
            for (int k = 0; k < 4; k++)
                c.Fill(Shapes.Circle(14 + k * 12, 24 + r * 14, 5), Color.Hex("#FFF6D8"));
    });

    private static Sprite Lamp() => ArtKit.GetOrCreate("map/lamp", 32, 128, c =>
    {
        c.Fill(Shapes.Ellipse(16, 122, 10, 4), Color.Black.WithAlpha(0.35f));
        c.Fill(Shapes.Rect(14, 24, 18, 122), Color.Hex("#2E3A5A"));
        c.Fill(Shapes.RoundedRect(7, 10, 25, 28, 4), Color.Hex("#2E3A5A"));
        c.Fill(Shapes.Circle(16, 19, 6), Color.Hex("#FFE6A8"));
    });

    private static Sprite Fence() => ArtKit.GetOrCreate("map/fence", 160, 40, c =>
    {
        c.Fill(Shapes.Rect(0, 16, 160, 22), Color.Hex("#D8DEEE"));
        for (int k = 0; k < 8; k++) c.Fill(Shapes.RoundedRect(6 + k * 20, 4, 14 + k * 20, 38, 3), Color.Hex("#E8ECF6"));
    });

    private static Sprite Rock() => ArtKit.GetOrCreate("map/rock", 64, 48, c =>
    {
        c.Fill(Shapes.Ellipse(32, 42, 26, 5), Color.Black.WithAlpha(0.3f));
        var r = Shapes.Round(Shapes.Polygon(V(8, 40), V(16, 14), V(36, 6), V(56, 20), V(58, 40)), 4);
        c.Fill(r, Shapes.Vertical(Color.Hex("#9AA3B8"), Color.Hex("#4D5568"), 6, 42));
    });

    private static Sprite Lighthouse() => ArtKit.GetOrCreate("map/lighthouse", 80, 240, c =>
    {
        c.Fill(Shapes.Ellipse(40, 232, 30, 7), Color.Black.WithAlpha(0.35f));
        var tower = Shapes.Polygon(V(26, 232), V(30, 64), V(50, 64), V(54, 232));
        // Bands of 28 rows alternate by their number: rows 64 to 83 are band 2 and white, 84 to
        // 111 are band 3 and red.
        c.Fill(tower, (x, y) => ((int)(y / 28f) % 2 == 0) ? Color.White : GameColors.OpponentRed);
        c.Fill(Shapes.Rect(22, 52, 58, 66), Color.Hex("#2E3A5A"));
        c.Fill(Shapes.RoundedRect(28, 26, 52, 54, 4), Color.Hex("#FFF0B0"));
        c.Fill(Shapes.Polygon(V(22, 28), V(40, 8), V(58, 28)), GameColors.OpponentRed);
    });

    private static Sprite Boat() => ArtKit.GetOrCreate("map/boat", 96, 56, c =>
    {
        c.Fill(Shapes.Polygon(V(6, 36), V(90, 36), V(76, 52), V(18, 52)), Color.Hex("#8A5A3A"));
        c.Fill(Shapes.Rect(46, 6, 50, 36), Color.Hex("#5A3A22"));
        c.Fill(Shapes.Polygon(V(52, 8), V(84, 32), V(52, 32)), Color.Hex("#F4F1E6"));
    });

    private static Sprite EdgeShade() => ArtKit.GetOrCreate("map/edgeshade", 64, 8, c =>
        c.Fill(Shapes.Rect(0, 0, 64, 8), (x, _) => new Color(0.02f, 0.04f, 0.1f, 0.55f * (1f - x / 64f))));
}
