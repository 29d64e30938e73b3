/*
 * Opens each named start scene on a headless host, waits for the sample hub to be ready, runs the
 * scene for its given time and then checks the screen found under the expected name. The shared
 * checks cover type and visibility, and a switch on the screen's type adds one or two checks of
 * its content.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Pvp;

/// <summary>The start scenes of the lobby, pack, matchmaking and toss screens open them on the sample player.</summary>
public class PvpStartSceneTests
{
    [Theory]
    // start scene, seconds to run, the screen name in front, what it must be
    [InlineData("lobbies", 1.0f, MetaScreenNames.PvPLobbies, typeof(PvpLobbyMenu))]
    [InlineData("pack-dialog", 1.2f, MetaScreenNames.PackDialog, typeof(PackDialog))]
    [InlineData("pack-dialog-info", 1.2f, MetaScreenNames.PackDialog, typeof(PackDialog))]
    [InlineData("pack-opening", 3.5f, MetaScreenNames.PackOpening, typeof(PackOpening))]
    [InlineData("matchmaking", 1.0f, MetaScreenNames.PvPMatchmaking, typeof(PvpMatchmakingMenu))]
    [InlineData("toss", 1.0f, MetaScreenNames.TossScreen, typeof(TossMenu))]
    public void Each_start_scene_opens_its_screen_on_the_sample_player(string start, float seconds, string screen, Type type)
    {
        var host = new HeadlessHost();
        // Set before the scene is opened, so that whatever the scene stores goes to a temporary
        // folder.
        Application.UseTemporaryDataFolder();
        StartScenes.Discover(typeof(PvpLobbyMenu).Assembly);
        Assert.True(StartScenes.Open(start));
        // The null-conditional chain makes the condition false, rather than throwing, while the
        // hub object or its component does not exist yet.
        Assert.True(host.RunUntil(() => GameObject.Find("MetaGamePlayManager")?.GetComponent<SampleMetaHub>() is { IsReady: true }, 600));
        var hub = GameObject.Find("MetaGamePlayManager")!.GetComponent<SampleMetaHub>()!;
        host.RunSeconds(seconds);
        var shown = hub.metaUIHandler.GetScreen(screen);
        Assert.NotNull(shown);
        Assert.IsType(type, shown);
        Assert.True(shown!.gameObject.activeInHierarchy);
        switch (shown)
        {
            case PvpLobbyMenu lobbies:
                Assert.Equal(hub.dataManager.Catalogue.pvpOperator!.GetAllLobbyListFromAllGroups().Count, lobbies.pvpLobbyItems.Count);
                break;
            // Two start scenes open the same dialog type, so the guard picks out the plain one.
            // The unguarded case after it receives "pack-dialog-info", and swapping the two would
            // not compile.
            case PackDialog dialog when start == "pack-dialog":
                Assert.Equal(GachaDialogPanel.Ads, dialog.Panel);
                break;
            case PackDialog info:
                Assert.True(info.infoObject.activeSelf);
                break;
            case PackOpening opening:
                Assert.NotEmpty(opening.gacha.gachaRewards);
                Assert.NotEmpty(opening.landed);
                break;
            case PvpMatchmakingMenu matchmaking:
                Assert.True(matchmaking.RollStarted);
                break;
            case TossMenu toss:
                Assert.True(toss.heads_Tails.activeSelf);
                Assert.NotEqual("Opponent", toss.opponentCard.name.text);
                break;
        }
        // Exceptions the engine has caught do not reach the test by themselves, so they are
        // checked for here.
        Assert.Empty(Engine.CaughtExceptions);
    }
}
