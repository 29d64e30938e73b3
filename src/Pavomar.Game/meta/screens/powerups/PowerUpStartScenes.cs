using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// Start scenes of the power-up screens on the sample player, reached from the cricketer info screen:
/// "powerup-equip" (equipped row, an unlocked power-up to equip, the equipped ones), "powerup-swap" (the
/// equip-to-slot pop-up open), "powerup-details" (the details pop-up with power-up cards to stage) and
/// "powerup-locked" (a locked cricketer's locked power-ups).
/// </summary>
public static class PowerUpStartScenes
{
    /// <summary>An owned sample cricketer with three power-ups equipped and one to equip.</summary>
    public const string SampleId = "BelkrantS1";

    private static readonly ScreenRequest[] FromInfo = { new HomeRequest(), new RosterRequest(), new CricketerInfoRequest() };

    [StartScene("powerup-equip", Description = "the power-up equip screen of an owned cricketer")]
    private static void BuildEquip(Scene scene) => CricketerStartScenes.OpenFor(new PowerUpsRequest(), SampleId, FromInfo);

    [StartScene("powerup-swap", Description = "the power-up equip screen with the equip-to-slot pop-up open")]
    private static void BuildSwap(Scene scene) => CricketerStartScenes.OpenFor(new PowerUpsRequest(), SampleId, FromInfo, then: hub =>
    {
        if (hub.metaUIHandler.GetScreen(MetaScreenNames.PowerEquipModel) is not PowerUpEquipMenu menu) return;
        var card = menu.powerSelectUIList.FirstOrDefault(c => c.ButtonShows == PowerCardButton.Equip);
        if (card != null) menu.OpenEquipPanel(card);
    });

    [StartScene("powerup-details", Description = "the power-up details pop-up of an equipped power-up, with cards of its colour")]
    private static void BuildDetails(Scene scene) => CricketerStartScenes.OpenFor(new PowerUpsRequest(), SampleId, FromInfo,
        shapeSession: GivePowerUpCards, then: hub =>
        {
            if (hub.metaUIHandler.GetScreen(MetaScreenNames.PowerEquipModel) is not PowerUpEquipMenu menu) return;
            menu.powerSelectUIList.FirstOrDefault(c => c.powerUp.PUS == EnumData.PowerUpState.Equipped)?.OnPowerModelClicked();
        });

    /// <summary>The sample player also holds power-up cards of every colour (a few of each).</summary>
    private static void GivePowerUpCards(SampleMetaHub hub)
    {
        var session = hub.dataManager.sessionDataOperator;
        if (session == null) return;
        foreach (var colour in Enum.GetValues<EnumData.GemColors>())
            session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.PowerUpCard, 3 + (int)colour, colour.ToString()));
    }

    [StartScene("powerup-locked", Description = "the power-up equip screen of a locked cricketer")]
    private static void BuildLocked(Scene scene) => CricketerStartScenes.OpenFor(new PowerUpsRequest(), "DabrastoS3", FromInfo);
}
