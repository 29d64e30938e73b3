namespace Pavomar.Game.App;

/// <summary>The store's alert texts, its log lines, and the words of the desktop store's purchase sheet.</summary>
public static class StoreTexts
{
    // Alerts.
    public const string PurchaseFailedTitle = "PURCHASE FAILED";
    public const string PurchaseFailedText = "UNABLE TO PURCHASE, TRY AGAIN";
    public const string PurchasePendingTitle = "PURCHASE PENDING";
    public const string DuplicateTransactionText = "YOU HAVE PURCHASED THIS PRODUCT ALREADY, YOU WILL RECEIVE REWARDS ON NEXT LAUNCH.";
    public const string ExistingPurchasePendingText = "YOUR PURCHASED PACK IS IN PROGRESS, YOU WILL RECEIVE REWARDS ON NEXT LAUNCH INCASE PAYMENT IS DONE.";

    // Refused purchases (logged only), in the order they are tested.
    public const string RefusedNoProducts = "Products Not Available to Buy";
    public const string RefusedNotValid = "Not a Valid Product";
    public const string RefusedNotInitialized = "IAP Not Initialized";
    public const string RefusedInProgress = "Purchase in Progress";
    public const string RefusedUnavailable = "Product Not Available for Purchase";

    // Set-up log lines.
    public const string NotEnabled = "IAP Not Enabled";
    public const string NoProducts = "Products are not available";
    public const string BillingDisabled = "Billing disabled!";
    public const string NoProductsForSale = "No products available for purchase!";
    public const string AppNotKnown = "Is your App correctly uploaded on the relevant publisher console?";
    public const string ValidationFailed = "IAP Purchase Validation Failed , Fake Transaction : ";

    /// <summary>The backend's status of a receipt it has accepted before.</summary>
    public const string InvalidSeenBefore = "InvalidSeenBefore";

    // The desktop store's sheet.
    public const string SheetStoreName = "Pavomar Store";
    public const string SheetBuy = "BUY";
    public const string SheetCancel = "CANCEL";
    public const string SheetNote = "Desktop test store: no real money is charged.";
}
