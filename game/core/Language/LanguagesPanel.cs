using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The language chooser: twelve toggles, four to a line, each named by its language and labelled
/// in it. Switching one on sets the texts' language, stores its code and lets the settings panel
/// show the code and set the fonts up; the whole game changes at once. Opening it ticks the
/// current language and scrolls its line into view.
/// </summary>
public sealed class LanguagesPanel : PopupPanel
{
    // The world's services, found on first need and kept while they live.
    UIController? Panels => field.IsLive() ? field : field = World.Services.Live<UIController>();
    FontManager? Fonts => field.IsLive() ? field : field = World.Services.Live<FontManager>();

    public const string PanelName = "LanguagesPanel";
    const float LineHeight = 310;
    const float LineGap = 140;
    public const float StopDistance = 20;
    public const float MinimumSpeed = 600;

    public static readonly string[] LANGUAGE_CODE = LoginController.LANGUAGE_CODE;

    /// <summary>Each language's name as written in it, and the font that draws it whatever the game's language.</summary>
    public static readonly (string Name, string Font)[] OwnNames =
    [
        ("English", "main"), ("Français", "main"), ("Bahasa Indonesia", "main"), ("Deutsch", "main"),
        ("Español", "main"), ("Italiano", "main"), ("中文", "cjk"), ("한국어", "kr"),
        ("日本語", "cjk"), ("Русский", "ru"), ("Português", "main"), ("Tiếng Việt", "main"),
    ];

    public Toggle[] toggles = [];
    public GameObject? uiLanguagePanel;
    public bool isScrolled;
    public int targetScrollValue;
    public RectTransform? ContentRect;
    public int index;
    public SettingPanelController? settingPanel;

    protected override void Start()
    {
        GetLanguageCode();
        settingPanel ??= World.FindObjectOfType<SettingPanelController>(includeInactive: true);
    }

    protected override void OnShown()
    {
        if (Panels is { } ui) ui.UILanguage = this;
    }

    /// <summary>Opens the chooser; the parent the settings panel passes is not needed.</summary>
    public override void OnShow(Transform parent) => OnShow();

    public override void OnShow()
    {
        base.OnShow();
        var current = World.Localization.Language;
        for (var row = 0; row < toggles.Length; row++)
        {
            if (LANGUAGE_CODE[row] != current) continue;
            toggles[row].SetIsOnWithoutNotify(true);
            index = row;
            break;
        }
        uiLanguagePanel?.SetActive(true);
        isScrolled = true;
    }

    /// <summary>The row of the texts' current language; unchanged when it is none of the twelve.</summary>
    public void GetLanguageCode()
    {
        var row = Array.IndexOf(LANGUAGE_CODE, World.Localization.Language);
        if (row >= 0) index = row;
    }

    /// <summary>Where the list stands when a row's line is in view: the first line at the top, then 450 and 760.</summary>
    public static int GetContentScrollPos(int index) =>
        index < 4 ? 0 : (int)(Math.Max(index / 4, 1) * LineHeight + LineGap);

    protected override void Update()
    {
        if (!isScrolled || ContentRect == null) return;
        targetScrollValue = GetContentScrollPos(index);
        var position = ContentRect.AnchoredPosition;
        var d = targetScrollValue - position.Y;
        if (MathF.Abs(d) <= StopDistance)
        {
            isScrolled = false;
            return;
        }
        // Never further than what is left, so a long frame cannot throw the list past its line.
        var step = MathF.Min(MathF.Max(2 * MathF.Abs(d), MinimumSpeed) * World.Time.UnscaledDeltaTime, MathF.Abs(d));
        ContentRect.AnchoredPosition = position with { Y = position.Y + MathF.Sign(d) * step };
    }

    public void OnClickEnglishToggle(bool state) => Choose(0, state);
    public void OnClickFrenchToggle(bool state) => Choose(1, state);
    public void OnClickIndonesiaToggle(bool state) => Choose(2, state);
    public void OnClickDeutschToggle(bool state) => Choose(3, state);
    public void OnClickEspanolToggle(bool state) => Choose(4, state);
    public void OnClickItalianToggle(bool state) => Choose(5, state);
    public void OnClickChineseToggle(bool state) => Choose(6, state);
    public void OnClickKoreanToggle(bool state) => Choose(7, state);
    public void OnClickJapaneseToggle(bool state) => Choose(8, state);
    public void OnClickRussiaToggle(bool state) => Choose(9, state);
    public void OnClickPortugalToggle(bool state) => Choose(10, state);
    public void OnClickVietnameseToggle(bool state) => Choose(11, state);

    void Choose(int row, bool state)
    {
        if (!state) return;
        index = row;
        World.Localization.SetLanguage(LANGUAGE_CODE[row]);
        World.Preferences.SetString(LoginController.LanguageCodeKey, LANGUAGE_CODE[row]);
        if (settingPanel.IsLive()) settingPanel!.UpdateLanguage();
        else Fonts?.ChangeFont();
    }

    Action<bool> HandlerOf(int row) => row switch
    {
        0 => OnClickEnglishToggle, 1 => OnClickFrenchToggle, 2 => OnClickIndonesiaToggle, 3 => OnClickDeutschToggle,
        4 => OnClickEspanolToggle, 5 => OnClickItalianToggle, 6 => OnClickChineseToggle, 7 => OnClickKoreanToggle,
        8 => OnClickJapaneseToggle, 9 => OnClickRussiaToggle, 10 => OnClickPortugalToggle, _ => OnClickVietnameseToggle,
    };

    /// <summary>Builds the chooser, hidden, under a canvas of the scene.</summary>
    public static LanguagesPanel Create(Transform canvas)
    {
        var panel = PanelLook.Build<LanguagesPanel>(canvas, PanelName, "Language", new Vector2(1600, 860), p =>
        {
            p.DestroyOnClose = false;
            var look = p.Look!;
            look.Title.Localized("language_title");
            p.uiLanguagePanel = look.Window.GameObject;
            var view = Ui.Create("List", look.Content.Transform, new Vector2(0, -10), new Vector2(1500, 620));
            view.AddImage(Color.Clear);
            view.AddComponent<RectMask>();
            var content = Ui.Create("Content", view.Transform, Vector2.Zero, new Vector2(0, 1400)).Rect();
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.AnchoredPosition = Vector2.Zero;
            view.AddComponent<ScrollRect>(s =>
            {
                s.Content = content;
                s.Horizontal = false;
            });
            p.ContentRect = content;
            var group = content.GameObject.AddComponent<ToggleGroup>();
            p.toggles = new Toggle[LANGUAGE_CODE.Length];
            for (var row = 0; row < LANGUAGE_CODE.Length; row++) p.toggles[row] = p.AddToggle(content.Transform, group, row);
        });
        panel.GameObject.SetActive(false);
        return panel;
    }

    Toggle AddToggle(Transform content, ToggleGroup group, int row)
    {
        var line = row / 4;
        var y = -(line * LineHeight + (line > 0 ? LineGap : 0) + LineHeight / 2);
        var go = Ui.Create(LoginController.LANGUAGE[row], content, new Vector2(-540 + row % 4 * 360, 0), new Vector2(330, 230));
        var rect = go.Rect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(-540 + row % 4 * 360, y);
        go.AddImage(Color.White, null, 28);
        var tick = Ui.CreateStretched("Selected", go.Transform).AddImage(PanelLook.ButtonColor, null, 28);
        var (name, font) = OwnNames[row];
        var code = Ui.Create("Code", go.Transform, new Vector2(0, 45), new Vector2(300, 80)).AddText(LANGUAGE_CODE[row], 60, PanelLook.FrameColor);
        code.OutlineColor = Color.White;
        var label = Ui.Create("Name", go.Transform, new Vector2(0, -50), new Vector2(310, 80)).AddText(name, 44, PanelLook.FrameColor);
        label.Font = font;
        label.OutlineColor = Color.White;
        label.BestFit = true;
        var toggle = go.AddComponent<Toggle>(t => t.Checkmark = tick);
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(HandlerOf(row));
        return toggle;
    }
}
