namespace Pavomar.WindowSuite;

/// <summary>The suite's steps, in the order they run.</summary>
public static class Steps
{
    private static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    public static IReadOnlyList<Step> All() => new[]
    {
        // The limits are there to stop a run that hangs, not to time the game: each is several times what the step
        // takes on a loaded machine.
        new Step("start-scenes", S(900), StartScenes),
        new Step("type-sign-in", S(300), TypeSignIn),
        new Step("type-search", S(300), TypeSearch),
        new Step("line-up-taps", S(300), LineupTaps),
        new Step("lobby-row", S(300), LobbyRow),
        new Step("swap-turn", S(400), SwapTurn),
        new Step("escape", S(900), Escape),
        new Step("store-cancel", S(300), StoreCancel),
        new Step("sign-in-cancel", S(300), SignInCancel),
    };

    /// <summary>Opens a start scene, waits for it to settle, prints what it logged and offers, keeps a picture.</summary>
    public static Step Explore(string start) => new("explore", S(120), ctx =>
    {
        var g = ctx.Open(start);
        var p = g.WaitForProbe(p => p.Settled && p.Items.Count > 0, "a settled screen", 60);
        Thread.Sleep(1500);
        p = g.WaitForProbe(_ => true, "the probe", 60);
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
            if (sign.Contains(": ", StringComparison.Ordinal)) g.WaitForLine(l => l.StartsWith(sign, StringComparison.Ordinal), $"\"{sign}\"", 120);
            else g.WaitFor(sign, 120);
            g.WaitForProbe(p => p.Settled && p.Items.Count > 0, "a settled screen", 60);
            AtRest(ctx, g);
            ctx.Log($"{start}: {g.Screenshot(start)}");
            g.Close();
        }
    }

    /// <summary>
    /// Waits until nothing is moving (a pop-up scaling in keeps its centre still, so the settled picture does not
    /// show it); a screen that keeps something moving is photographed after a while all the same.
    /// </summary>
    private static void AtRest(StepContext ctx, GameWindow g)
    {
        try { g.WaitForProbe(p => p.Settled && !p.Moving, "the screen at rest", 20); }
        catch (StepFailed) when (g.Running) { ctx.Log("still moving after 20 s; photographed as it is"); }
    }

    // ---------------------------------------------------------------- typing

    private static void TypeSignIn(StepContext ctx)
    {
        var g = ctx.Open("sign-in");
        var field = g.WaitFor("NameField", 120);
        g.Click(field);
        g.Type("Tester");
        g.WaitForProbe(p => p.Find("NameField")?.Text == "Tester", "the name field to read \"Tester\"", 60);
        ctx.Log(g.Screenshot("typed"));
        int mark = g.Mark();
        g.Key("Return");
        g.WaitForLine("text: field=NameField value=Tester", 60, mark);
        g.WaitForLine(l => l.Contains("an identity is known", StringComparison.Ordinal), "the sign-in to be taken", 60, mark);
        ctx.Log(g.Screenshot("signed-in"));
    }

    private static void TypeSearch(StepContext ctx)
    {
        var g = ctx.Open("lineup");
        g.WaitForLine(l => l.StartsWith("screen: CricketerSelection", StringComparison.Ordinal), "the line-up", 120);
        var field = g.WaitFor("searchBar");
        g.Click(field);
        g.Type("Oren");
        int mark = g.Mark();
        g.Key("Return");
        g.WaitForLine("text: field=searchBar value=Oren", 60, mark);
        g.WaitForProbe(p => p.Find("searchBar")?.Text == "Oren", "the search field to read \"Oren\"", 60);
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
        g.WaitForLine(l => l.StartsWith("screen: CricketerSelection", StringComparison.Ordinal), "the line-up", 120);
        var p = g.WaitForProbe(q => q.Settled && q.Named("CricketerCard").Count() >= 3, "the list of cricketers", 60);
        var cards = p.Named("CricketerCard").OrderBy(c => Math.Round(c.Y / 10)).ThenBy(c => c.X).Take(2).ToList();
        var names = cards.Select(c => NameOn(p, c)).ToList();
        g.Click(cards[0]);
        Thread.Sleep(150);
        g.Click(cards[1]);
        var after = g.WaitForProbe(q => q.Settled && q.Items.Count(i => i.Kind == "text" && i.Text == "IN TEAM") == 2, "two cards marked IN TEAM", 60);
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
        g.WaitForLine(l => l.StartsWith("screen: PvPLobbies", StringComparison.Ordinal), "the lobby list", 120);
        var row = g.WaitFor("LobbyRow", 60);
        ProbeItem Middle(ProbeSnapshot p) => p.Named("EnterButton").OrderBy(b => Math.Abs(b.X - GameWindow.Width / 2.0)).First();
        var start = g.WaitForProbe(p => p.Settled && p.Named("EnterButton").Any(), "a lobby card's PLAY", 60);
        double middle = Middle(start).X;
        // The lobby whose name is in the middle of a settled row, if any.
        int? Centred(ProbeSnapshot p)
        {
            var name = p.Items.FirstOrDefault(i => i.Kind == "text" && i.Text.StartsWith("Lobby ", StringComparison.Ordinal) && Math.Abs(i.X - middle) < 8);
            return name != null && int.TryParse(name.Text["Lobby ".Length..], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
        }
        var rest = g.WaitForProbe(p => p.Settled && Centred(p) == 1, "Lobby 1 in the middle of the row", 60);
        // Two slow drags of a little more than half a card each: the row snaps a card at a time. The row takes no
        // drag for a moment after it opens (it lines its first card up): a drag it let go back to Lobby 1 is made again.
        for (int card = 2; card <= 3; card++)
        {
            for (int attempt = 1; ; attempt++)
            {
                g.Drag(row.X + 150, row.Y - 150, row.X - 150, row.Y - 150, steps: 20, stepMs: 35);
                var after = g.WaitForProbe(p => p.Settled && Centred(p) != null, "the row at rest on a lobby", 60, rest);
                rest = after;
                int now = Centred(after)!.Value;
                if (now == card) break;
                if (now == card - 1 && attempt < 3)
                {
                    ctx.Log($"the row stayed on Lobby {now}; dragged again");
                    continue;
                }
                throw new StepFailed($"a drag of a little more than half a card from Lobby {card - 1} came to rest on Lobby {now}");
            }
            var m = Middle(rest);
            if (Math.Abs(m.X - middle) > 6) throw new StepFailed($"on Lobby {card} the middle card's PLAY is at x {m.X:F0}, not {middle:F0}: the row did not snap");
        }
        ctx.Log(g.Screenshot("lobby-3"));
        int mark = g.Mark();
        g.Click(Middle(rest));
        g.WaitForLine("lobby: enter index=2 name=Lobby 3", 60, mark);
        g.WaitForLine(l => l.StartsWith("screen: PvPCricketerSelection", StringComparison.Ordinal), "the lobby's line-up", 60, mark);
        g.WaitForProbe(p => p.Settled, "the line-up at rest", 60);
        ctx.Log(g.Screenshot("lobby-3-line-up"));
    }

    // ---------------------------------------------------------------- the back key

    private enum Answer { GoesBackTo, Closes, Says, Asks }

    /// <summary>
    /// Start scenes, the line that says each is open, and its answer to Escape: the screen it goes back to, the part
    /// of the screen that closes, or the line that opens (the back key's words, or a question in an alert).
    /// </summary>
    private static readonly (string start, string open, Answer answer, string about)[] EscapeScenes =
    {
        ("tour", "screen: Tour", Answer.GoesBackTo, "Home"),
        ("city", "screen: City", Answer.GoesBackTo, "Tour"),
        ("lineup", "screen: CricketerSelection", Answer.GoesBackTo, "Level"),
        ("lobbies", "screen: PvPLobbies", Answer.GoesBackTo, "Home"),
        ("squad", "screen: Roster", Answer.GoesBackTo, "Home"),
        ("settings", "screen: Settings", Answer.Closes, "SettingsMenu"),
        ("sign-in", "NameField", Answer.Closes, "SignInCanvas"),
        ("narrative", "screen: NarrativeMenu", Answer.Says, "back: "),
        ("home", "screen: Home", Answer.Asks, "AlertPanel"),
    };

    /// <summary>Something of <paramref name="part"/> (a named object on the screen) is on the screen.</summary>
    private static bool Shows(ProbeSnapshot p, string part) =>
        p.Items.Any(i => i.Path == part || i.Path.StartsWith(part + "/", StringComparison.Ordinal) || i.Path.Contains("/" + part + "/", StringComparison.Ordinal)
                         || i.Path.EndsWith("/" + part, StringComparison.Ordinal));

    /// <summary>Escape on each screen of the list: it goes back, closes, or says why it stays.</summary>
    private static void Escape(StepContext ctx)
    {
        foreach (var (start, open, answer, about) in EscapeScenes)
        {
            var g = ctx.Open(start);
            if (open.Contains(": ", StringComparison.Ordinal)) g.WaitForLine(l => l.StartsWith(open, StringComparison.Ordinal), $"\"{open}\"", 120);
            else g.WaitFor(open, 120);
            // What closes may come up a moment after its screen is logged (the settings open over the home screen).
            if (answer == Answer.Closes) g.WaitForProbe(p => p.Settled && Shows(p, about), $"{start}: \"{about}\" on the screen before the key", 60);
            else g.WaitForProbe(p => p.Settled && p.Items.Count > 0, "a settled screen", 60);
            int mark = g.Mark();
            g.Key("Escape");
            switch (answer)
            {
                case Answer.GoesBackTo:
                    var screen = g.WaitForLine(l => l.StartsWith("screen: ", StringComparison.Ordinal), $"{start}: a screen after Escape", 60, mark);
                    if (screen != "screen: " + about) throw new StepFailed($"{start}: Escape went to \"{screen}\", not back to {about}");
                    break;
                case Answer.Closes:
                    g.WaitForProbe(p => p.Settled && !Shows(p, about), $"{start}: \"{about}\" to close", 60);
                    break;
                case Answer.Says:
                    g.WaitForLine(l => l.StartsWith(about, StringComparison.Ordinal), $"{start}: the back key's answer", 60, mark);
                    break;
                case Answer.Asks:
                    g.WaitForProbe(p => p.Settled && Shows(p, about), $"{start}: the question \"{about}\"", 60);
                    break;
            }
            if (answer != Answer.GoesBackTo && g.Since(mark).FirstOrDefault(l => l.StartsWith("screen: ", StringComparison.Ordinal)) is { } left)
                throw new StepFailed($"{start}: Escape also left the screen (\"{left}\")");
            AtRest(ctx, g);
            ctx.Log($"{start}: {answer} {about.TrimEnd(' ', ':')}: {g.Screenshot(start)}");
            g.Close();
        }
    }

    // ---------------------------------------------------------------- a swap and the turn

    private static void SwapTurn(StepContext ctx)
    {
        var g = ctx.Open("match-screen", "--seed", "7");
        g.WaitForLine("turn: YOUR TURN", 120);
        for (int attempt = 1; ; attempt++)
        {
            // The probe lists the gems only while a touch on them can start the player's move.
            var p = g.WaitForProbe(BoardReader.Complete, "the board's 49 gems, taking a move", 60);
            var swap = new BoardReader(p).FindSwap() ?? throw new StepFailed("the board offers no swap that lines up three");
            int before = g.Mark();
            g.Drag(swap.from.X, swap.from.Y, swap.to.X, swap.to.Y, steps: 6, stepMs: 30);
            try
            {
                g.WaitForLine("turn: MOVE PLAYED", 30, before);
                ctx.Log($"swapped {swap.from.Name} with {swap.to.Name}");
                break;
            }
            catch (StepFailed) when (attempt < 3 && g.Running)
            {
                // The board took no move from it (it was just then closing to touches and opening again): again.
                ctx.Log($"the swap of {swap.from.Name} was not taken; again");
            }
        }
        ctx.Log(g.Screenshot("move-played"));
        int played = g.Mark();
        g.WaitForLine("turn: OPPONENT'S TURN", 60, played);
        // Only what came before the opponent's turn: after it the turn comes back to the player in its time.
        if (g.Since(played).TakeWhile(l => l != "turn: OPPONENT'S TURN").Any(l => l == "turn: YOUR TURN"))
            throw new StepFailed("the display went back to YOUR TURN before the opponent's turn");
        ctx.Log(g.Screenshot("opponents-turn"));
    }

    // ---------------------------------------------------------------- the store sheet's cancel

    /// <summary>CANCEL on the store's sheet, then the back key on it: each closes the sheet with no failure alert.</summary>
    private static void StoreCancel(StepContext ctx)
    {
        var g = ctx.Open("shop-store");
        g.WaitForLine(l => l.StartsWith("[Store] Buying ", StringComparison.Ordinal), "the store's sheet", 120);
        var cancel = g.WaitFor("Cancel");
        ctx.Log(g.Screenshot("sheet"));
        var after = CancelQuietly(g, () => g.Click(cancel), "Cancel", "CANCEL");
        ctx.Log(g.Screenshot("cancelled"));

        // The same pack again, and the back key on its sheet.
        var buy = after.Items.FirstOrDefault(i => i.Name.StartsWith("Buy GOLD PACK", StringComparison.Ordinal))
                  ?? throw new StepFailed("the shop offers no gold pack to buy again:\n" + after.Describe());
        int mark = g.Mark();
        g.Click(buy);
        g.WaitForLine(l => l.StartsWith("[Store] Buying ", StringComparison.Ordinal), "the sheet again", 60, mark);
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
        var cancel = g.WaitFor("CancelButton", 120);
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
        g.WaitForLine(l => l.Contains("cancelled by the player", StringComparison.Ordinal), $"the cancel by {how}", 60, mark);
        var after = g.WaitForProbe(p => p.Settled && !p.Has(closes), $"\"{closes}\" to go", 60);
        NoFailure(after, "after " + how);
        return after;
    }

    private static void NoFailure(ProbeSnapshot p, string when)
    {
        var failure = p.Items.FirstOrDefault(i => i.Text.Contains("FAILED", StringComparison.Ordinal));
        if (failure != null) throw new StepFailed($"{when} the screen says \"{failure.Text}\"");
    }
}
