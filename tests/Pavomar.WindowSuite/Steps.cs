namespace Pavomar.WindowSuite;

/// <summary>The suite's steps, in the order they run.</summary>
public static class Steps
{
    private static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    public static IReadOnlyList<Step> All() => new[]
    {
        new Step("start-scenes", S(240), StartScenes),
        new Step("type-sign-in", S(90), TypeSignIn),
        new Step("type-search", S(90), TypeSearch),
        new Step("line-up-taps", S(90), LineupTaps),
        new Step("lobby-row", S(120), LobbyRow),
        new Step("swap-turn", S(150), SwapTurn),
        new Step("store-cancel", S(120), StoreCancel),
        new Step("sign-in-cancel", S(90), SignInCancel),
    };

    /// <summary>Opens a start scene, waits for it to settle, prints what it logged and offers, keeps a picture.</summary>
    public static Step Explore(string start) => new("explore", S(120), ctx =>
    {
        var g = ctx.Open(start);
        var p = g.WaitForProbe(p => p.Settled && p.Items.Count > 0, "a settled screen", 60);
        Thread.Sleep(1500);
        p = g.WaitForProbe(_ => true, "the probe", 10);
        Console.WriteLine(string.Join("\n", g.Since(0).Select(l => "  log: " + l)));
        Console.WriteLine(p.Describe());
        g.Screenshot("explore");
    });

    // ---------------------------------------------------------------- start scenes

    /// <summary>Start scenes that open a screen, with the line or element that says the screen is there.</summary>
    private static readonly (string start, string sign)[] Scenes =
    {
        ("MetaGamePlay", "interactive: login choices"),
        ("home", "screen: Home"),
        ("squad", "screen: Roster"),
        ("cricketer-info", "screen: CricketerInfo"),
        ("lobbies", "screen: PvPLobbies"),
        ("toss", "screen: TossScreen"),
        ("tour", "screen: Tour"),
        ("level-map", "screen: Level"),
        ("narrative", "screen: NarrativeMenu"),
        ("lineup", "screen: CricketerSelection"),
        ("shop", "screen: Shop"),
        ("settings", "screen: Settings"),
        ("pack-opening", "screen: PackOpening"),
        ("match-screen", "turn: YOUR TURN"),
    };

    private static void StartScenes(StepContext ctx)
    {
        foreach (var (start, sign) in Scenes)
        {
            var g = ctx.Open(start);
            if (sign.Contains(": ", StringComparison.Ordinal)) g.WaitForLine(l => l.StartsWith(sign, StringComparison.Ordinal), $"\"{sign}\"", 60);
            else g.WaitFor(sign, 60);
            g.WaitForProbe(p => p.Settled && p.Items.Count > 0, "a settled screen", 30);
            // A pop-up scaling in keeps its centre still: its motion (0.2-0.4 s) is over a moment later.
            Thread.Sleep(700);
            ctx.Log($"{start}: {g.Screenshot(start)}");
            g.Close();
        }
    }

    // ---------------------------------------------------------------- typing

    private static void TypeSignIn(StepContext ctx)
    {
        var g = ctx.Open("sign-in");
        var field = g.WaitFor("NameField");
        g.Click(field);
        g.Type("Tester");
        g.WaitForProbe(p => p.Find("NameField")?.Text == "Tester", "the name field to read \"Tester\"", 10);
        ctx.Log(g.Screenshot("typed"));
        int mark = g.Mark();
        g.Key("Return");
        g.WaitForLine("text: field=NameField value=Tester", 10, mark);
        g.WaitForLine(l => l.Contains("an identity is known", StringComparison.Ordinal), "the sign-in to be taken", 20, mark);
        ctx.Log(g.Screenshot("signed-in"));
    }

    private static void TypeSearch(StepContext ctx)
    {
        var g = ctx.Open("lineup");
        g.WaitForLine(l => l.StartsWith("screen: CricketerSelection", StringComparison.Ordinal), "the line-up", 60);
        var field = g.WaitFor("searchBar");
        g.Click(field);
        g.Type("Oren");
        int mark = g.Mark();
        g.Key("Return");
        g.WaitForLine("text: field=searchBar value=Oren", 10, mark);
        g.WaitForProbe(p => p.Find("searchBar")?.Text == "Oren", "the search field to read \"Oren\"", 10);
        ctx.Log(g.Screenshot("searched"));
    }

    // ---------------------------------------------------------------- the line-up list

    /// <summary>The name on a card: the "cricketerName" text inside the card's rectangle.</summary>
    private static string NameOn(ProbeSnapshot p, ProbeItem card) =>
        p.Items.FirstOrDefault(i => i.Kind == "text" && i.Name == "cricketerName" && Math.Abs(i.X - card.X) < card.W / 2 && Math.Abs(i.Y - card.Y) < card.H / 2)?.Text
        ?? throw new StepFailed($"no name on the card at {card.X:F0},{card.Y:F0}");

    /// <summary>Two quick taps on the first two cards of the list: those two go into the team, in that order.</summary>
    private static void LineupTaps(StepContext ctx)
    {
        var g = ctx.Open("lineup");
        g.WaitForLine(l => l.StartsWith("screen: CricketerSelection", StringComparison.Ordinal), "the line-up", 60);
        var p = g.WaitForProbe(q => q.Settled && q.Named("CricketerCard").Count() >= 3, "the list of cricketers", 20);
        var cards = p.Named("CricketerCard").OrderBy(c => Math.Round(c.Y / 10)).ThenBy(c => c.X).Take(2).ToList();
        var names = cards.Select(c => NameOn(p, c)).ToList();
        g.Click(cards[0]);
        Thread.Sleep(150);
        g.Click(cards[1]);
        var after = g.WaitForProbe(q => q.Settled && q.Items.Count(i => i.Kind == "text" && i.Text == "IN TEAM") == 2, "two cards marked IN TEAM", 10);
        var team = after.Items.Where(i => i.Kind == "text" && i.Name == "cricketerName" && i.Path.Contains("CricketerSelectedUIContent", StringComparison.Ordinal))
            .OrderBy(i => i.X).Select(i => i.Text).ToList();
        if (!team.SequenceEqual(names))
            throw new StepFailed($"tapped {string.Join(" and ", names)}, the team holds {string.Join(" and ", team)}");
        ctx.Log($"the team: {string.Join(", ", team)}");
        ctx.Log(g.Screenshot("two-taps"));
    }

    // ---------------------------------------------------------------- the lobby row

    private static void LobbyRow(StepContext ctx)
    {
        var g = ctx.Open("lobbies");
        g.WaitForLine(l => l.StartsWith("screen: PvPLobbies", StringComparison.Ordinal), "the lobby list", 60);
        var row = g.WaitFor("LobbyRow");
        ProbeItem Middle(ProbeSnapshot p) => p.Named("EnterButton").OrderBy(b => Math.Abs(b.X - GameWindow.Width / 2.0)).First();
        var start = g.WaitForProbe(p => p.Settled && p.Named("EnterButton").Any(), "a lobby card's PLAY", 20);
        double middle = Middle(start).X;
        // The row takes no snap for the first 0.4 s after it opens.
        Thread.Sleep(600);
        // Two slow drags of a little more than half a card each: the row snaps a card at a time.
        for (int card = 2; card <= 3; card++)
        {
            g.WaitForProbe(p => p.Settled, "the row at rest", 10);
            g.Drag(row.X + 150, row.Y - 150, row.X - 150, row.Y - 150, steps: 20, stepMs: 35);
            string name = $"Lobby {card}";
            var after = g.WaitForProbe(p => p.Settled && p.Items.Any(i => i.Kind == "text" && i.Text == name && Math.Abs(i.X - middle) < 8),
                $"\"{name}\" in the middle of the row", 10);
            var m = Middle(after);
            if (Math.Abs(m.X - middle) > 6) throw new StepFailed($"on {name} the middle card's PLAY is at x {m.X:F0}, not {middle:F0}: the row did not snap");
        }
        ctx.Log(g.Screenshot("lobby-3"));
        int mark = g.Mark();
        g.Click(Middle(g.WaitForProbe(p => p.Settled, "the row at rest", 10)));
        g.WaitForLine("lobby: enter index=2 name=Lobby 3", 10, mark);
        g.WaitForLine(l => l.StartsWith("screen: PvPCricketerSelection", StringComparison.Ordinal), "the lobby's line-up", 10, mark);
        g.WaitForProbe(p => p.Settled, "the line-up at rest", 10);
        ctx.Log(g.Screenshot("lobby-3-line-up"));
    }

    // ---------------------------------------------------------------- a swap and the turn

    private static void SwapTurn(StepContext ctx)
    {
        var g = ctx.Open("match-screen", "--seed", "7");
        g.WaitForLine("turn: YOUR TURN", 60);
        for (int attempt = 1; ; attempt++)
        {
            var p = g.WaitForProbe(BoardReader.Complete, "the board's 49 gems", 20);
            var swap = new BoardReader(p).FindSwap() ?? throw new StepFailed("the board offers no swap that lines up three");
            int before = g.Mark();
            g.Drag(swap.from.X, swap.from.Y, swap.to.X, swap.to.Y, steps: 6, stepMs: 30);
            try
            {
                g.WaitForLine("turn: MOVE PLAYED", 4, before);
                ctx.Log($"swapped {swap.from.Name} with {swap.to.Name}");
                break;
            }
            catch (StepFailed) when (attempt < 5)
            {
                // Pressed before the board took moves (its turn banner was still coming down): try again.
                ctx.Log($"the swap of {swap.from.Name} was not taken; again");
            }
        }
        ctx.Log(g.Screenshot("move-played"));
        int played = g.Mark();
        g.WaitForLine("turn: OPPONENT'S TURN", 20, played);
        if (g.Since(played).Any(l => l == "turn: YOUR TURN"))
            throw new StepFailed("the display went back to YOUR TURN before the opponent's turn");
        ctx.Log(g.Screenshot("opponents-turn"));
    }

    // ---------------------------------------------------------------- the store sheet's cancel

    /// <summary>CANCEL on the store's sheet, then the back key on it: each closes the sheet with no failure alert.</summary>
    private static void StoreCancel(StepContext ctx)
    {
        var g = ctx.Open("shop-store");
        g.WaitForLine(l => l.StartsWith("[Store] Buying ", StringComparison.Ordinal), "the store's sheet", 60);
        var cancel = g.WaitFor("Cancel");
        ctx.Log(g.Screenshot("sheet"));
        var after = CancelQuietly(g, () => g.Click(cancel), "Cancel", "CANCEL");
        ctx.Log(g.Screenshot("cancelled"));

        // The same pack again, and the back key on its sheet.
        var buy = after.Items.FirstOrDefault(i => i.Name.StartsWith("Buy GOLD PACK", StringComparison.Ordinal))
                  ?? throw new StepFailed("the shop offers no gold pack to buy again:\n" + after.Describe());
        int mark = g.Mark();
        g.Click(buy);
        g.WaitForLine(l => l.StartsWith("[Store] Buying ", StringComparison.Ordinal), "the sheet again", 10, mark);
        g.WaitFor("Cancel");
        mark = g.Mark();
        CancelQuietly(g, () => g.Key("Escape"), "Cancel", "the back key");
        if (g.Since(mark).Any(l => l.StartsWith("screen: ", StringComparison.Ordinal)))
            throw new StepFailed("the back key on the sheet also left the shop");
        ctx.Log(g.Screenshot("cancelled-by-back-key"));
    }

    /// <summary>CANCEL on the Facebook sign-in dialog: the dialog goes, no failure alert.</summary>
    private static void SignInCancel(StepContext ctx)
    {
        var g = ctx.Open("sign-in");
        var cancel = g.WaitFor("CancelButton");
        CancelQuietly(g, () => g.Click(cancel), "CancelButton", "CANCEL");
        ctx.Log(g.Screenshot("cancelled"));
    }

    /// <summary>
    /// Cancels (the action), then checks the game logged the player's cancel, that <paramref name="closes"/> left the
    /// screen and that nothing on it says FAILED.
    /// </summary>
    private static ProbeSnapshot CancelQuietly(GameWindow g, Action cancel, string closes, string how)
    {
        int mark = g.Mark();
        cancel();
        g.WaitForLine(l => l.Contains("cancelled by the player", StringComparison.Ordinal), $"the cancel by {how}", 10, mark);
        var after = g.WaitForProbe(p => p.Settled && !p.Has(closes), $"\"{closes}\" to go", 10);
        NoFailure(after, "after " + how);
        return after;
    }

    private static void NoFailure(ProbeSnapshot p, string when)
    {
        var failure = p.Items.FirstOrDefault(i => i.Text.Contains("FAILED", StringComparison.Ordinal));
        if (failure != null) throw new StepFailed($"{when} the screen says \"{failure.Text}\"");
    }
}
