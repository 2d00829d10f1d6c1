using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>
/// Counts dishes served in quick succession. Combos of 3, 4 and 5 pay a bonus, play a sound and send
/// a message; the sixth dish in a row starts again at 1. The combo falls to 0 when no dish comes
/// within the window (1.5 s for a strong player, 2 s for everybody else), on the scaled clock.
/// </summary>
public sealed class ComboBarController : Behaviour
{
    public const float COMBO_COOLDOWN = 2f;
    public const float ProWindow = 1.5f;
    public const float EffectLife = 2.6f;

    int combo;
    public double comboTimeStamp;
    public bool isTut;
    public string[] comboEffects = ["emoji/sparkles", "emoji/star", "emoji/crown"];
    public int[] combosBonus = [5, 10, 20];
    public string?[] comboSoundSfx = ["coin", "coin", "coin"];
    public Image? comboCountDown;
    public Image[] comboLevels = [];
    public bool isPro;
    public GameController? gameController;

    public float Window => isPro ? ProWindow : COMBO_COOLDOWN;

    protected override void Start()
    {
        gameController = World.FindObjectOfType<GameController>();
        Combo = 0;
        isPro = LevelRecord.Current.GetPlayerTier() == 1;
    }

    public int Combo
    {
        get => combo;
        set
        {
            if (value >= 6) value -= 5;
            combo = value;
            if (value is >= 3 and <= 5)
            {
                if (comboSoundSfx[value - 3] is { } sound) AudioController.Instance?.PlaySfx(sound);
                var bonus = combosBonus[value - 3];
                if (gameController != null)
                {
                    gameController.totalGold += bonus;
                    gameController.comboGold += bonus;
                }
                LevelBus.Send(value switch { 3 => CookingMessageType.OnCombo3, 4 => CookingMessageType.OnCombo4, _ => CookingMessageType.OnCombo5 });
                isTut = false;
            }
            comboTimeStamp = Time.Time;
            for (var i = 0; i < comboLevels.Length; i++) comboLevels[i].GameObject.SetActive(i < combo);
            if (combo == 0 && comboCountDown != null) comboCountDown.FillAmount = 0;
        }
    }

    protected override void Update()
    {
        if (isTut) return;
        var e = (float)(Time.Time - comboTimeStamp);
        if (e > Window)
        {
            if (combo != 0) Combo = 0;
            else comboTimeStamp = Time.Time;
        }
        else if (combo > 0 && comboCountDown != null)
        {
            comboCountDown.FillAmount = 1 - e / Window;
        }
    }

    /// <summary>The effect and floating bonus of the combo a served dish made, where it landed.</summary>
    public void SpawnComboEffect(Vector3 spawnPos, int value)
    {
        if (value is >= 3 and <= 5)
        {
            var effect = World.Create("Combo" + value + "Effect");
            effect.Transform.Position = spawnPos;
            var sprite = effect.AddComponent<SpriteRenderer>();
            sprite.Sprite = World.Assets.LoadSprite(comboEffects[value - 3]);
            sprite.Size = new Vector2(0.8f, 0.8f);
            effect.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
            effect.Transform.TweenScale(1.2f, 0.4f).SetEase(Ease.OutBack);
            GameObject.Destroy(effect, EffectLife);
            if (World.Find("CanvasWorld") is { } canvas)
                ComboTextController.Spawn(spawnPos, canvas.Transform, "+ " + combosBonus[value - 3]);
        }
        LevelReports.Current.Combo(value);
    }
}
