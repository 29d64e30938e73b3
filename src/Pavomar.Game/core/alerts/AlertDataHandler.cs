using System.Globalization;
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The generic alert pop-up (template "Prefabs/AlertPrefab"), filled by <see cref="AlertManager"/>: a title, a
/// message and, by kind, the OK button or the update / retry button. While it is open it holds the back key,
/// which closes it as the close button does (only the topmost pop-up answers a press).
/// </summary>
public sealed class AlertDataHandler : Behaviour
{
    /// <summary>Vertical anchored position of the message on the alerts that show an icon above it.</summary>
    public const float IconMessageY = -410f;

    /// <summary>The alert's panel, its texts, its art and its buttons.</summary>
    public sealed class AlertView
    {
        /// <summary>The part that pops up.</summary>
        public GameObject panelParent = null!;
        public Graphic dim = null!;
        public Image banner = null!;
        public Image icon = null!;
        public Text title = null!;
        public Text info = null!;
        public Button closeButton = null!;
        public Button OkObject = null!;
        /// <summary>The update button's label: "RETRY" on the no-network alert.</summary>
        public Text OkButtonText = null!;
        /// <summary>The update / retry button.</summary>
        public Button UpdateObject = null!;
    }

    public AlertView View { get; } = new();

    public EnumData.AlertType alertType;
    /// <summary>The back-key flag as it was before the alert opened.</summary>
    public bool canExitEnable;

    /// <summary>The alert service that made it.</summary>
    public AlertManager? alertManager { get; set; }

    public bool IsShown { get; private set; }
    public bool IsClosed { get; private set; }
    private bool _registered;
    private IDisposable? _back;

    private IAlertHub? Hub => alertManager?.metaGamePlayManager;

    /// <summary>Fills the alert and arranges its buttons and message by kind.</summary>
    public void SetData(string title, string info, EnumData.AlertType alertType)
    {
        if (Hub != null) Hub.isAlertOpen = true;
        this.View.title.text = title ?? "";
        this.View.info.text = info ?? "";
        this.alertType = alertType;

        bool iconKind = alertType is EnumData.AlertType.NoNetworkAlert or EnumData.AlertType.ForceUpdate or EnumData.AlertType.UpdateAlert;
        switch (alertType)
        {
            case EnumData.AlertType.NoNetworkAlert:
                View.UpdateObject.gameObject.SetActive(true);
                View.OkObject.gameObject.SetActive(false);
                View.OkButtonText.text = TextDataManager.Instance.RETRY;
                View.icon.sprite = AlertArt.NoNetwork();
                break;
            case EnumData.AlertType.ForceUpdate:
                View.UpdateObject.gameObject.SetActive(true);
                View.OkObject.gameObject.SetActive(false);
                // A forced update cannot be dismissed, so it offers no close button.
                View.closeButton.gameObject.SetActive(false);
                View.icon.sprite = AlertArt.Update();
                break;
            case EnumData.AlertType.UpdateAlert:
                View.UpdateObject.gameObject.SetActive(true);
                View.OkObject.gameObject.SetActive(false);
                View.icon.sprite = AlertArt.Update();
                break;
        }
        View.icon.gameObject.SetActive(iconKind);
        if (iconKind)
        {
            View.panelParent.GetComponent<RectTransform>()?.SetSize(AlertTemplates.AlertIconSize.X, AlertTemplates.AlertIconSize.Y);
            var r = this.View.info.rectTransform;
            r.anchoredPosition = new Vector2(r.anchoredPosition.X, IconMessageY);
        }
        View.banner.sprite = ArtKit.Banner(alertType is EnumData.AlertType.NoNetworkAlert or EnumData.AlertType.ErrorAlert ? Theme.Danger : GameColors.PlayerBlue);
    }

    /// <summary>The pop-up is on screen: its panel pops up, then it takes the back key.</summary>
    public void Show()
    {
        if (IsShown) return;
        IsShown = true;
        AlertAnimation.PopUp(View.panelParent, 0f, 1f, AlertAnimation.PopUpTime);
        AlertAnimation.FadeIn(View.dim);
        RegisterBackButton();
    }

    public void RegisterBackButton()
    {
        if (_registered) return;
        _registered = true;
        canExitEnable = ExitManager.canExit;
        ExitManager.HoldForAlert(this);
        _back = UIEventManager.Instance?.PushBack(this, closeAction, BackLayer.Alert);
    }

    public void UnRegisterBackButton()
    {
        if (!_registered) return;
        _registered = false;
        _back?.Dispose();
        _back = null;
        ExitManager.ReleaseForAlert(this);
    }

    /// <summary>The close button.</summary>
    public void CloseClick()
    {
        PlayTap();
        closeAction();
    }

    /// <summary>The close button and the back key.</summary>
    public void closeAction()
    {
        if (IsClosed) return;
        if (Hub != null) Hub.isAlertOpen = false;
        alertManager?.SetBoardTouchesBlocked(false);
        switch (alertType)
        {
            case EnumData.AlertType.NoNetworkAlert:
                Close(false);
                alertManager?.NoNetworkCallback();
                break;
            case EnumData.AlertType.RewardsAlert:
                Close(false);
                break;
            case EnumData.AlertType.GenericAlert:
                Close(true);
                break;
            case EnumData.AlertType.ErrorAlert:
                Close(false);
                alertManager?.ErrorCallback();
                break;
            case EnumData.AlertType.UpdateAlert:
                Close(false);
                Hub?.UpdateAlertCallBack();
                break;
            case EnumData.AlertType.ForceUpdate:
                break;
        }
    }

    /// <summary>The update / retry button.</summary>
    public void OnUpdateClick()
    {
        if (IsClosed) return;
        if (Hub != null) Hub.isAlertOpen = false;
        PlayTap();
        switch (alertType)
        {
            case EnumData.AlertType.NoNetworkAlert:
                Close(false);
                alertManager?.NoNetworkCallback();
                break;
            case EnumData.AlertType.ForceUpdate:
            case EnumData.AlertType.UpdateAlert:
                RedirectUserForUpdate();
                break;
        }
    }

    /// <summary>Sends "Update_Button" and opens the game's store page; the alert stays open.</summary>
    public void RedirectUserForUpdate()
    {
        Hub?.analytics?.LogAnalytics(Analytics.Update_Button, new Dictionary<string, string>
        {
            [Parameters.Version] = Application.Version + "." + GameConstants.GameVersionNumber.ToString(CultureInfo.InvariantCulture),
            ["DrivenType"] = alertType == EnumData.AlertType.ForceUpdate ? "ForceUpdate" : "UpdateAlert",
        });
        AlertManager.OpenStorePage(GameConstants.GOOGLE_STORE_URL);
    }

    private void Close(bool immediately)
    {
        IsClosed = true;
        UnRegisterBackButton();
        if (immediately) GameObject.DestroyImmediate(gameObject);
        else GameObject.Destroy(gameObject);
    }

    internal static void PlayTap() => SoundManager.Instance?.PlaySoundClip(SoundConstants.BUTTON_HIT_SOUND, 0);

    protected override void OnDestroy()
    {
        IsClosed = true;
        UnRegisterBackButton();
    }
}
