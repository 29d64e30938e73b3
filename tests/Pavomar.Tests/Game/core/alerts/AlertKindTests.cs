/*
 * Checks what each kind of alert shows, what its buttons do and how it goes away, plus the
 * confirmation dialog and the Facebook wait view. A case builds a fixture, asks the alert manager
 * for an alert, lets the opening transition finish where it has to click, then reads the callbacks
 * the fixture recorded. Removal and input are handled by engine frames, so many cases step the
 * host before asserting.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Alerts;

public class AlertKindTests
{
    /// <summary>
    /// The last two columns hold "closed" or "open" for the alert itself, followed by the recorded
    /// callbacks; an empty text means that press isn't tried for the kind. The no network kind
    /// appears twice because it is used with two different texts.
    /// </summary>
    public static TheoryData<EnumData.AlertType, string, string, bool, bool, string, bool, string, string> Kinds() => new()
    {
        // kind, title, message, OK shown, update shown, update label, close button shown,
        // after the close button (closed + calls), after the update button (closed + calls)
        { EnumData.AlertType.NoNetworkAlert, "NO NETWORK", "PLEASE CHECK YOUR INTERNET CONNECTION AND TRY AGAIN", false, true, "RETRY", true, "closed network", "closed network" },
        { EnumData.AlertType.NoNetworkAlert, "CONNECTION ERROR", "FAILED TO COMMUNICATE WITH SERVER. CHECK AND RETRY AGAIN", false, true, "RETRY", true, "closed network", "closed network" },
        { EnumData.AlertType.GenericAlert, "PURCHASE FAILED", "UNABLE TO PURCHASE, TRY AGAIN", true, false, "UPDATE", true, "closed", "" },
        { EnumData.AlertType.ErrorAlert, "InvalidRequest", "The request was not valid.", true, false, "UPDATE", true, "closed error", "" },
        { EnumData.AlertType.ForceUpdate, "Update Available", "A new version is available on store. Please download.", false, true, "UPDATE", false, "open", "open store" },
        { EnumData.AlertType.UpdateAlert, "Update Available", "A new version is available on store. Please download.", false, true, "UPDATE", true, "closed update", "open store" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindShowsItsTextsAndButtonsAndClosesItsOwnWay(EnumData.AlertType kind, string title, string message,
        bool okShown, bool updateShown, string updateLabel, bool closeShown, string afterClose, string afterUpdate)
    {
        // Each press gets a fresh fixture, since the first one may close the alert and leaves its
        // callbacks in the list.
        foreach (var (press, expected) in new[] { ("CloseButton", afterClose), ("UpdateButton", afterUpdate) })
        {
            if (expected == "") continue;
            var f = new AlertFixture();
            f.Alerts.DisplayAlertPrefab(title, message, kind);

            var alert = Assert.Single(f.OpenAlerts());
            Assert.Equal(title, alert.View.title.text);
            Assert.Equal(message, alert.View.info.text);
            Assert.Equal(okShown, alert.View.OkObject.gameObject.activeSelf);
            Assert.Equal(updateShown, alert.View.UpdateObject.gameObject.activeSelf);
            Assert.Equal(updateLabel, alert.View.OkButtonText.text);
            Assert.Equal(closeShown, alert.View.closeButton.gameObject.activeSelf);
            // These three kinds place their message lower, at -410 instead of -262.
            bool iconKind = kind is EnumData.AlertType.NoNetworkAlert or EnumData.AlertType.ForceUpdate or EnumData.AlertType.UpdateAlert;
            Assert.Equal(iconKind ? -410f : -262f, alert.View.info.rectTransform.anchoredPosition.Y);
            Assert.True(f.isAlertOpen);
            // Only the no network alert locks the board on opening, and it does so exactly once.
            Assert.Equal(kind == EnumData.AlertType.NoNetworkAlert ? new[] { true } : Array.Empty<bool>(), f.BoardBlocks);
            Assert.Equal(Vector3.One, alert.transform.localScale);
            // The panel starts at scale 0 and grows to 1 while the alert's root stays at full
            // size, so buttons are pressed only after the transition.
            Assert.Equal(0f, alert.View.panelParent.transform.localScale.X, 3);
            f.Ui.WaitForTransitions();
            Assert.Equal(1f, alert.View.panelParent.transform.localScale.X, 3);

            f.BoardBlocks.Clear();
            if (press == "CloseButton" && !closeShown) alert.CloseClick();   // the forced update has no close button; its close path still runs
            else f.Ui.Click(f.Ui.Find(press));
            f.Host.Step();

            // Joins state and callbacks into one text: a retried network alert gives "closed
            // network", an update button gives "open store".
            var calls = string.Join(" ", new[] { f.OpenAlerts().Count == 0 ? "closed" : "open" }.Concat(f.Calls));
            Assert.Equal(expected, calls);
            // The hub's flag is cleared by either button, even for the update kinds whose alert
            // stays on screen after opening the store.
            Assert.False(f.isAlertOpen);
        }
    }

    /// <summary>
    /// 42 lies outside the enum. Besides showing nothing, these kinds must not load the template or
    /// leave a hold on the exit manager, as no alert would be there to release it.
    /// </summary>
    [Theory]
    [InlineData(EnumData.AlertType.None)]
    [InlineData(EnumData.AlertType.RewardsAlert)]
    [InlineData((EnumData.AlertType)42)]
    public void KindsThatAreNotShownLoadAndShowNothing(EnumData.AlertType kind)
    {
        var f = new AlertFixture();
        f.Alerts.DisplayAlertPrefab("T", "M", kind);
        Assert.Empty(f.OpenAlerts());
        Assert.Null(f.Alerts.alertprefab);
        Assert.Equal(0, ExitManager.AlertHoldCount);
    }

    /// <summary>
    /// Both alerts stay open side by side, each with its own text in the order requested, while the
    /// stored template remains the same object.
    /// </summary>
    [Fact]
    public void TheFirstAlertLoadsTheTemplateOnceAndEveryRequestMakesItsOwnCopy()
    {
        var f = new AlertFixture();
        f.Alerts.DisplayAlertPrefab("InvalidRequest", "bad", EnumData.AlertType.ErrorAlert);
        var template = f.Alerts.alertprefab;
        Assert.NotNull(template);
        f.Alerts.DisplayAlertPrefab("ALERT", "PRODUCTS NOT AVAILABLE, RETRY", EnumData.AlertType.GenericAlert);
        Assert.Same(template, f.Alerts.alertprefab);
        Assert.Equal(new[] { "bad", "PRODUCTS NOT AVAILABLE, RETRY" }, f.OpenAlerts().Select(a => a.View.info.text));
    }

    [Fact]
    public void TheNoNetworkAlertLocksTheBoardUntilItIsRetried()
    {
        var f = new AlertFixture();
        // With the hook gone, the lock goes to the match driver given through InitCG, which is the
        // fixture itself.
        f.Alerts.BoardTouchLock = null; // to the match the alerts are lent to
        f.Alerts.DisplayAlertPrefab("NO NETWORK", "PLEASE CHECK YOUR INTERNET CONNECTION AND TRY AGAIN", EnumData.AlertType.NoNetworkAlert);
        Assert.True(f.BoardTouchesBlocked);
        f.Ui.WaitForTransitions();
        Assert.True(f.BoardTouchesBlocked);
        // Clicks by the visible label here, so the relabelled update button is checked as the
        // player sees it.
        f.Ui.Click("RETRY");
        Assert.False(f.BoardTouchesBlocked);
        Assert.Equal(new[] { "network" }, f.Calls);
    }

    /// <summary>
    /// The alert stays because a forced update may not be dismissed by visiting the store; the
    /// analytics event carries the kind's name and the version text.
    /// </summary>
    [Fact]
    public void TheUpdateButtonSendsItsEventAndOpensTheStorePageButLeavesTheAlertOpen()
    {
        var f = new AlertFixture();
        var log = new RecordingAnalytics();
        f.analytics = log;
        f.Alerts.DisplayAlertPrefab("Update Available", "A new version is available on store. Please download.", EnumData.AlertType.ForceUpdate);
        f.Ui.WaitForTransitions();
        f.Ui.Click("UpdateButton");
        f.Host.Step();
        var (name, pars) = Assert.Single(log.Events);
        Assert.Equal("Update_Button", name);
        Assert.Equal("ForceUpdate", pars["DrivenType"]);
        Assert.Equal(Application.Version + ".31", pars["Version"]);
        Assert.Equal(new[] { "store" }, f.Calls);
        Assert.Single(f.OpenAlerts());
    }

    /// <summary>
    /// No frame is stepped between closing and the first check, so removal at the end of the frame
    /// would fail it. The second half presses update and then close within one frame, and only the
    /// first may reach the hub.
    /// </summary>
    [Fact]
    public void TheGenericAlertGoesAtOnceAndADoublePressRunsTheCallbackOnce()
    {
        var f = new AlertFixture();
        f.Alerts.DisplayAlertPrefab("ALERT", "x", EnumData.AlertType.GenericAlert);
        f.OpenAlerts()[0].closeAction();
        Assert.Empty(f.OpenAlerts());   // gone before the end of the frame

        f.Alerts.DisplayAlertPrefab("NO NETWORK", "y", EnumData.AlertType.NoNetworkAlert);
        var a = f.OpenAlerts()[0];
        // Both handlers run before the host steps, while the alert may still exist, so the guard
        // against a second run can't rely on the alert being gone.
        a.OnUpdateClick();
        a.closeAction();
        f.Host.Step();
        Assert.Equal(new[] { "network" }, f.Calls);
    }

    [Fact]
    public void TheConfirmationDialogRunsItsCallbacksAndClosesOnTheBackKey()
    {
        var f = new AlertFixture();
        ExitManager.SetCanExitState(true);
        static AlertUIHandler Open() => AlertUIHandler.Open();

        var d1 = Open();
        d1.Accept.acceptButtonAction = () => f.Calls.Add("accept");
        d1.Decline.declineButtonAction = () => f.Calls.Add("decline");
        // Single button use hides Decline, labels Accept "OKAY" and centres it at X 0. The label
        // can still be changed afterwards, as the "SHOP" text shows.
        d1.EnableSingleButtonUse();
        Assert.False(d1.Decline.declineButton.gameObject.activeSelf);
        Assert.Equal("OKAY", d1.Accept.acceptButtonText.text);
        Assert.Equal(0f, d1.Accept.acceptButton.RectOf().anchoredPosition.X);
        Assert.Equal(56f, d1.Accept.acceptButton.RectOf().anchoredPosition.Y);
        d1.Accept.acceptButtonText.text = "SHOP";
        Assert.True(f.Ui.Exists("SHOP"));
        f.Ui.WaitForTransitions();
        f.Ui.Click("AcceptButton");
        f.Host.Step();
        Assert.Equal(new[] { "accept" }, f.Calls);
        Assert.False(d1.gameObject.IsAlive);

        // No decline callback: the back key just closes it.
        var d2 = Open();
        // Exactly one handler also proves that the first dialog removed its own when it was
        // accepted; a leftover would make this 2.
        Assert.Equal(1, f.Events.BackHandlerCount);
        f.PressBack();
        f.Host.Step();
        Assert.False(d2.gameObject.IsAlive);
        Assert.Equal(0, f.Events.BackHandlerCount);
        // The list is unchanged, so closing by the back key must not run an accept action, and a
        // missing decline action must not throw.
        Assert.Equal(new[] { "accept" }, f.Calls);
    }

    /// <summary>
    /// Showing the view twice keeps the first object, which leaves one living child on the canvas.
    /// Hiding it destroys the object and clears the reference, so a later request can build a new
    /// one.
    /// </summary>
    [Fact]
    public void TheFacebookWaitViewIsShownOnceAndRemoved()
    {
        var f = new AlertFixture();
        f.Alerts.FBLoginView(true);
        var view = f.Alerts.FBLoginViewUIObj;
        Assert.NotNull(view);
        f.Alerts.FBLoginView(true);
        Assert.Same(view, f.Alerts.FBLoginViewUIObj);
        f.Host.Step();
        Assert.Single(Popup.AlertCanvas().gameObject.Children, c => c.name == "FBLoginView" && c.IsAlive);
        f.Alerts.FBLoginView(false);
        f.Host.Step();
        Assert.False(view!.IsAlive);
        Assert.Null(f.Alerts.FBLoginViewUIObj);
    }
}

/// <summary>
/// One method serves both interfaces, so alert events and ad events end up in the same list, in the
/// order sent.
/// </summary>
internal sealed class RecordingAnalytics : IAlertAnalytics, IAdsAnalytics
{
    public readonly List<(string name, IReadOnlyDictionary<string, string> pars)> Events = new();
    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => Events.Add((eventName, parameters));
}
