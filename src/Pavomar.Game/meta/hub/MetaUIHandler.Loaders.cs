/*
 * Decides whether a screen request may go ahead and, once it may, puts the requested screen in
 * place. `CheckRequest` runs first and only reads the browse position; `Request` then sets the
 * current request, closes open overlays and hands over to `LoadFullScreen` or `LoadOverlay`. A
 * full screen's loader stores the new browse position, takes or makes the object, runs its entry
 * operation, shows it and ends in `SaveCurrentLoadedScreens`, which hides the others through
 * `DisableAllPanels`. The checks and the loaders resolve missing values by the same fallbacks, so
 * a change to one must be made in the other.
 */
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

// The per-screen work of a request: the router's own state for the row, making or reusing the object, the entry
// operation, the transition, and the checks that refuse a request before anything changes.
public sealed partial class MetaUIHandler
{
    private void LoadFullScreen(MetaScreenRow row, ScreenEntry request)
    {
        // A preload pass must not touch the bottom bar. Otherwise `Request` has just made all
        // three tabs pressable, so a case below only has to switch off its own.
        bool bar = !request.PreLoad;
        switch (request.Request)
        {
            case HomeRequest:
                if (bar)
                {
                    bottomHUD.SetTabPressable(MetaTab.Home, false);
                    bottomHUD.SetHUDIcon((int)MetaTab.Home);
                }
                break;
            case RosterRequest:
                if (bar)
                {
                    bottomHUD.SetTabPressable(MetaTab.Roster, false);
                    bottomHUD.SetHUDIcon((int)MetaTab.Roster);
                }
                break;
            case ShopRequest:
                if (bar)
                {
                    bottomHUD.SetHUDIcon((int)MetaTab.Shop);
                    bottomHUD.SetTabPressable(MetaTab.Shop, false);
                }
                // Set before `SaveCurrentLoadedScreens` runs, because `DisableAllPanels` reads it
                // to leave the shop showing; `Request` clears it again at the next request.
                isShopScreen = true;
                break;
            case TourRequest:
                ResetUnlockMemory();
                cityDifficulty = 0;
                break;
            case CityRequest city:
                ResetUnlockMemory();
                currentTourindex = city.TourOrder;
                // `CheckRequest` has already found a tour of this order, so the browsed tour is
                // replaced by an existing one.
                tourData = Tours?.GetTourDataByOrder(currentTourindex);
                break;
            case LevelRequest level:
                // A request without a city keeps the browsed one. `CheckCity` tested this same
                // index against this same tour fallback.
                currentCityindex = level.City ?? currentCityindex;
                tourData ??= SessionTour();
                break;
            case LineupRequest lineup:
                currentLevelindex = lineup.Level;
                tourData ??= SessionTour();
                break;
            case NarrativeRequest:
                tourData ??= SessionTour();
                break;
            case PvpLineupRequest pvp:
                if (pvp.Lobby is int lobby) currentPvpLobbyIndex = lobby;
                break;
        }

        IMetaScreen screen;
        if (row.Name == MetaScreenNames.Home) screen = homeRef!;
        else if (row.Name is MetaScreenNames.PvPMatchmaking or MetaScreenNames.TossScreen)
            screen = TakeOrMake(row, request, alwaysNew: !Context.Launcher.IsSceneLoadPending);
        else if (row.Name == MetaScreenNames.PackOpening)
        {
            // Every pack opening is a new one (an earlier one removes itself when it is done).
            screen = TakeOrMake(row, request, alwaysNew: true, keepOld: true);
            packOpeningRef = screen.gameObject;
        }
        else screen = TakeOrMake(row, request);

        var obj = screen.gameObject;
        obj.SetActive(true);
        // The object is active before its entry operation runs. `Enter` reports an exception
        // instead of passing it on, so the screen is still shown after a failed entry.
        Enter(screen, request);
        if (row.Name == MetaScreenNames.Home) Hub.ShowHomeScreen();

        if (request.PlayTransition || row.AlwaysTransition)
        {
            // A negative backdrop number switches the backdrop off through the third argument;
            // `Math.Max` then merely keeps the index valid. Sliding needs both a row that allows
            // it and a request that asks for it.
            UITransitionAnim(obj, row.WithLevelMap, row.Backdrop >= 0, row.BottomBar, row.CurrencyBar,
                row.Slides && request.BottomHudAction, Math.Max(0, row.Backdrop));
        }
        else ShowWithoutTransition(row, obj);

        var objects = new List<GameObject> { obj };
        if (row.WithLevelMap && levelMapRef != null) objects.Add(levelMapRef);
        // The transition routine has already run up to its wait, while the list still held the
        // previous screen's objects. The new list must be in place before a slide ends, since its
        // closing `DisableAllPanels` shows what is listed here.
        SaveCurrentLoadedScreens(objects);
    }

    /// <summary>
    /// Leaves the backdrop and the bars as they are, except for the one screen named below. A level
    /// map that does not belong to the screen is hidden afterwards by `DisableAllPanels`.
    /// </summary>
    private void ShowWithoutTransition(MetaScreenRow row, GameObject obj)
    {
        Centre(obj);
        obj.SetActive(true);
        if (row.Name == MetaScreenNames.PvPCricketerSelection)
        {
            AssignBGSprites(1);
            bottomHUD.gameObject.SetActive(false);
        }
        if (row.WithLevelMap) ShowLevelMap(true);
    }

    private void LoadOverlay(MetaScreenRow row, ScreenEntry request)
    {
        IMetaScreen? screen = null;
        switch (row.Name)
        {
            case MetaScreenNames.InventoryScreen:
                screen = TakeOrMake(row, request);
                screen.gameObject.SetActive(true);
                break;
            case MetaScreenNames.Settings:
                // `GetScreen` also returns an object whose destruction is still pending, such as
                // one `CloseOverlays` has just closed. Asking for the settings while they are open
                // therefore closes them and makes no new ones; the profile below behaves alike.
                if (GetScreen(row.Name) == null) screen = TakeOrMake(row, request);
                break;
            case MetaScreenNames.PlayerProfile:
                if (GetScreen(row.Name) == null)
                {
                    screen = TakeOrMake(row, request);
                    PopUpAnimation(screen.gameObject, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, AlertAnimation.PopUpTime, false, true);
                }
                break;
            case MetaScreenNames.PackDialog:
                screen = TakeOrMake(row, request, alwaysNew: true);
                break;
        }
        if (screen != null) Enter(screen, request);
    }

    /// <summary>The hub's memory of the last level-map unlock and the last challenge status start afresh (tour and city screens).</summary>
    private void ResetUnlockMemory()
    {
        Context.Campaign.ForgetUnlock();
    }

    private TourDataOperator? Tours => dataManager?.Catalogue.tourDataOperator ?? Hub.dataManager.Catalogue.tourDataOperator;

    /// <summary>
    /// The tour the session says the player is on, used when no tour is being browsed; null without
    /// a session or a loaded campaign.
    /// </summary>
    private Tour? SessionTour()
    {
        var session = (dataManager ?? Hub.dataManager).sessionDataOperator;
        return session == null ? null : Tours?.GetTourDataByOrder(session.CurrentTourOrder);
    }

    /// <summary>Every lobby of every group, in catalogue order.</summary>
    public List<Lobby> AllLobbies() => (dataManager ?? Hub.dataManager).Catalogue.pvpOperator?.GetAllLobbyListFromAllGroups() ?? new List<Lobby>();

    // ---------------------------------------------------------------- checks

    /// <summary>
    /// The browse indices a request would use must lie within the catalogue's lists (tour, city, difficulty, level,
    /// lobby); otherwise the request is refused before anything changes.
    /// </summary>
    private bool CheckRequest(ScreenRequest request, out string refusal)
    {
        // The text completes the warning logged by `Accepts`, and stays empty when the request
        // passes.
        refusal = "";
        switch (request)
        {
            case CityRequest city:
            {
                int order = city.TourOrder;
                if (Tours == null) { refusal = "the campaign is not loaded."; return false; }
                if (Tours.GetTourDataByOrder(order) == null) { refusal = $"there is no tour of order {order}."; return false; }
                return true;
            }
            case LevelRequest level:
                return CheckCity(level.City ?? currentCityindex, out refusal);
            case LineupRequest lineup:
                return CheckLevel(lineup.Level, out refusal);
            case NarrativeRequest:
                return CheckLevel(currentLevelindex, out refusal);
            case PvpLineupRequest pvp:
            {
                // With no lobbies the count is 0, so every index is refused.
                int lobby = pvp.Lobby ?? currentPvpLobbyIndex;
                int count = AllLobbies().Count;
                if (lobby < 0 || lobby >= count) { refusal = $"lobby {lobby} is not one of the {count} lobbies."; return false; }
                return true;
            }
            default:
                return true;
        }
    }

    private bool CheckCity(int city, out string refusal)
    {
        var tour = tourData ?? SessionTour();
        if (tour == null) { refusal = "no tour is being browsed."; return false; }
        if (city < 0 || city >= tour.CityList.Count) { refusal = $"city {city} is not one of the {tour.CityList.Count} cities of \"{tour.TourName}\"."; return false; }
        // Without this test the switch in `CheckLevel` would treat a difficulty of 3 as Normal.
        if (cityDifficulty is < 0 or > 2) { refusal = $"difficulty {cityDifficulty} is not Normal, Hard or Extreme."; return false; }
        refusal = "";
        return true;
    }

    private bool CheckLevel(int level, out string refusal)
    {
        // Must come first: it proves that a tour exists and that the city index fits, which the
        // next line relies on.
        if (!CheckCity(currentCityindex, out refusal)) return false;
        var city = (tourData ?? SessionTour())!.CityList[currentCityindex];
        var list = cityDifficulty switch { 1 => city.HardLevelsList, 2 => city.ExtremeLevelsList, _ => city.NormalLevelsList };
        // With 10 levels in the list, 0 to 9 pass and 10 is refused.
        if (level < 0 || level >= list.Count) { refusal = $"level {level} is not one of the {list.Count} levels of \"{city.CityName}\" at this difficulty."; return false; }
        return true;
    }

    // ---------------------------------------------------------------- housekeeping

    /// <summary>
    /// Hides every screen the router hides between screens (not the squad, narrative, pack-opening, settings, profile
    /// and pack-dialog objects; the shop while it is the requested screen) and the level map, then shows the current
    /// screen's objects again.
    /// </summary>
    public void DisableAllPanels()
    {
        foreach (var row in MetaScreenTable.Rows)
        {
            if (!row.HiddenByDisableAll) continue;
            if (row.Name == MetaScreenNames.Shop && isShopScreen) continue;
            var s = GetScreen(row.Name);
            if (s != null && s.gameObject.IsAlive) s.gameObject.SetActive(false);
        }
        ShowLevelMap(false);
        // Hiding the map has just set the camera to 5, so the level screen needs its 12 back; the
        // map object itself returns with the current screen's objects below.
        if (currentScreenName == MetaScreenNames.Level) SetCameraViewSize(LEVEL_MAP_CAMERA_SIZE);
        // After an overlay request the current screen is looked up by name instead of taken from
        // the list.
        if (isValidScreen)
        {
            foreach (var o in currentScreenObjs)
                if (o.IsAlive) o.SetActive(true);
        }
        else GetScreenObject(currentScreenName)?.SetActive(true);
    }

    /// <summary>Makes <paramref name="screens"/> the current screen's objects and hides the rest (nothing during a preload pass).</summary>
    public void SaveCurrentLoadedScreens(List<GameObject> screens)
    {
        if (initializePreLoading) return;
        // The list is emptied before it is refilled, so a caller must not pass `currentScreenObjs`
        // itself.
        currentScreenObjs.Clear();
        currentScreenObjs.AddRange(screens);
        DisableAllPanels();
    }

    /// <summary>Builds the neighbouring screens of <paramref name="screenName"/> ahead of time (no caller in the game).</summary>
    public void PreloadScreens(string screenName)
    {
        if (initializePreLoading) return;
        var entry = screenKeyValuePairs.FirstOrDefault(p => p.Key == screenName);
        // The pairs are structs: a name not in the table yields a default pair with a null key.
        if (entry.Key == null) return;
        // While this is set, `Request` keeps `Current` and `SaveCurrentLoadedScreens` does
        // nothing. The `finally` clears it even after an exception, or later screens would never
        // be recorded.
        initializePreLoading = true;
        try
        {
            // Some rows list their own name; skipping it means "PowerEquipModel", for example,
            // builds nothing.
            foreach (var name in entry.Value)
                if (name != screenName && ScreenRequest.Empty(name) is { } request) Open(request, false, false, preLoad: true);
        }
        finally { initializePreLoading = false; }
        // The loaders hid nothing during the pass, so the screens just built are hidden here.
        DisableAllPanels();
    }

    /// <summary>When the squad screen exists, its level-up or unlock effect stops at once.</summary>
    public void DestroyUnlockLevelUpEffect()
    {
        if (GetScreen(MetaScreenNames.Roster) is IMetaRequestObserver roster) roster.OnRouterRequest();
    }

    private void ShowLevelMap(bool show)
    {
        if (levelMapRef != null && levelMapRef.IsAlive) levelMapRef.SetActive(show);
        // The view size follows the request even when no level map exists.
        SetCameraViewSize(show ? LEVEL_MAP_CAMERA_SIZE : DEFAULT_CAMERA_SIZE);
    }

    private void SetCameraViewSize(float size)
    {
        cameraViewSize = size;
        if (metaCamera != null) metaCamera.orthographicSize = size;
    }
}
