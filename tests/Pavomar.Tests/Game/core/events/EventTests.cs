/*
 * Checks how the event hub passes on the back key and changes in a player's values, and how alerts
 * take part in it. Back handlers sit in a stack where only the top one hears a press;
 * f.Events.BackButtonPressed() raises that stack directly, while f.PressBack() goes through the
 * ExitManager guards first. Value events such as CashChangedEvent reach each listener with the
 * figure read at the raise. A test builds its own AlertFixture, but Engine, SceneManager and
 * ExitManager are static, so a test sets or measures the part of their state it depends on.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Alerts;

public class EventTests
{
    [Fact]
    public void OnlyTheTopHandlerHearsTheBackKeyAndDisposingTakesOutOnlyItsOwnEntry()
    {
        // Order matters here: the handles are disposed out of push order on purpose, so that
        // removal by entry can be told apart from simply popping the top.
        var f = new AlertFixture();
        var order = new List<string>();
        object screen = "screen", popUp = "pop-up", alert = "alert", later = "later pop-up";
        var s = f.Events.PushBack(screen, () => order.Add("screen"));
        var p = f.Events.PushBack(popUp, () => order.Add("pop-up"));
        f.Events.BackButtonPressed();
        Assert.Equal(new[] { "pop-up" }, order);                   // the screen under it hears nothing

        // An alert stays on top of pop-ups and screens pushed after it.
        var a = f.Events.PushBack(alert, () => order.Add("alert"), BackLayer.Alert);
        // Pushed last but on the default layer, so it lands under the alert: the stack from the
        // bottom is now screen, pop-up, later, alert.
        var l = f.Events.PushBack(later, () => order.Add("later"));
        Assert.Same(alert, f.Events.BackStack.TopOwner);
        f.Events.BackButtonPressed();
        // A press does not remove the handler it calls. Disposing the handle does, which is why
        // the next press reaches "later" only after this line.
        a.Dispose();
        f.Events.BackButtonPressed();
        Assert.Equal(new[] { "pop-up", "alert", "later" }, order);

        // A pop-up closed under another leaves the one above on top; a second dispose changes nothing.
        order.Clear();
        p.Dispose();
        // If the second dispose popped whatever was on top, "later" would be lost here and the
        // next press would reach the screen.
        p.Dispose();
        f.Events.BackButtonPressed();
        l.Dispose();
        f.Events.BackButtonPressed();
        Assert.Equal(new[] { "later", "screen" }, order);
        Assert.Equal(new[] { screen }, f.Events.BackStack.Owners);

        // With the last entry gone, Press() reports through its false result that nobody handled
        // the key; it does not throw.
        s.Dispose();
        Assert.False(f.Events.BackStack.Press());
        Assert.Equal(0, f.Events.BackHandlerCount);
    }

    [Fact]
    public void AHandlerThatThrowsIsReportedAndKeepsItsPlace()
    {
        // The exception must not escape BackButtonPressed, must not pass the key down to "below",
        // and must not cost the broken handler its entry, since its owner still holds the handle
        // to it.
        var f = new AlertFixture();
        int below = 0;
        f.Events.PushBack("below", () => below++);
        f.Events.PushBack("broken", () => throw new InvalidOperationException("back broke"));
        // The counter is static and may already be above zero, so only its growth by one is
        // checked.
        int before = Engine.TotalExceptionCount;
        f.Events.BackButtonPressed();
        Assert.Equal(before + 1, Engine.TotalExceptionCount);
        Assert.Contains(Engine.CaughtExceptions, e => e.Message == "back broke");
        Assert.Equal(0, below);
        Assert.Equal("broken", f.Events.BackStack.TopOwner);
        // The list is static too, so the exception provoked on purpose is taken out before other
        // tests run.
        Engine.CaughtExceptions.Clear();
    }

    [Fact]
    public void ChangesMadeDuringARaiseApplyFromTheNextRaise()
    {
        var f = new AlertFixture();
        var heard = new List<string>();
        CoinsChangedDelegate late = v => heard.Add("late " + v);
        // Declared before it gets its value because the lambda of first captures the variable; it
        // is filled in before any raise, so the null is not seen when first runs.
        CoinsChangedDelegate? second = null;
        CoinsChangedDelegate first = v =>
        {
            heard.Add("first " + v);
            // Both changes happen while the raise is under way. The listeners of that raise are
            // already fixed, so late stays silent at 100 and second is still called although it
            // has just been removed.
            f.Events.CashChangedEvent += late;
            f.Events.CashChangedEvent -= second!;
        };
        second = v => heard.Add("second " + v);
        f.Events.CashChangedEvent += first;
        f.Events.CashChangedEvent += second;
        f.Cash = 100;
        f.Events.CashUpdated();
        Assert.Equal(new[] { "first 100", "second 100" }, heard);

        heard.Clear();
        // Without this, first would run again and subscribe late a second time. After it late is
        // the only listener left, which also proves that the removal of second took effect.
        f.Events.CashChangedEvent -= first;
        f.Cash = 250;
        f.Events.CashUpdated();
        Assert.Equal(new[] { "late 250" }, heard);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var f = new AlertFixture();
        var heard = new List<int>();
        f.Events.GoldChangedEvent += g => heard.Add(g);
        // The throwing listener sits between two good ones, so 70 in the result shows that the
        // raise carries on past the exception, and 7 that the earlier call stands.
        f.Events.GoldChangedEvent += _ => throw new InvalidOperationException("bar broke");
        f.Events.GoldChangedEvent += g => heard.Add(g * 10);
        f.Gold = 7;
        int before = Engine.TotalExceptionCount;
        f.Events.GoldUpdated();
        Assert.Equal(new[] { 7, 70 }, heard);
        Assert.Equal(before + 1, Engine.TotalExceptionCount);
        Assert.Contains(Engine.CaughtExceptions, e => e.Message == "bar broke");
        Engine.CaughtExceptions.Clear();
    }

    [Fact]
    public void TheValueIsReadOnceAtTheRaiseAndNotAtAllWithoutListeners()
    {
        var f = new AlertFixture();
        // Experience is left out of these raises because it does work even without listeners: it
        // runs the level check, covered by the next test.
        f.Events.CashUpdated();
        f.Events.EnergyUpdated();
        f.Events.PlayerLevelUpdated();
        Assert.Equal(0, f.BalanceReads);

        var heard = new List<int>();
        f.Events.EnergyChangedEvent += e => heard.Add(e);
        f.Events.EnergyChangedEvent += e => heard.Add(e);
        f.Energy = 18;
        f.Events.EnergyUpdated();
        f.Energy = 5;                                      // changed after the call: the bar keeps the older value
        Assert.Equal(new[] { 18, 18 }, heard);
        // Two listeners but one read: the value is fetched once and handed to both, so they cannot
        // see different figures within one raise.
        Assert.Equal(1, f.BalanceReads);
    }

    [Fact]
    public void ExperienceWithoutListenersStillRunsTheLevelCheckWhichAnnouncesTheLevel()
    {
        var f = new AlertFixture();
        var levels = new List<int>();
        // Stands in for the session's level check: it raises the level and announces it from
        // inside the experience raise, so PlayerLevelUpdated has to work while PlayerXPUpdated is
        // still running.
        f.OnLevelCheck = () => { f.PlayerLevel = 4; f.Events.PlayerLevelUpdated(); };
        f.Events.PlayerLevelChangedEvent += l => levels.Add(l);
        f.PlayerXP = 900;
        f.Events.PlayerXPUpdated();
        Assert.Equal(1, f.LevelChecks);
        Assert.Equal(new[] { 4 }, levels);
    }

    [Fact]
    public void ClearingDropsOnlyTheBackKeyListeners()
    {
        var f = new AlertFixture();
        int back = 0, values = 0;
        var handle = f.Events.PushBack("screen", () => back++);
        f.Events.CashChangedEvent += _ => values++;
        f.Events.GoldChangedEvent += _ => values++;
        f.Events.PlayerXPChangedEvent += _ => values++;
        f.Events.PlayerLevelChangedEvent += _ => values++;
        f.Events.EnergyChangedEvent += _ => values++;
        // Back handlers belong to screens that go away, while value listeners stay subscribed: the
        // five raises below must still give five calls, one per event.
        f.Events.ClearAllSubscribedEvents();
        f.Events.BackButtonPressed();
        f.Events.CashUpdated(); f.Events.GoldUpdated(); f.Events.PlayerXPUpdated(); f.Events.PlayerLevelUpdated(); f.Events.EnergyUpdated();
        Assert.Equal(0, back);
        Assert.Equal(5, values);
        Assert.Equal(0, f.Events.BackHandlerCount);

        // A handle from before the clear takes nothing out of what came after it.
        f.Events.PushBack("next screen", () => back++);
        // The handle's entry left with the clear. Its dispose has to match that very entry and not
        // a position, or it would remove "next screen", which now stands where "screen" was.
        handle.Dispose();
        f.Events.BackButtonPressed();
        Assert.Equal(1, back);
    }

    // start-up switch on, scene, purchase running, tutorial over -> an answering handler hears it, any handler hears it
    [Theory]
    [InlineData(true, "Home", false, true, true, true)]
    [InlineData(false, "Home", false, true, true, false)]     // start-up holds the key: only a handler answering then
    [InlineData(true, "Home", false, false, true, false)]     // the tutorial holds it: the same
    [InlineData(false, "Loading", false, true, false, false)] // never in the loading scene
    [InlineData(false, "Home", true, true, false, false)]     // never while a purchase runs
    public void WhileTheGameHoldsTheKeyBackOnlyAHandlerPushedToAnswerThenHearsIt(bool switchOn, string scene, bool purchasing, bool tutorialOver,
        bool answeringHears, bool anyHears)
    {
        // The guards look at the active scene, so the scene is registered with an empty builder,
        // loaded and made active; loading additively does not by itself make it the active one.
        var f = new AlertFixture();
        SceneManager.Register(scene, _ => { });
        SceneManager.LoadScene(scene, additive: true);
        SceneManager.SetActiveScene(SceneManager.GetSceneByName(scene)!);
        ExitManager.SetCanExitState(switchOn);
        ExitManager.PurchaseInProgress = () => purchasing;
        f.isFtueOver = tutorialOver;
        int answering = 0, plain = 0;
        f.Events.PushBack("screen", () => plain++);
        // The answering handler is on top, so it takes the first press wherever it may hear it,
        // and the plain count has to be 0 in each case, even when nothing holds the key.
        var dialog = f.Events.PushBack("dialog", () => answering++, BackLayer.Alert, whileHeld: true);

        f.PressBack();
        Assert.Equal((answeringHears ? 1 : 0, 0), (answering, plain));

        // With the dialog gone the same guards are tried against the plain handler alone. With the
        // switch off, for example, the first press gives (1, 0) and the second leaves plain at 0.
        dialog.Dispose();
        f.PressBack();
        Assert.Equal(anyHears ? 1 : 0, plain);
    }

    // switch on, alert open, scene, purchase running, tutorial over -> raised
    [Theory]
    [InlineData(true, false, "Home", false, true, true)]
    [InlineData(false, false, "Home", false, true, false)]     // back handling off (during start-up)
    [InlineData(false, true, "Home", false, true, true)]       // an open alert holds the key
    [InlineData(true, false, "Loading", false, true, false)]   // never in the loading scene
    [InlineData(true, false, "Home", true, true, false)]       // never while a purchase runs
    [InlineData(true, false, "Home", false, false, false)]     // never during the tutorial
    public void TheBackKeyIsPassedOnOnlyThroughItsGuards(bool switchOn, bool alertOpen, string scene, bool purchasing, bool tutorialOver, bool raised)
    {
        var f = new AlertFixture();
        SceneManager.Register(scene, _ => { });
        SceneManager.LoadScene(scene, additive: true);
        SceneManager.SetActiveScene(SceneManager.GetSceneByName(scene)!);
        ExitManager.SetCanExitState(switchOn);
        var holder = new object();
        // A hold by an alert counts as much as the switch: in the third case the switch is off,
        // yet the plain handler is expected to hear one press. The holder object identifies who
        // holds the key.
        if (alertOpen) ExitManager.HoldForAlert(holder);
        ExitManager.PurchaseInProgress = () => purchasing;
        f.isFtueOver = tutorialOver;
        int heard = 0;
        f.Events.PushBack("screen", () => heard++);

        f.PressBack();
        Assert.Equal(raised ? 1 : 0, heard);
        f.Host.Step();                                         // the key went down once: one raise
        Assert.Equal(raised ? 1 : 0, heard);
    }

    [Fact]
    public void StackedAlertsKeepTheBackKeyForTheAlertBelowAndRestoreTheStartUpSwitch()
    {
        var f = new AlertFixture();
        Assert.False(ExitManager.canExit);                      // start-up has not enabled it yet
        f.Alerts.DisplayAlertPrefab("InvalidRequest", "first", EnumData.AlertType.ErrorAlert);
        f.Alerts.DisplayAlertPrefab("ALERT", "second", EnumData.AlertType.GenericAlert);
        var (below, above) = (f.OpenAlerts()[0], f.OpenAlerts()[1]);
        // canExitEnable keeps what canExit was when the alert opened: false for the first, and
        // true for the second because the first was already holding the key.
        Assert.False(below.canExitEnable);
        Assert.True(above.canExitEnable);

        // Closing out of order is the hard case. Putting back each alert's recorded value would
        // switch the key off now, with the upper alert still open, and leave it on after the last
        // close.
        below.CloseClick();                                     // the lower one closes first
        f.Host.Step();
        Assert.True(ExitManager.canExit);                       // the one still open keeps the key
        f.PressBack();
        Assert.Empty(f.OpenAlerts());
        Assert.False(ExitManager.canExit);                      // back to the start-up state

        // The switch is set to off, then to on while the third alert holds the key, so the state
        // after closing must come from the latest SetCanExitState call and not from a value saved
        // at opening.
        ExitManager.SetCanExitState(false);
        f.Alerts.DisplayAlertPrefab("ALERT", "third", EnumData.AlertType.GenericAlert);
        ExitManager.SetCanExitState(true);                      // start-up finished while the alert was up
        f.PressBack();
        Assert.Empty(f.OpenAlerts());
        Assert.True(ExitManager.canExit);                       // not a stale "off" from before the alert
    }

    [Fact]
    public void OneBackPressClosesOnlyTheTopmostAlert()
    {
        var f = new AlertFixture();
        f.Alerts.DisplayAlertPrefab("NO NETWORK", "below", EnumData.AlertType.NoNetworkAlert);
        f.Alerts.DisplayAlertPrefab("ALERT", "above", EnumData.AlertType.GenericAlert);
        f.PressBack();
        Assert.Equal(new[] { "below" }, f.OpenAlerts().Select(a => a.View.info.text));
        // The network retry belongs to the alert below, so an empty call list shows that the first
        // press did not reach it.
        Assert.Empty(f.Calls);
        f.PressBack();
        f.Host.Step();
        Assert.Empty(f.OpenAlerts());
        Assert.Equal(new[] { "network" }, f.Calls);
        Assert.Equal(new[] { true, false, false, false }, f.BoardBlocks);   // every close clears the lock; the retry path clears it again
    }

    [Fact]
    public void BackOnTheForcedUpdateClosesNothingAndOnTheOptionalUpdateContinues()
    {
        var f = new AlertFixture();
        f.Alerts.DisplayAlertPrefab("Update Available", "A new version is available on store. Please download.", EnumData.AlertType.ForceUpdate);
        f.PressBack();
        f.Host.Step();
        // The forced update swallows the key: the alert is still listed as open after the press
        // and one more frame.
        Assert.Single(f.OpenAlerts());
        // The flag reads false although one alert is open, so it does not answer the same question
        // as OpenAlerts().
        Assert.False(f.isAlertOpen);
        Assert.True(ExitManager.canExit);

        var g = new AlertFixture();
        g.Alerts.DisplayAlertPrefab("Update Available", "A new version is available on store. Please download.", EnumData.AlertType.UpdateAlert);
        g.PressBack();
        g.Host.Step();
        Assert.Empty(g.OpenAlerts());
        // Back on the optional update closes it and takes its continue path, recorded as "update".
        Assert.Equal(new[] { "update" }, g.Calls);
    }
}
