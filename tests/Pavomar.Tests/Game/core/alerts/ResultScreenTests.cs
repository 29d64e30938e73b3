/*
 * Covers the match result screens that the alert manager builds from registered templates and
 * places under the match's HUD. One case registers a counting template and shows two PvP results;
 * the other removes the campaign template and listens to the engine log. Template registry and log
 * event are static, so both clean up in a finally block.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Alerts;

public class ResultScreenTests
{
    private sealed class PvPScreen : Behaviour, IPvPResultScreen
    {
        public string Data = "";
        public void SetData(bool won, EnumData.GachaType gachaType) => Data = (won ? "won " : "lost ") + gachaType;
    }

    /// <summary>
    /// Replaces the fixture as match driver, because the fixture returns null as the result
    /// screen's parent.
    /// </summary>
    private sealed class Driver : IAlertMatchDriver
    {
        public GameObject? resultScreenParent { get; set; }
        public void RewardsCallBack(bool won) { }
    }

    [Fact]
    public void TheResultScreenGoesUnderTheHudFilledAndItsTemplateIsLoadedOnce()
    {
        var f = new AlertFixture();
        int builds = 0;
        Resources.RegisterTemplate(AlertTemplates.PvPResultScreenPath, () =>
        {
            builds++;
            var g = new GameObject("PvPResult");
            g.AddComponent<RectTransform>();
            // The screen component sits on a child, so the manager has to search below the root of
            // the copy to fill it.
            new GameObject("Content", g).AddComponent<PvPScreen>();
            return g;
        });
        try
        {
            var hud = UI.Canvas("Hud").gameObject;
            f.Alerts.InitCG(new Driver { resultScreenParent = hud });
            f.Alerts.DisplayPvPRewardsScreen(true, EnumData.GachaType.Rare);
            f.Alerts.DisplayPvPRewardsScreen(false, EnumData.GachaType.Common);
            var screens = hud.GetComponentsInChildren<PvPScreen>();
            Assert.Equal(new[] { "won Rare", "lost Common" }, screens.Select(s => s.Data));
            // Two steps up: from Content to the copy's root, then to the HUD.
            Assert.All(screens, s => Assert.Same(hud, s.gameObject.Parent!.Parent));
            Assert.NotNull(f.Alerts.resultPvPPrefab);
            Assert.Equal(2, builds);                            // one load kept, then one copy per screen
            // Holds the outcome of the latest call, which was a loss.
            Assert.False(f.Alerts.didwin);
        }
        finally { Resources.Unregister(AlertTemplates.PvPResultScreenPath); }
    }

    [Fact]
    public void AMissingResultTemplateShowsNothingAndIsReported()
    {
        var f = new AlertFixture();
        var warnings = new List<string>();
        // Kept in a variable so that the very same delegate can be removed again in the finally
        // block.
        Action<LogLevel, string> listen = (l, m) => { if (l == LogLevel.Warning) warnings.Add(m); };
        Engine.Log.Written += listen;
        try
        {
            Resources.Unregister(AlertTemplates.ResultScreenPath);
            f.Alerts.DisplayCampaignRewardsScreen(false, null);
            Assert.Null(f.Alerts.resultCampaignPrefab);
            Assert.Contains("Prefab not found", warnings);
            Assert.Empty(f.Alerts.rewardsList);
        }
        finally { Engine.Log.Written -= listen; }
    }
}
