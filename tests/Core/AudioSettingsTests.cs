/*
 * Checks the sound and vibration settings through a ShellGame, whose host and device record what
 * would have been heard or felt. The tests act on the current AudioController, then read the
 * host's audio, the vibration count, the log or the stored preferences, so that both a switch and
 * its effect are covered. Every test builds and disposes its own ShellGame, because the controller
 * is reached through a static instance. The last test drives a button with pointer input to reach
 * the click sound.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Xunit;

namespace Tarnwhistle.Tests.Core;

public class AudioSettingsTests
{
    /// <summary>
    /// Looked up again on each use, so after a restart a test talks to the controller then in
    /// charge and not to one it kept from before.
    /// </summary>
    static AudioController Audio => AudioController.Instance!;

    static int Vibrations(ShellGame shell) => ((DesktopDevice)shell.World.Device).Vibrations;

    [Fact]
    public void On_a_fresh_install_music_effects_and_vibration_are_on()
    {
        using var shell = new ShellGame();
        Assert.True(Audio.Music);
        Assert.True(Audio.SFX);
        Assert.True(Audio.Vibration);

        Audio.PlayMusic("music_menu", true);
        Audio.PlaySfx("coin");
        Audio.Vibrate();
        Assert.Equal("music_menu", shell.Host.Audio.CurrentMusic?.Name);
        Assert.True(shell.Host.Audio.MusicLooping);
        Assert.Contains("sfx:coin", shell.Host.Audio.Played);
        Assert.Equal(1, Vibrations(shell));
    }

    /// <summary>
    /// Pairs each preference key with the setter of its property, so that one theory body can serve
    /// the three channels.
    /// </summary>
    public static TheoryData<string, Action<AudioController, bool>> Settings => new()
    {
        { AudioController.MusicKey, (a, on) => a.Music = on },
        { AudioController.SfxKey, (a, on) => a.SFX = on },
        { AudioController.VibrationKey, (a, on) => a.Vibration = on },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_setting_switched_off_stays_off_after_a_restart_and_silences_its_channel(string key, Action<AudioController, bool> set)
    {
        using var shell = new ShellGame();
        set(Audio, false);
        shell.Game.Restart();
        shell.Host.Step();

        // The fallback is the opposite of the expected value, 1 here and 0 in the last assertion,
        // so a key that was never written fails the test instead of passing by default.
        Assert.Equal(0, shell.World.Preferences.GetInt(key, 1));
        // The key under test expects false and the other two expect true, which also catches a
        // switch that turns off a neighbouring channel.
        Assert.Equal(key != AudioController.MusicKey, Audio.Music);
        Assert.Equal(key != AudioController.SfxKey, Audio.SFX);
        Assert.Equal(key != AudioController.VibrationKey, Audio.Vibration);

        Audio.PlayMusic("music_menu", true);
        Audio.PlaySfx("click");
        Audio.Vibrate();
        Assert.Equal(key != AudioController.MusicKey, shell.Host.Audio.CurrentMusic != null);
        Assert.Equal(key != AudioController.SfxKey, shell.Host.Audio.Played.Contains("sfx:click"));
        Assert.Equal(key != AudioController.VibrationKey ? 1 : 0, Vibrations(shell));

        set(Audio, true);
        shell.Game.Restart();
        Assert.Equal(1, shell.World.Preferences.GetInt(key, 0));
    }

    [Fact]
    public void Music_off_stops_at_once_and_on_again_plays_the_latest_clip()
    {
        using var shell = new ShellGame();
        var device = shell.Host.Audio;
        Audio.PlayMusic("music_menu", true);
        Audio.Music = false;
        Assert.Null(device.CurrentMusic);

        // A level starts while music is off: its clip waits silently.
        Audio.PlayMusic("music_level", true);
        Assert.Null(device.CurrentMusic);

        Audio.Music = true;
        Assert.Equal("music_level", device.CurrentMusic?.Name);
    }

    [Fact]
    public void Pausing_the_music_silences_it_without_stopping_the_tune_until_it_is_unpaused()
    {
        using var shell = new ShellGame();
        var device = shell.Host.Audio;
        Audio.PlayMusic("music_menu", true);

        Audio.PauseMusic();
        // A pause shows as volume 0 with the clip still current and MusicPaused false. A clip
        // started during the pause takes over but stays at volume 0.
        Assert.Equal(("music_menu", false, 0f), (device.CurrentMusic?.Name, device.MusicPaused, device.MusicVolume));
        Audio.PlayMusic("music_level", true);
        Assert.Equal(("music_level", 0f), (device.CurrentMusic?.Name, device.MusicVolume));

        Audio.UnPauseMusic();
        Assert.Equal(("music_level", false, Audio.musicSource), (device.CurrentMusic?.Name, device.MusicPaused, device.MusicVolume));
    }

    [Fact]
    public void Effects_off_silences_the_next_effect()
    {
        using var shell = new ShellGame();
        Audio.PlaySfx("serve");
        Audio.SFX = false;
        Audio.PlaySfx("burn");
        // The cast picks the AudioClip overload, as a bare null would not say which one is meant.
        Audio.PlaySfx((AudioClip?)null);
        Assert.Equal(["sfx:serve"], shell.Host.Audio.Played);
    }

    [Fact]
    public void A_missing_sound_plays_nothing_and_is_reported_once()
    {
        using var shell = new ShellGame();
        Audio.PlaySfx("sizzle_of_nowhere");
        Audio.PlaySfx("sizzle_of_nowhere");
        Audio.PlayMusic("sizzle_of_nowhere", true);

        Assert.Empty(shell.Host.Audio.Played);
        // Two effect requests and one music request share the name, so a count of 1 means the
        // report is made per name and not per call or channel.
        Assert.Equal(1, shell.Log.Count("sizzle_of_nowhere"));
    }

    [Theory]
    [InlineData(false, 0.9f)]
    [InlineData(true, 1f)]
    public void A_button_dips_while_held_until_the_finger_lifts_or_slides_off_and_clicks(bool isNotScale, float held)
    {
        using var shell = new ShellGame();
        var hud = Ui.CreateCanvas(shell.World, "HUD");
        var taps = 0;
        var button = Ui.CreateButton("Cook", hud.Transform, Vector2.Zero, new Vector2(300, 120), Color.White, "Cook", () => taps++);
        button.GameObject.AddComponent<ButtonClickAudio>(c => c.isNotScale = isNotScale);
        var centre = ShellGame.Centre(button);

        shell.Host.Press(centre);
        Assert.Equal(held, button.Transform.LocalScale.X, 3);
        shell.Host.Release(centre);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(1, taps);
        Assert.Equal(["sfx:click"], shell.Host.Audio.Played);

        shell.Host.Press(centre);
        // The pointer moves 400 from the centre of a button 300 wide, so it leaves with the finger
        // still down. The frame stepped next lets the button notice this and return to full scale
        // before the release.
        shell.World.Input.SetPointer(centre + new Vector2(400, 0), true);
        shell.Host.Step();
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        shell.Host.Release(centre + new Vector2(400, 0));
        Assert.Equal(1, taps);
        // Still the one click from the first tap: a press that ends outside gives neither a tap
        // nor a sound.
        Assert.Single(shell.Host.Audio.Played);
    }
}
