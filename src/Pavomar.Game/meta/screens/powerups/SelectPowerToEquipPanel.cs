using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// The equip-to-slot pop-up: which of the cricketer's equipped power-ups the selected one replaces. One slot card per
/// equipped power-up; choosing one makes the selected power-up equipped and the slot's merely unlocked, saves the
/// player's state at once, rebuilds the equip screen and closes. The close button and the back key close it
/// without a change.
/// </summary>
public sealed class SelectPowerToEquipPanel : PowerUpPopUp
{
    public static readonly Vector2 Size = new(980, 880);

    public PowerUp selectedPower { get; private set; } = null!;
    public DataManager dataManager { get; private set; } = null!;
    public Cricketer crick { get; private set; } = null!;
    public readonly List<SelectPowerToEquipPanelModel> equippedList = new();
    public GameObject panelParent { get; private set; } = null!;

    private PowerUpEquipMenu? _menu;
    private RectTransform _content = null!;
    private Text _prompt = null!, _empty = null!;
    private PowerEquippedUIModel _selectedFace = null!;

    public static SelectPowerToEquipPanel Create(UIParent parent, MetaScreenContext context, PowerUp selected, DataManager data)
    {
        var (panel, root) = Make<SelectPowerToEquipPanel>(parent, "SelectPowerToEquipPanel", context);
        panel.selectedPower = selected;
        panel.dataManager = data;
        panel.Build(root);
        return panel;
    }

    private void Build(RectTransform root)
    {
        var frame = MetaPanels.Frame(root, Size, PowerUpTexts.SwapTitle, BackAction);
        panelParent = frame.Body.gameObject;

        _selectedFace = PowerEquippedUIModel.Create(frame.Body, "SelectedPower");
        _selectedFace.At(Anchor.TopLeft, 48, -120);
        _prompt = UI.Text(frame.Body, "", Theme.Body, Theme.TextPrimary, FontFace.Title, TextAnchor.MiddleLeft, "Prompt").At(Anchor.TopLeft, 290, -130, 640, 210);
        _prompt.wrap = true;

        var slots = MetaPanels.Inset(frame.Body, "Slots").At(Anchor.Bottom, 0, 40, 900, 440);
        var row = UI.Row(slots, 40, "Content");
        _content = row.gameObject.GetComponent<RectTransform>()!;
        _content.Stretch(20, 20, 20, 20);
        _empty = UI.Text(slots, PowerUpTexts.NothingToReplace, Theme.Body, Theme.TextSecondary, FontFace.Title, name: "NothingToReplace");
        _empty.gameObject.SetActive(false);

        PopIn(panelParent);
    }

    /// <summary>A slot card for each equipped power-up of the cricketer, in the order of its own list; the faces' icons from two local batches.</summary>
    public void LoadPanel(Cricketer cricketer, PowerUpEquipMenu? powerUpEquipMenu)
    {
        equippedList.Clear();
        crick = cricketer;
        _menu = powerUpEquipMenu;
        var backgrounds = powerUpEquipMenu?.powerUpSpriteBG ?? PowerUpArt.CardBackgrounds();
        var gems = powerUpEquipMenu?.gems ?? PowerUpArt.Gems();
        var icons = new ResourceDataModel();
        var outlines = new ResourceDataModel();

        _selectedFace.SetFace(selectedPower, backgrounds, gems);
        icons.resources.Add(PowerUpArt.IconRequest(selectedPower.powerUpIconType));
        outlines.resources.Add(PowerUpArt.OutlineRequest(selectedPower.powerUpIconType));
        _prompt.text = PowerUpTexts.SwapPrompt(selectedPower.powerUpName);

        foreach (var child in _content.gameObject.Children.ToList()) GameObject.Destroy(child);
        var equipped = cricketer.getEquippedPowersList(false);
        foreach (var p in equipped)
        {
            var slot = SelectPowerToEquipPanelModel.Create(_content, "Slot_" + p.uniqueID);
            slot.Setup(this, cricketer, p, selectedPower, dataManager, backgrounds, gems);
            equippedList.Add(slot);
            icons.resources.Add(PowerUpArt.IconRequest(p.powerUpIconType));
            outlines.resources.Add(PowerUpArt.OutlineRequest(p.powerUpIconType));
        }
        _empty.gameObject.SetActive(equipped.Count == 0);

        var loader = Context.Hub.resourceLoader;
        PowerUpArt.Load(loader, icons, PowerUpIconsCallBack);
        PowerUpArt.Load(loader, outlines, PowerUpIconsOutlineCallBack);
    }

    private void PowerUpIconsCallBack(ResourceDataModel batch)
    {
        _selectedFace.icon.sprite = PowerUpArt.Loaded(batch, _selectedFace.id);
        foreach (var s in equippedList) s.face.icon.sprite = PowerUpArt.Loaded(batch, s.face.id);
    }

    private void PowerUpIconsOutlineCallBack(ResourceDataModel batch)
    {
        _selectedFace.iconOutline.sprite = PowerUpArt.Loaded(batch, _selectedFace.id);
        foreach (var s in equippedList) s.face.iconOutline.sprite = PowerUpArt.Loaded(batch, s.face.id);
    }

    /// <summary>
    /// The swap, in order: the slot's power-up becomes unlocked, the selected one equipped, both records copied into
    /// their saved records and live power-ups, the player's state saved and uploaded, the equip screen rebuilt (no
    /// transition), the pop-up closed. The equipped power-ups keep the order of the cricketer's own list.
    /// </summary>
    public void Swap(PowerUp slotPower)
    {
        if (IsClosed) return;
        Context.PlayClick();
        var owned = crick.powerUpsDataList;
        var leaving = owned.FirstOrDefault(d => d.PUID == slotPower.uniqueID);
        var coming = owned.FirstOrDefault(d => d.PUID == selectedPower.uniqueID);
        if (leaving == null || coming == null)
        {
            Engine.Log.Warning($"\"{crick.uniqueId}\" owns no power-up \"{(leaving == null ? slotPower.uniqueID : selectedPower.uniqueID)}\"; nothing was equipped.");
            Close();
            return;
        }
        leaving.PUS = EnumData.PowerUpState.Unlocked;
        coming.PUS = EnumData.PowerUpState.Equipped;
        leaving.SavePowerDataToSession();
        coming.SavePowerDataToSession();
        dataManager.sessionDataOperator?.UpdateDataToCC(false);
        Context.Router.Open(new PowerUpsRequest(crick), transition: false);
        Close();
    }

    /// <summary>The close button and the back key: the pop-up goes, nothing changes.</summary>
    public void BackAction() => CloseByPlayer();
}

/// <summary>One slot of the equip-to-slot pop-up: the face of an equipped power-up and the button that replaces it.</summary>
public sealed class SelectPowerToEquipPanelModel : Behaviour
{
    public PowerUp power { get; private set; } = null!;
    public PowerUp selectedPower { get; private set; } = null!;
    public Cricketer cricketer { get; private set; } = null!;
    public SelectPowerToEquipPanel parent { get; private set; } = null!;
    public DataManager dataManager { get; private set; } = null!;
    public PowerEquippedUIModel face { get; private set; } = null!;
    public Button selectButton { get; private set; } = null!;

    public static SelectPowerToEquipPanelModel Create(UIParent parent, string name)
    {
        var root = UI.Rect(parent, name);
        root.SetSize(PowerEquippedUIModel.Width + 40, 400);
        root.Prefer(PowerEquippedUIModel.Width + 40, 400);
        var slot = root.gameObject.AddComponent<SelectPowerToEquipPanelModel>();
        slot.face = PowerEquippedUIModel.Create(root, "face");
        slot.face.At(Anchor.Top, 0, 0);
        var title = UI.Text(root, "", Theme.Small, Theme.TextSecondary, FontFace.Title, name: "SlotName").At(Anchor.Top, 0, -238, 240, 40);
        title.wrap = false;
        title.bestFit = true;
        title.minSize = 28;
        slot.selectButton = UI.Button(root, PowerUpTexts.Replace, slot.SelectButtonAction, ButtonStyle.Primary, "SelectButton", 236, 96).At(Anchor.Bottom, 0, 0);
        return slot;
    }

    public void Setup(SelectPowerToEquipPanel panel, Cricketer owner, PowerUp equipped, PowerUp selected, DataManager data,
        IReadOnlyList<PowerUpHeaderModel> backgrounds, IReadOnlyList<PowerUpHeaderModel> gems)
    {
        parent = panel;
        cricketer = owner;
        power = equipped;
        selectedPower = selected;
        dataManager = data;
        face.SetFace(equipped, backgrounds, gems);
        var name = gameObject.FindChild("SlotName")?.GetComponent<Text>();
        if (name != null) name.text = equipped.powerUpName;
    }

    /// <summary>The slot's button: the selected power-up takes this one's place.</summary>
    public void SelectButtonAction() => parent.Swap(power);
}
