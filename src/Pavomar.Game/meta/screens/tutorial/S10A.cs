using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// Step "10A", the survey after the tutorial innings: do you like the game? "Yes" or the close button end it; "not
/// really" opens the reasons (the configuration's "ftueQA": its question, then up to six options), where submit (with
/// at least one reason) or close ends it. Every answer is sent tagged with the backend player id, and every ending
/// grants the tutorial match's reward, which brings up the result screen.
/// </summary>
public sealed class S10A : FTUESlides
{
    public static readonly string[] Letters = { "A", "B", "C", "D", "E", "F" };

    public GameObject questionPanel { get; private set; } = null!;
    public GameObject surveyPanel { get; private set; } = null!;

    /// <summary>Entry 0 the reasons question, entries 1 to 6 the texts of options A to F.</summary>
    public readonly List<Text> surveryQandO = new();
    public readonly List<Toggle> toggles = new();
    public readonly List<Image> togglesBGs = new();
    public GameObject SubmitEnabled { get; private set; } = null!;
    public GameObject SubmitDisabled { get; private set; } = null!;

    /// <summary>Chosen state of "A" to "F" (filled when the reasons open).</summary>
    public readonly Dictionary<string, bool> opinion = new(StringComparer.Ordinal);

    /// <summary>The survey list (the question, then the options) as the configuration gives it.</summary>
    public IReadOnlyList<string> Survey { get; private set; } = Array.Empty<string>();

    /// <summary>How many options the reasons panel offers: the list's options, six at most.</summary>
    public int OptionCount => Math.Clamp(Survey.Count - 1, 0, Letters.Length);

    private bool _ended;

    /// <summary>True once an ending was chosen (the reward is granted once).</summary>
    public bool Ended => _ended;

    public static readonly Color SelectedColour = Theme.Secondary;
    public static readonly Color UnselectedColour = GameColors.TutorialUnselected;

    public static FTUESlides Create(UIParent parent, FTUEManager manager)
    {
        var s = Make<S10A>(parent, manager, TutorialSteps.Survey);
        s.Survey = manager.dataManager?.Catalogue.configDataOperator?.ftueSurvey ?? new List<string>();
        var dim = UI.Image(s.Layer, Theme.Dim, null, "Dim");
        dim.rectTransform.Stretch();
        s.BuildQuestion();
        s.BuildReasons();
        return s;
    }

    private void BuildQuestion()
    {
        var panel = UI.Rounded(Layer, Theme.Panel, Theme.Radius, "questionPanel").At(Anchor.Center, 0, 40, 900, 640);
        questionPanel = panel.gameObject;
        Rim(panel);
        var face = UI.Image(panel, Color.White, GameArtKit.TrophyIcon(), "Trophy").At(Anchor.Top, 0, -40, 150, 150);
        face.raycastTarget = false;
        var title = UI.Title(panel, TutorialTexts.SurveyTitle, Theme.Heading, GameColors.Gold, "Question").At(Anchor.Top, 0, -210, 800, 120);
        title.wrap = true;
        UI.Button(panel, TutorialTexts.SurveyLike, LikeGame, ButtonStyle.Primary, "LikeButton", 560, 112).At(Anchor.Bottom, 0, 176, 560, 112);
        UI.Button(panel, TutorialTexts.SurveyDislike, DontLikeGame, ButtonStyle.Secondary, "DislikeButton", 560, 112).At(Anchor.Bottom, 0, 44, 560, 112);
        UI.IconButton(panel, ArtKit.Close(), SkipLikeScreen, "QuestionClose", 96).At(Anchor.TopRight, -20, -20, 96, 96);
        panel.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
    }

    private void BuildReasons()
    {
        var panel = UI.Rounded(Layer, Theme.Panel, Theme.Radius, "surveyPanel").At(Anchor.Center, 0, 0, 960, 1340);
        surveyPanel = panel.gameObject;
        Rim(panel);
        var question = UI.Title(panel, "", Theme.Heading, GameColors.Gold, "SurveyQuestion").At(Anchor.Top, 0, -60, 800, 120);
        question.wrap = true;
        surveryQandO.Add(question);
        var hint = UI.Text(panel, TutorialTexts.SurveyReasonsHint, Theme.Small, Theme.TextSecondary, name: "SurveyHint").At(Anchor.Top, 0, -180, 800, 40);
        hint.wrap = false;
        for (int i = 0; i < Letters.Length; i++)
        {
            int index = i;
            var bgImage = UI.Rounded(panel, UnselectedColour, 20, "Option" + Letters[i]).At(Anchor.Top, 0, -240 - i * 140, 840, 120);
            togglesBGs.Add(bgImage);
            var toggle = bgImage.gameObject.AddComponent<Toggle>();
            var box = UI.Rounded(bgImage, Color.White.WithAlpha(0.12f), 14, "CheckBox").At(Anchor.Left, 28, 0, 68, 68);
            box.raycastTarget = false;
            var check = UI.Image(bgImage, Color.White, ArtKit.Check(), "Check").At(Anchor.Left, 30, 0, 64, 64);
            check.raycastTarget = false;
            toggle.graphic = check;
            toggle.SetIsOnWithoutNotify(false);
            toggle.onValueChanged.AddListener(on => OnValueChange(index, on));
            var label = UI.Text(bgImage, "", Theme.Body, Theme.TextPrimary, FontFace.Body, TextAnchor.MiddleLeft, "OptionText").At(Anchor.Left, 120, 0, 680, 100);
            label.wrap = true;
            surveryQandO.Add(label);
            toggles.Add(toggle);
        }
        var submit = UI.Button(panel, TutorialTexts.SurveySubmit, SubmitSurvey, ButtonStyle.Primary, "SubmitEnabled", 480, 112).At(Anchor.Bottom, 0, 44, 480, 112);
        SubmitEnabled = submit.gameObject;
        var greyed = UI.Button(panel, TutorialTexts.SurveySubmit, null, ButtonStyle.Plain, "SubmitDisabled", 480, 112).At(Anchor.Bottom, 0, 44, 480, 112);
        greyed.interactable = false;
        SubmitDisabled = greyed.gameObject;
        UI.IconButton(panel, ArtKit.Close(), SkipSurvey, "SurveyClose", 96).At(Anchor.TopRight, -20, -20, 96, 96);
        surveyPanel.SetActive(false);
    }

    private static void Rim(Image panel)
    {
        var rim = UI.Image(panel, Theme.PanelBorder, ArtKit.RingRounded(24), "Rim");
        rim.type = ImageType.Sliced;
        rim.rectTransform.Stretch();
        rim.raycastTarget = false;
    }

    // ---------------------------------------------------------------- the step

    public override void OnSlideInvoked()
    {
        questionPanel.transform.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        Send(TutorialEvents.SurveyLikeVisit, new Dictionary<string, string> { ["CCID"] = Manager.PlayerId });
        // The back key is the open panel's close button (the tutorial holds the key back from everything else).
        _back ??= UIEventManager.Instance?.PushBack(this, CloseByBackKey, BackLayer.Alert, whileHeld: true);
    }

    private IDisposable? _back;

    /// <summary>The back key: the close button of the panel showing.</summary>
    public void CloseByBackKey()
    {
        if (surveyPanel.activeSelf) SkipSurvey();
        else SkipLikeScreen();
    }

    /// <summary>Every ending: the tutorial match's reward (its result screen follows).</summary>
    public override void OnButtonClick()
    {
        if (_ended) return;
        _ended = true;
        _back?.Dispose();
        _back = null;
        Manager.coreGameplayManager?.RewardAfterFTUE();
    }

    protected override void OnDestroy()
    {
        _back?.Dispose();
        _back = null;
        base.OnDestroy();
    }

    private void Send(string name, Dictionary<string, string> parameters) => Manager.LogSpecialTestEvent(name, parameters);

    private void Response(string name, string response) =>
        Send(name, new Dictionary<string, string> { ["Response"] = response, ["CCID"] = Manager.PlayerId });

    /// <summary>"Yes, I love it".</summary>
    public void LikeGame()
    {
        if (_ended) return;
        Response(TutorialEvents.SurveyLikeAction, "Good");
        OnButtonClick();
    }

    /// <summary>The question's close button.</summary>
    public void SkipLikeScreen()
    {
        if (_ended) return;
        Response(TutorialEvents.SurveyLikeAction, "Close");
        OnButtonClick();
    }

    /// <summary>"Not really": the reasons open, every option unchosen and submit greyed out.</summary>
    public void DontLikeGame()
    {
        if (_ended) return;
        Response(TutorialEvents.SurveyLikeAction, "NotGood");
        questionPanel.SetActive(false);
        surveyPanel.SetActive(true);
        MetaUIHandler.PopUpAnimation(surveyPanel, Vector3.Zero, Vector3.One, 0.2f, false, true);
        surveryQandO[0].text = Survey.Count > 0 && Survey[0].Length > 0 ? Survey[0] : TutorialTexts.SurveyReasonsFallback;
        opinion.Clear();
        for (int i = 0; i < Letters.Length; i++)
        {
            bool offered = i < OptionCount;
            togglesBGs[i].gameObject.SetActive(offered);
            surveryQandO[i + 1].text = offered ? Survey[i + 1] : "";
            if (!offered) continue;
            opinion[Letters[i]] = false;
            toggles[i].isOn = false;
        }
        checkSubmitUI();
    }

    public void OnValueChangeA(bool selected) => OnValueChange(0, selected);
    public void OnValueChangeB(bool selected) => OnValueChange(1, selected);
    public void OnValueChangeC(bool selected) => OnValueChange(2, selected);
    public void OnValueChangeD(bool selected) => OnValueChange(3, selected);
    public void OnValueChangeE(bool selected) => OnValueChange(4, selected);
    public void OnValueChangeF(bool selected) => OnValueChange(5, selected);

    private void OnValueChange(int index, bool selected)
    {
        if (index >= OptionCount) return;
        opinion[Letters[index]] = selected;
        togglesBGs[index].color = selected ? SelectedColour : UnselectedColour;
        checkSubmitUI();
    }

    /// <summary>Submit is offered once any option is chosen; otherwise its greyed-out copy shows.</summary>
    public void checkSubmitUI()
    {
        bool any = opinion.Values.Any(v => v);
        SubmitEnabled.SetActive(any);
        SubmitDisabled.SetActive(!any);
    }

    /// <summary>Submit: the answers are sent, then the survey ends.</summary>
    public void SubmitSurvey()
    {
        if (_ended || !opinion.Values.Any(v => v)) return;
        fireSubmitEvent();
        OnButtonClick();
    }

    /// <summary>The reasons' close button.</summary>
    public void SkipSurvey()
    {
        if (_ended) return;
        Response(TutorialEvents.SurveyOptionsAction, "Close");
        OnButtonClick();
    }

    /// <summary>"Submit", then one event per chosen option in the order A to F with its letter and text.</summary>
    public void fireSubmitEvent()
    {
        Response(TutorialEvents.SurveyOptionsAction, "Submit");
        for (int i = 0; i < OptionCount; i++)
        {
            if (!opinion.TryGetValue(Letters[i], out bool chosen) || !chosen) continue;
            Send(TutorialEvents.SurveyOptionsAction, new Dictionary<string, string>
            {
                ["Option"] = Letters[i],
                ["OptionText"] = Survey[i + 1],
                ["CCID"] = Manager.PlayerId,
            });
        }
    }
}
