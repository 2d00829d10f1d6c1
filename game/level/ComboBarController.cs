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

    ILevelReports reports = new NoLevelReports();

    public float Window => isPro ? ProWindow : COMBO_COOLDOWN;

    // The customers and the level run find the bar among the world's services while the level is open.
    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy() => World.Services.Release(this);

    protected override void Start()
    {
        gameController = World.Services.Live<GameController>();
        Combo = 0;
        isPro = LevelRecord.For(World).GetPlayerTier() == 1;
        reports = LevelReports.For(World);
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
            ShowSparkle(value, spawnPos);
            if (World.Find("CanvasWorld") is { } canvas) ShowBonus(canvas.Transform, spawnPos, BonusText(value - 3));
        }
        reports.Combo(value);
    }

    // A combo's sparkle and bonus text are shown again once gone, not made anew: a level of combos
    // makes a handful of them.
    sealed class Sparkle
    {
        public required GameObject Effect;
        public required SpriteRenderer Sprite;
        public required Tween<Vector3> Grow;
        public Tween? Hide;
    }

    static readonly string[] SparkleNames = ["Combo3Effect", "Combo4Effect", "Combo5Effect"];
    readonly List<Sparkle> sparkles = new();
    readonly List<ComboTextController> bonuses = new();
    readonly string?[] bonusTexts = new string?[3];
    readonly int[] bonusTextsFor = new int[3];

    void ShowSparkle(int value, Vector3 spawnPos)
    {
        var sparkle = sparkles.Find(static s => s.Effect.IsAlive && !s.Effect.ActiveSelf);
        if (sparkle == null)
        {
            var made = World.Create("ComboEffect");
            var sprite = made.AddComponent<SpriteRenderer>();
            sprite.Size = new Vector2(0.8f, 0.8f);
            made.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
            var grow = made.Transform.TweenScale(1.2f, 0.4f);
            grow.SetEase(Ease.OutBack);
            sparkle = new Sparkle { Effect = made, Sprite = sprite, Grow = grow };
            sparkles.RemoveAll(static s => !s.Effect.IsAlive);
            sparkles.Add(sparkle);
        }
        else
        {
            sparkle.Effect.SetActive(true);
            sparkle.Effect.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
            sparkle.Grow.Restart();
        }
        var effect = sparkle.Effect;
        effect.Name = SparkleNames[value - 3];
        effect.Transform.Position = spawnPos;
        sparkle.Sprite.Sprite = World.Assets.LoadSprite(comboEffects[value - 3]);
        if (sparkle.Hide != null) sparkle.Hide.Restart();
        else sparkle.Hide = Tween.DelayedCall(EffectLife, () => { if (effect.IsAlive) effect.SetActive(false); });
    }

    void ShowBonus(Transform canvas, Vector3 spawnPos, string text)
    {
        var bonus = bonuses.Find(static b => b.IsAlive && b.IsFree);
        if (bonus != null && bonus.Transform.Parent == canvas)
        {
            bonus.ShowAgain(spawnPos, text);
            return;
        }
        bonuses.RemoveAll(static b => !b.IsAlive);
        bonuses.Add(ComboTextController.Spawn(spawnPos, canvas, text));
    }

    string BonusText(int index)
    {
        var bonus = combosBonus[index];
        if (bonusTexts[index] is not { } text || bonusTextsFor[index] != bonus)
        {
            bonusTexts[index] = text = "+ " + bonus;
            bonusTextsFor[index] = bonus;
        }
        return text;
    }
}
