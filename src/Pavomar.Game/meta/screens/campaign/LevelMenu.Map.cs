using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

// The map build: the nodes' looks, the ring, the view, and the after-match sequence's steps on the screen's side.
public sealed partial class LevelMenu
{
    // Local positions of a node's number and stars (regular and final bodies; the final number sits lower when locked).
    public static readonly Vector3 RegularNumberPosition = new(-0.22f, -0.13f, -1.83f);
    public static readonly Vector3 RegularStarsPosition = new(-0.85f, -1.7f, -1.73f);
    public static readonly Vector3 FinalNumberPosition = new(0f, 0.5f, -2f);
    public static readonly Vector3 FinalLockedNumberPosition = new(0f, 0.33f, -2f);
    public static readonly Vector3 FinalStarsPosition = new(-0.85f, -2.2f, -1.73f);

    /// <summary>The current level of the shown city and difficulty (first without stars, else the last).</summary>
    public int CurrentLevel()
    {
        var r = Router;
        return CampaignRules.CurrentLevel(Context.Session, r.currentTourindex, r.currentCityindex, r.cityDifficulty, totalLevelsCount);
    }

    /// <summary>
    /// The stars step of the build: the map learns whether the last match was won and opened a level; after a win
    /// touches and the back key are blocked and, 0.55 s later, the won level's stars land. The hub's match status is
    /// reset, so a rebuild does not play it again.
    /// </summary>
    public void TriggerStarsAnimation()
    {
        var map = Map!;
        map.isMatchCompleted = Context.Campaign.challengeStatus == EnumData.ChallengeStatus.Completed;
        map.isNewLevelUnlocked = Context.Campaign.isNewLevelUnlocked;

        ExitManager.SetCanExitState(true);
        Router.CreateOrDestroyBlocker(false);
        touchBlocker.gameObject.SetActive(false);

        if (map.isMatchCompleted)
        {
            ExitManager.SetCanExitState(false);
            Router.CreateOrDestroyBlocker(true);
            touchBlocker.gameObject.SetActive(true);
            isUnlockBlocked = !Context.Campaign.isAlreadyUnlocked;
            map.Report("blocked");
            Context.Clock.Wait(StarsDelay, () =>
            {
                if (Map == null || !Map.gameObject.IsAlive) return;
                int c = CurrentLevel();
                int node = Context.Campaign.isAlreadyUnlocked ? Context.Campaign.alreadyUnlockedLevel : c - 1;
                Context.Campaign.NewLevelSeen();
                if (node >= 0 && node < Map.Scene.levelRefModels.Count && node < totalLevelsCount)
                {
                    Map.Scene.levelRefModels[node].PlayStarsAnimation();
                    return;
                }
                // No won level to show (a win elsewhere): nothing plays and the block lifts, the map on its newest level.
                Engine.Log.Warning($"No level of the map to show the won stars on (level {node}); the map opens without the sequence.");
                isUnlockBlocked = false;
                Map.SetScrollPosition(Math.Max(0, unlockedLevelsCounter - 1), true, () =>
                {
                    Map?.Report("unblocked");
                    LiftBlock();
                });
            });
        }
        Context.Campaign.ClearOutcome();
    }

    /// <summary>The won level's earned stars wait out of sight for their landing (the first pose of "LevelWonStars").</summary>
    private void PoseWonStars()
    {
        int node = Context.Campaign.isAlreadyUnlocked ? Context.Campaign.alreadyUnlockedLevel : CurrentLevel() - 1;
        if (node < 0 || node >= Math.Min(totalLevelsCount, Map!.Scene.levelRefModels.Count)) return;
        var n = Map.Scene.levelRefModels[node];
        for (int k = 0; k < n.Badge.starRenderers.Count && k < n.stars; k++) n.Badge.starRenderers[k].transform.localScale = Vector3.Zero;
    }

    /// <summary>Lifts the sequence's block: the back key again, and touches on the screen and the map.</summary>
    public void LiftBlock()
    {
        ExitManager.SetCanExitState(true);
        Router.CreateOrDestroyBlocker(false);
        touchBlocker.gameObject.SetActive(false);
    }

    /// <summary>Lays out the nodes and segments for a level list (up to seven levels) and counts the open ones.</summary>
    public void SetLevelMap(List<Level> levels)
    {
        var map = Map!;
        var r = Router;
        ResetMap(map);

        int c = CurrentLevel();
        bool fresh = Context.Campaign.isNewLevelUnlocked;
        int slots = Math.Min(levels.Count, LevelMapMath.Slots);
        for (int i = 0; i < slots; i++)
        {
            var node = map.Scene.levelRefModels[i];
            var segment = i > 0 ? map.Scene.levelMapPaths[i - 1] : null;
            bool blocked = isUnlockBlocked && i == c;
            bool open = r.IsLevelUnlocked(r.currentTourindex, r.currentCityindex, i, r.cityDifficulty);
            string number = CampaignTexts.LevelNumber(levels[i].LevelOrder);

            if (i == slots - 1)
            {
                // The city's last level (the seventh at most): the final node.
                node.Node.finalLevelObj!.SetActive(true);
                node.ShowStars(!blocked);
                node.SetStarsPosition(FinalStarsPosition);
                node.Badge.levelNumber!.text = number;
                node.SetNumberPosition(FinalNumberPosition);
                node.SetButtonInteractable(true, true);
                if (!fresh)
                {
                    node.SetLevelStatus(LevelStatus.Unlocked, true);
                    node.SetNumberColor(true);
                    segment?.SetPathStatus(LevelStatus.Unlocked, false);
                }
                else
                {
                    segment?.SetPathStatus(LevelStatus.Unlocked, blocked);
                    // The look the node has before its unlock state (or, open before the match, its open look).
                    node.SetLevelStatus(blocked ? LevelStatus.Locked : LevelStatus.Unlocked, true);
                    node.SetNumberColor(!blocked);
                }
                if (open) unlockedLevelsCounter++;
                else
                {
                    node.ShowStars(false);
                    node.SetNumberPosition(FinalLockedNumberPosition);
                    node.SetButtonInteractable(true, false);
                    node.SetLevelStatus(LevelStatus.Locked, true);
                    segment?.SetPathStatus(LevelStatus.Locked, false);
                    node.SetNumberColor(false);
                }
            }
            else
            {
                node.SetNumberPosition(RegularNumberPosition);
                node.SetStarsPosition(RegularStarsPosition);
                node.Node.currentLevelObj!.SetActive(true);
                var glow = node.Node.commonLevelRenderer.Count > 0 ? node.Node.commonLevelRenderer[0] : null;
                if (!open)
                {
                    glow?.gameObject.SetActive(false);
                    node.SetButtonInteractable(false, false);
                    node.ShowStars(false);
                    node.Badge.levelNumber!.text = number;
                    node.SetLevelStatus(LevelStatus.Locked, false);
                    node.SetNumberColor(false);
                    segment?.SetPathStatus(LevelStatus.Locked, false);
                }
                else
                {
                    unlockedLevelsCounter++;
                    node.SetButtonInteractable(false, true);
                    node.Badge.levelNumber!.text = number;
                    if (!blocked)
                    {
                        node.ShowStars(true);
                        glow?.gameObject.SetActive(true);
                    }
                    if (fresh)
                    {
                        segment?.SetPathStatus(LevelStatus.Unlocked, blocked);
                        node.SetLevelStatus(blocked ? LevelStatus.Locked : LevelStatus.Unlocked, false);
                        node.SetNumberColor(!blocked);
                    }
                    else
                    {
                        node.SetLevelStatus(LevelStatus.Unlocked, false);
                        node.SetNumberColor(true);
                        segment?.SetPathStatus(LevelStatus.Unlocked, false);
                    }
                }
            }
            node.levelIndex = levels[i].LevelOrder;
            node.SetStars(true);
        }
        InitializeRotation(unlockedLevelsCounter - 1);
        map.Report("built:" + unlockedLevelsCounter + "/" + totalLevelsCount);
    }

    /// <summary>Every node and segment back to nothing shown (the map outlives the screen).</summary>
    private static void ResetMap(LevelMap map)
    {
        map.pathAnimator.Rebind();
        foreach (var node in map.Scene.levelRefModels)
        {
            node.levelUpAnimator.Rebind();
            LevelUIRefModel.ActivateLevelObjects(true, node.Node.currentLevelObj);
            LevelUIRefModel.ActivateLevelObjects(true, node.Node.finalLevelObj);
            node.Node.currentLevelObj?.SetActive(false);
            node.Node.unLockedLevelObj?.SetActive(false);
            node.Node.lockedLevelObj?.SetActive(false);
            node.Node.finalLevelObj?.SetActive(false);
            node.ShowStars(false);
            node.ResetStars();
            foreach (var star in node.Badge.starRenderers) star.transform.localScale = Vector3.One;
            if (node.Badge.levelNumber != null) node.Badge.levelNumber.text = "";
            node.Node.particleObject?.SetActive(false);
            node.Node.initializeRotation = false;
            if (node.Node.commonLevelRenderer.Count > 0) node.Node.commonLevelRenderer[0].gameObject.SetActive(false);
            node.transform.localScale = Vector3.One;
        }
        foreach (var path in map.Scene.levelMapPaths)
        {
            path.ResetMask();
            path.gameObject.SetActive(false);
        }
    }

    /// <summary>The current level's ring turns (the level before it while a new level waits to open); the final level has none.</summary>
    public void InitializeRotation(int latestLevel)
    {
        if (latestLevel < 0 || latestLevel >= totalLevelsCount - 1) return;
        int node = isUnlockBlocked ? latestLevel - 1 : latestLevel;
        if (node >= 0 && node < Map!.Scene.levelRefModels.Count) Map.Scene.levelRefModels[node].Node.initializeRotation = true;
    }

    /// <summary>
    /// The view of a normal visit: the frame beside the newest open level, the map from level 0 to it (a slide), or
    /// straight to the level just played when a new level waits to open.
    /// </summary>
    public void SetLevelMapView(int lastUnlockedIndex)
    {
        var map = Map!;
        map.SetProfileFrameStaticPosition(unlockedLevelsCounter - 1, totalLevelsCount, false);
        map.SetScrollPosition(0, false);
        if (Context.Campaign.isNewLevelUnlocked) map.SetScrollPosition(Context.Campaign.currentLevelIndex, false);
        else map.SetScrollPosition(Math.Max(0, lastUnlockedIndex), true);
    }

    /// <summary>The path into the newly opened level draws itself (called at the end of the won level's stars).</summary>
    public void StartPathAnimation()
    {
        var map = Map;
        if (map == null) return;
        int c = CurrentLevel();
        string trigger = "Path" + c;
        map.Report("path:" + c);
        map.pathAnimator.enabled = true;
        if (map.pathAnimator.HasState(trigger)) map.pathAnimator.SetTrigger(trigger);
        else map.OnPathCompleted();
    }
}
