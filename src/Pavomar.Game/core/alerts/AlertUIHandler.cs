using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>A parameterless button callback of the confirmation dialog.</summary>
public delegate void ButtonActionDelegate();

/// <summary>
/// The two-button confirmation dialog (template "Prefabs/Meta/AlertPanel") that the meta screens open through
/// the screen router and fill themselves: title, message, button labels and the two callbacks. Accept runs the
/// accept callback; decline, the close button and the back key run the decline callback; each plays the tap
/// sound first and then removes the dialog.
/// </summary>
public sealed class AlertUIHandler : Behaviour
{
    public Text title = null!;
    public Text message = null!;

    /// <summary>The accepting button, its label and what it does.</summary>
    public sealed class AcceptChoice
    {
        public Button acceptButton = null!;
        public Text acceptButtonText = null!;
        public ButtonActionDelegate? acceptButtonAction;
    }

    /// <summary>The declining button, its label and what it does.</summary>
    public sealed class DeclineChoice
    {
        public Button declineButton = null!;
        public Text declineButtonText = null!;
        public ButtonActionDelegate? declineButtonAction;
    }

    public AcceptChoice Accept { get; } = new();
    public DeclineChoice Decline { get; } = new();

    public Button closeButton = null!;
    /// <summary>The part that pops up.</summary>
    public GameObject panelParent = null!;
    public Graphic dim = null!;

    /// <summary>
    /// Spawns the dialog template on the alert canvas (or under <paramref name="parent"/>) and shows it; the caller
    /// fills it. This is what the screen router's ShowAlert does.
    /// </summary>
    public static AlertUIHandler Open(GameObject? parent = null)
    {
        AlertTemplates.Register();
        var g = Resources.Load(AlertTemplates.AlertPanelPath) as GameObject
            ?? AlertTemplates.BuildDialog().gameObject;
        AlertTemplates.PlaceOn(g, parent ?? Popup.AlertCanvas().gameObject);
        var d = g.GetComponent<AlertUIHandler>()!;
        d.Show();
        return d;
    }

    public bool IsShown { get; private set; }
    public bool IsClosed { get; private set; }
    private IDisposable? _back;

    /// <summary>The dialog is on screen: its panel pops up and it listens to the back key.</summary>
    public void Show()
    {
        if (IsShown) return;
        IsShown = true;
        AlertAnimation.PopUp(panelParent, 0f, 1f, AlertAnimation.PopUpTime);
        AlertAnimation.FadeIn(dim);
        _back = UIEventManager.Instance?.PushBack(this, BackButtonAction, BackLayer.Alert);
    }

    private void Unregister()
    {
        _back?.Dispose();
        _back = null;
    }

    /// <summary>The accept button.</summary>
    public void AcceptButtonAction()
    {
        if (IsClosed) return;
        AlertDataHandler.PlayTap();
        Finish(Accept.acceptButtonAction);
    }

    /// <summary>The back key, the decline button and the close button.</summary>
    public void BackButtonAction()
    {
        if (IsClosed) return;
        AlertDataHandler.PlayTap();
        Finish(Decline.declineButtonAction);
    }

    private void Finish(ButtonActionDelegate? action)
    {
        IsClosed = true;
        Unregister();
        try { action?.Invoke(); }
        catch (Exception e) { Engine.ReportException(e, "dialog button action"); }
        GameObject.Destroy(gameObject);
    }

    /// <summary>One button: the decline button goes, the accept button reads "OKAY" and moves to the centre.</summary>
    public void EnableSingleButtonUse()
    {
        Decline.declineButton.gameObject.SetActive(false);
        Accept.acceptButtonText.text = TextDataManager.Instance.Okay.ToUpperInvariant();
        var r = Accept.acceptButton.RectOf();
        r.anchoredPosition = new Vector2(0f, r.anchoredPosition.Y);
    }

    public void EnableCloseButton() => closeButton.gameObject.SetActive(true);

    protected override void OnDestroy()
    {
        IsClosed = true;
        Unregister();
    }
}
