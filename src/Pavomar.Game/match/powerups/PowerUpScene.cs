using System.Collections;
using System.Text.Json.Nodes;
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Game.Match;

/// <summary>
/// The "powerups" start scenes: the board against the computer with both sides' power-up rows charging from the
/// game's built-in power-up catalogue, the player's panel (tap a slot) and the computer firing its own.
/// "powerups-select" opens an aimed power-up's gem selection and picks one gem.
/// </summary>
public sealed class PowerUpScene : Behaviour
{
    public BoardScene boardScene = null!;
    public PowerUpManager manager = null!;
    public PowerUpPanelView view = null!;
    public PowerUpMatchLinks links = null!;
    public MatchSessionRecord session = new() { Gold = 60 };
    private bool _scriptSelect, _scripted;

    [StartScene("powerups", Description = "the board with both sides' power-up rows, the panel and the computer's power-ups")]
    private static void BuildPlay(Scene scene) => Build();

    [StartScene("powerups-select", Description = "an aimed power-up bought with gold, its gem selection with one gem picked")]
    private static void BuildSelect(Scene scene) => Build(scriptSelect: true);

    /// <summary>The game's built-in power-up catalogue.</summary>
    public static PowerUpsOperator BuiltInCatalogue()
    {
        Resources.RegisterAssembly(typeof(PowerUpScene).Assembly);
        var asset = Resources.Load<TextAsset>("DataFiles/" + PowerUpsOperator.FileKey)
            ?? throw new InvalidOperationException("The game has no built-in power-up catalogue.");
        var op = new PowerUpsOperator();
        var model = new DownloadDataModel { key = PowerUpsOperator.FileKey, responceMultiTypeValue = JsonNode.Parse(asset.text) };
        op.CallbackToModel(model);
        if (model.parseError != null) throw new InvalidOperationException("Built-in power-ups: " + model.parseError);
        return op;
    }

    /// <summary>A cricketer equipped with the listed catalogue power-ups, in slot order.</summary>
    public static Cricketer Equipped(string name, IEnumerable<PowerUp> slots)
    {
        var c = new Cricketer { uniqueId = name, cricketerName = name };
        foreach (var p in slots.Reverse())
        {
            p.PUS = EnumData.PowerUpState.Equipped;
            p.cricketer = c;
            c.powerUpsList.Add(p);
        }
        return c;
    }

    /// <summary>
    /// Line-ups drawn from the catalogue: every cricketer has three power-ups of different kinds; the player's
    /// first one is an aimed power-up.
    /// </summary>
    public static (List<Cricketer> player, List<Cricketer> opponent) LineUps(PowerUpsOperator catalogue)
    {
        var all = catalogue.GetPowerUpsList(catalogue.powerUpsDict.Keys);
        var byKind = all.GroupBy(p => p.powerUpType).Select(g => g.ToList()).ToList();
        int next = 0;
        List<PowerUp> Three(PowerUp? first)
        {
            var picked = new List<PowerUp>();
            if (first != null) picked.Add(first);
            while (picked.Count < 3)
            {
                var group = byKind[next++ % byKind.Count];
                var p = group[(next / byKind.Count) % group.Count];
                if (picked.All(q => q.powerUpType != p.powerUpType && q.uniqueID != p.uniqueID)) picked.Add(p);
            }
            return picked.Select(p => { var c = new PowerUp(); c.BaseCopy(p); return c; }).ToList();
        }
        var aimed = all.FirstOrDefault(p => p.hasToSelect && p.count > 0);
        var player = new List<Cricketer> { Equipped("Opener", Three(aimed)), Equipped("Partner", Three(null)) };
        var opponent = new List<Cricketer> { Equipped("Rival Quick", Three(null)), Equipped("Rival Spinner", Three(null)) };
        return (player, opponent);
    }

    public static PowerUpScene Build(bool scriptSelect = false, int seed = 7)
    {
        var s = new GameObject("PowerUpScene").AddComponent<PowerUpScene>();
        s._scriptSelect = scriptSelect;
        s.boardScene = BoardScene.Build(BoardScene.Mode.Play, seed);
        var controller = s.boardScene.board;

        var (player, opponent) = LineUps(BuiltInCatalogue());
        s.links = new PowerUpMatchLinks
        {
            PlayerRoster = new Roster { rosterList = player, currentSelectedCricketer = player[0] },
            OpponentRoster = new Roster { rosterList = opponent, currentSelectedCricketer = opponent[0] },
            Session = s.session,
        };
        s.manager = new GameObject("PowerUpManager").AddComponent<PowerUpManager>();
        // The device back key closes a panel, through the run's back-key events.
        var run = GameServices.Run;
        _ = run.Exit;
        ExitManager.SetCanExitState(true);
        s.manager.Init(new PuzzleControllerPowerUpBoard(controller), s.links, run.UIEvents);
        controller.Links.powerUps = s.manager;
        s.boardScene.context.PlayerPanel = s.manager.powerUpHandlerPlayer;
        s.boardScene.context.OpponentPanel = s.manager.powerUpHandlerOpponent;
        // The board scene's own bar is under them: the rows and the panel stand above it.
        s.view = PowerUpPanelView.Build(s.manager, rowsSortOrder: 20, panelSortOrder: 21);
        s.manager.SetPowerUpUI();
        return s;
    }

    protected override void Update()
    {
        if (!_scriptSelect || _scripted) return;
        var board = boardScene.board;
        if (board.match3State != Match3State.Ready || board.matchPlayerType != MatchPlayerType.Player) return;
        _scripted = true;
        StartCoroutine(ScriptedSelection());
    }

    private IEnumerator ScriptedSelection()
    {
        var board = boardScene.board;
        yield return new WaitForSeconds(0.3f);
        if (!manager.PowerUpSelection(0)) yield break;
        yield return new WaitForSeconds(0.6f);
        manager.powerUpHandlerPlayer.SetPowerToFull(0);
        yield return new WaitForSeconds(0.6f);
        var aimed = manager.powerUpHandlerPlayer.AimedPower;
        if (aimed == null) yield break;
        var cell = FirstCellOf(board, aimed.sourceGem);
        if (cell is { } c) Input.SimulateTap(board.CellToCanvas(c));
    }

    /// <summary>The first cell holding a gem the power-up may take.</summary>
    public static GridPoint? FirstCellOf(PuzzleController board, GridTypes source)
    {
        var model = board.model!;
        for (int r = 0; r < boardHeight; r++)
            for (int col = 0; col < boardWidth; col++)
            {
                var t = model.Grids[r, col].GridType;
                if (source == GridTypes.EmptyGrid ? IsColour(t) : t == source) return new GridPoint(r, col);
            }
        return null;
    }
}
