using Pavomar.Tests.Hub;

namespace Pavomar.Tests.Meta;

/// <summary>The home screen behind the real boot: the hub's home with the real bars, a won pack in its slot, the settings' accounts.</summary>
public class HomeBootTests
{
    [Fact]
    public async Task A_guest_boots_to_the_home_screen_finds_a_won_pack_in_a_slot_and_links_facebook_from_settings()
    {
        await using var kit = await BootKit.StartAsync();
        var hub = kit.LaunchToHome();
        var router = hub.metaUIHandler!;
        var home = Assert.IsType<HomeScreenHandler>(router.homeRef);
        Assert.IsType<InfoBarMenu>(router.infoBarMenu);
        Assert.IsType<BottomHUD>(router.bottomHUD);
        var session = hub.dataManager.sessionDataOperator!;
        Assert.Equal(AmountFormats.ConvertToKAndMFormat(session.Cash), kit.Ui.ReadText("CashValue"));
        Assert.Equal(AmountFormats.ConvertToKAndMFormat(session.Gold), kit.Ui.ReadText("GoldValue"));
        Assert.NotNull(session.jerseySessionInfo);
        Assert.All(home.chestSlots, s => Assert.Equal(PackSlotLook.Empty, ((GachaSlotModel)s).Look));

        // A pack won in a match is held in the first slot; back on home the slot shows it waiting to be unlocked.
        var packs = new HubMatchPacks(hub.dataManager);
        string lobby = hub.dataManager.Catalogue.pvpOperator!.GetAllLobbyListFromAllGroups()[0].lobbyId;
        string slot = packs.GetAvailableGachaSlot()!;
        packs.AddPack(slot, packs.DrawPackType(lobby), lobby);
        var gacha = (GachaOperator)hub.dataManager.Catalogue.gachaOperator!;
        var won = gacha.GetGachaModel(slot)!;
        kit.Ui.Click("PvPButton");
        kit.Host.RunSeconds(1f);
        kit.Ui.Click("HomeTab");
        kit.Host.RunSeconds(1f);
        Assert.Equal(MetaScreenNames.Home, router.currentScreenName);
        Assert.Equal(PackSlotLook.StartUnlock, ((GachaSlotModel)home.chestSlots[0]).Look);
        Assert.Equal(HomeTexts.PackName(won.GT, gacha.GetShopInfo(won.GT)?.gachaName), kit.Ui.ReadText("StartPackName"));

        // The settings' account buttons reach the hub's identity managers.
        kit.Ui.Click("SettingsButton");
        kit.Host.RunSeconds(0.5f);
        var settings = Assert.IsType<ExternalSettingsMenu>(router.GetScreen(MetaScreenNames.Settings));
        Assert.IsType<SocialSettingsAccounts>(settings.Accounts);
        Assert.Equal(ChilliConnectManager.CCID, kit.Ui.ReadText("userId"));
        kit.Ui.Click("FacebookButton");
        Assert.Equal(FBLoginSource.ExternalSettings, hub.outside.faceBookManager.fbLoginSource);
        kit.Host.RunSeconds(0.2f);
        Assert.Null(router.GetScreen(MetaScreenNames.Settings));
        Assert.Contains("screen: Home", kit.Logged("screen:"));
        Assert.Empty(kit.Errors);
    }
}
