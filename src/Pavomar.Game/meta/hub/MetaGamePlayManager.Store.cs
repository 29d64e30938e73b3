namespace Pavomar;

// The store as the hub holds it: the desktop store, the backend's validation, the alerts and the payment follow-ups.
public sealed partial class MetaGamePlayManager : IStoreHub
{
    ShopDataOperator? IStoreHub.shopDataOperator => dataManager.shopDataOperator;
    IStoreSession? IStoreHub.storeSession => dataManager.sessionDataOperator;
    Pavomar.Platform.GameObject? IPurchaseViewHost.UICanvas => metaUIHandler?.UICanvas?.gameObject;

    /// <summary>Wiring step 1: the store sells through the desktop store, signed with this run's backend key.</summary>
    private void WireStore(BackendSettings? backend)
    {
        var platform = new StandInStore(() => dataManager.shopDataOperator?.shopProductModelsList ?? new List<ProductDataModel>(),
            () => backend?.StoreSigningKey ?? "");
        IAPStoreRef.Wire(platform, chilliConnectManager, new AlertServiceStoreAlerts(alertManager), analyticsController as IPurchaseFollowUps);
    }
}
