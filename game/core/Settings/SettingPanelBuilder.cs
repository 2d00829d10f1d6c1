/*
 * Builds the settings panel in code and hands its controls to the SettingPanelController, which
 * receives the taps. Create does the layout inside the callback it gives PanelLook.Build, using
 * AddSwitch for the three sound and vibration toggles and BuildTesterTools for the bottom strip.
 * Once the panel exists it is hidden, the language chooser is made on the same canvas, and the two
 * are linked to each other.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>Lays out the settings panel and its language chooser under a canvas of the main menu, both hidden.</summary>
public static class SettingPanelBuilder
{
    static readonly Vector2 ButtonSize = new(460, 110);
    static readonly Color Blue = Color.FromHex("#3B7DD8");
    static readonly Color Orange = Color.FromHex("#F28C28");
    static readonly Color Purple = Color.FromHex("#8E5BD6");
    /// <summary>
    /// Columns are 500 apart and buttons 460 wide, which leaves 40 between neighbours; a wider
    /// ButtonSize has to keep within that.
    /// </summary>
    const float Left = -500, Right = 500;

    public static SettingPanelController Create(Transform canvas)
    {
        var panel = PanelLook.Build<SettingPanelController>(canvas, SettingPanelController.PanelName, "Settings", new Vector2(1640, 1000), p =>
        {
            // The panel is built once and linked to its chooser, so closing must leave the object
            // in place for the next opening.
            p.DestroyOnClose = false;
            var look = p.Look!;
            look.Title.Localized("settings_title");
            p.settingPanel = look.Window.GameObject;
            var content = look.Content.Transform;
            // The controller keeps an on and an off sprite for each toggle, because AddSwitch
            // creates the icon image without one. All three off states use the same mute sprite.
            var assets = canvas.World.Assets;
            (p.musicIconOn, p.musicIconOff) = (assets.LoadSprite("emoji/music"), assets.LoadSprite("emoji/mute"));
            (p.sfxIconOn, p.sfxIconOff) = (assets.LoadSprite("emoji/speaker"), assets.LoadSprite("emoji/mute"));
            (p.vibrationIconOn, p.vibrationIconOff) = (assets.LoadSprite("emoji/bell"), assets.LoadSprite("emoji/mute"));
            (p.musicIcon, p.musicSwitch) = AddSwitch(look, content, "Music", "setting_music", "Music", Left, p.ChangeMusic);
            (p.sfxIcon, p.sfxSwitch) = AddSwitch(look, content, "Sfx", "setting_sfx", "Effects", 0, p.ChangeSfx);
            (p.vibrationIcon, p.vibrationSwitch) = AddSwitch(look, content, "Vibration", "setting_vibration", "Vibration", Right, p.ChangeVibration);

            // The button's own caption is empty because two separate labels go inside it: the
            // translated word on the left and the language code on the right.
            var language = look.AddButton("Language", "", new Vector2(Left, 150), ButtonSize, p.OnClickLanguageBtn, Blue);
            Ui.Create("Caption", language.Transform, new Vector2(-70, 0), new Vector2(280, 90))
                .AddText("Language", 40, Color.White).Localized("btn_language");
            // Kept by the controller and given no text key, since it holds a language code and not
            // a translated caption. "EN" is only the starting text.
            p.textLanguage = Ui.Create("Code", language.Transform, new Vector2(150, 0), new Vector2(120, 80)).AddText("EN", 48, Color.White);
            look.AddButton("RateUs", "Rate us", new Vector2(0, 150), ButtonSize, p.OnClickRateUs, Orange).Localized("btn_rate_us");
            look.AddButton("ContactUs", "Contact us", new Vector2(Right, 150), ButtonSize, p.OnClickContactUs).Localized("btn_contact_us");

            p.BtnFBLogin = look.AddButton("SignIn", "Sign in", new Vector2(Left, 10), ButtonSize, p.OnLoginClick, Blue).Localized("btn_sign_in").GameObject;
            // Takes the same place and size as the sign-in button, so only one of the two should
            // be active at a time; the controller holds both objects for that.
            var logged = Ui.Create("SignedIn", content, new Vector2(Left, 10), ButtonSize);
            // Parented to the holder at its centre, so it appears and disappears with it.
            look.AddButton("SignOut", "Sign out", Vector2.Zero, ButtonSize, p.OnClickSignOut, Blue, logged.Transform).Localized("btn_sign_out");
            p.BtnFBLogged = logged;
            p.deleteAccountBtn = look.AddButton("DeleteAccount", "Delete account", new Vector2(0, 10), ButtonSize, p.OnClickDelete, PanelLook.CloseColor)
                .Localized("setting_delete_account").GameObject;
            look.AddButton("Privacy", "Privacy policy", new Vector2(Right, 10), ButtonSize, p.OnClickPrivacyBtn).Localized("btn_privacy");

            p.GiftCode = look.AddButton("GiftCode", "Gift code", new Vector2(Left, -130), ButtonSize, p.OnClickGiftCodeBtn, Purple).Localized("btn_gift_code").GameObject;
            // At 700 wide around x 250 it runs from -100 to 600, clear of the gift-code button,
            // whose right edge is at -270.
            var mark = look.AddButton("NewVersion", "New version! Update", new Vector2(250, -130), new Vector2(700, 110), p.OnClickNewVersion, Orange)
                .Localized("btn_new_version");
            p.newVersionNotification = mark.GameObject;

            BuildTesterTools(p, look, content);
        });
        panel.GameObject.SetActive(false);
        // Made after the panel so that it is drawn over it and takes the finger first.
        var chooser = LanguagesPanel.Create(canvas);
        // Each side needs the other, so the links can be set only now that both exist, and before
        // either is opened.
        panel.languageChooser = chooser;
        chooser.settingPanel = panel;
        return panel;
    }

    /// <summary>
    /// Makes one toggle: a button that takes the tap, with an icon, a caption and a switch drawn on
    /// it. It changes no setting itself; onTap does that, and the returned icon and controller let
    /// the panel show the result.
    /// </summary>
    static (Image Icon, SliderController Switch) AddSwitch(PanelLook look, Transform content, string name, string key, string english, float x, Action onTap)
    {
        var button = look.AddButton(name, "", new Vector2(x, 290), ButtonSize, onTap, Color.White);
        var icon = Ui.Create("Icon", button.Transform, new Vector2(-175, 0), new Vector2(80, 80)).AddImage(Color.White);
        icon.PreserveAspect = true;
        // Images laid over the button ignore the pointer, here and on the track and handle below,
        // so that a tap anywhere reaches the button and runs onTap.
        icon.RaycastTarget = false;
        Ui.Create("Caption", button.Transform, new Vector2(-20, 0), new Vector2(220, 80)).AddText(english, 40, PanelLook.FrameColor).Localized(key);
        var track = Ui.Create("Switch", button.Transform, new Vector2(160, 12), new Vector2(120, 60));
        track.AddImage(new Color(0.85f, 0.8f, 0.72f), null, 30).RaycastTarget = false;
        var handle = Ui.Create("Handle", track.Transform, Vector2.Zero, new Vector2(56, 56)).AddImage(Color.White, null, 28);
        handle.RaycastTarget = false;
        // The slider only displays the state: it cannot be dragged, and whole numbers rule out a
        // halfway position. The handle is created first because the slider needs its rectangle.
        track.AddComponent<Slider>(s =>
        {
            s.HandleRect = handle.RectTransform;
            s.WholeNumbers = true;
        }).Interactable = false;
        var assets = content.World.Assets;
        // Under the switch, inside the button's rim.
        var off = Ui.Create("Off", button.Transform, new Vector2(160, -32), new Vector2(120, 26)).AddText("Off", 22, PanelLook.FrameColor).Localized("switch_off");
        // Shares the Off label's rectangle, so one of them has to be hidden. Its top edge, -32 +
        // 13 = -19, lies just below the track's bottom edge, 12 - 30 = -18.
        var on = Ui.Create("On", button.Transform, new Vector2(160, -32), new Vector2(120, 26)).AddText("On", 22, PanelLook.ButtonColor).Localized("switch_on");
        var controller = track.AddComponent<SliderController>(c =>
        {
            c.handle = handle;
            // Both arrays run off first, then on; keep them in the same order so that the sprite
            // and the label agree.
            c.handleSprites = [assets.LoadSprite("emoji/cross"), assets.LoadSprite("emoji/check")];
            c.statusTexts = [off.GameObject, on.GameObject];
        });
        return (icon, controller);
    }

    /// <summary>
    /// Everything here hangs under one group object, stored in TestGroup, so the whole strip can be
    /// shown or hidden at once. It must run after PanelLook has made the content it is placed in.
    /// </summary>
    static void BuildTesterTools(SettingPanelController p, PanelLook look, Transform content)
    {
        var group = Ui.Create("TestGroup", content, new Vector2(0, -300), new Vector2(1540, 200));
        group.AddImage(new Color(0.55f, 0.36f, 0.84f, 0.15f), null, 20);
        var g = group.Transform;
        Ui.Create("Heading", g, new Vector2(-620, 55), new Vector2(260, 60)).AddText("Tester", 36, Purple).Localized("tester_title");
        // The three fields are kept so the controller can read what was typed. Their texts are
        // looked up once, while building, unlike the captions that carry a key through Localized.
        p.ChapterInf = InputField.Create("ChapterInf", g, new Vector2(-330, 55), new Vector2(240, 80), GameTexts.Get("tester_chapter", "Chapter"), 36);
        p.LevelInf = InputField.Create("LevelInf", g, new Vector2(-70, 55), new Vector2(240, 80), GameTexts.Get("tester_level", "Level"), 36);
        p.StateInf = InputField.Create("StateInf", g, new Vector2(190, 55), new Vector2(240, 80), GameTexts.Get("tester_state", "Wins"), 36);
        look.AddButton("PlayAnyLevel", "Play level", new Vector2(510, 55), new Vector2(340, 90), p.PlayAnyLevel, Purple, g).Localized("tester_play_level");
        // These three buttons are stored as objects, so each can be switched separately from the
        // group. They stand 400 apart and 340 wide, leaving gaps of 60.
        p.CheatRuby = look.AddButton("CheatRuby", "+200 rubies", new Vector2(-330, -50), new Vector2(340, 80), p.OnClickCheatRuby, Purple, g).Localized("tester_add_rubies").GameObject;
        p.RemoveRuby = look.AddButton("RemoveRuby", "-200 rubies", new Vector2(70, -50), new Vector2(340, 80), p.OnClickRemoveRuby, Purple, g).Localized("tester_remove_rubies").GameObject;
        p.ClearData = look.AddButton("ClearData", "Clear all data", new Vector2(470, -50), new Vector2(340, 80), p.OnClickClearAllData, PanelLook.CloseColor, g).Localized("tester_clear_data").GameObject;
        p.TestGroup = group;
    }
}
