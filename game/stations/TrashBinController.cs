using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.KitchenContracts;

namespace Tarnwhistle.Game.Stations;

/// <summary>The bins a layout may place.</summary>
public static class BinFamily
{
    public static void Register(StationKinds kinds)
    {
        kinds.Add(new StationKind(nameof(TrashBinController), StationRole.Bin, (world, go, _) => KitchenBuilder.Bin(world, go, new TrashBinController())));
        kinds.Add(new StationKind(nameof(TrashBinApplePie), StationRole.Bin, (world, go, _) => KitchenBuilder.TwoPictureBin(world, go)));
    }
}

/// <summary>
/// The scene's trash bin: whatever the player throws away goes through it. It tells the level run
/// that food was thrown, plays the bin, and under "no food thrown away" warns on the bus, at most
/// once every 0.25 s.
/// </summary>
public class TrashBinController : Behaviour, ITrashBin
{
    // The world's services, found on first need and kept while they live.
    AudioController? Audio => field.IsLive() ? field : field = World.Services.Live<AudioController>();
    MessageManager? Bus => field.IsLive() ? field : field = World.Services.Live<MessageManager>();

    const float WarningGap = 0.25f;
    public const string OpenAnimation = "on";

    public IKitchenLevel? gameController;
    public AudioClip? binOpenSound;
    public SkeletonAnimation? skeletonAnimation;
    public SkeletonAnimationState? skeletonAnimationState;
    public float tossTimeStamp;

    protected float Now => (float)World.Time.Time;

    // The kitchen's pieces find the level's bin among the world's services.
    protected override void Awake() => World.Services.Set<ITrashBin>(this);

    protected override void OnDestroy() => World.Services.Release<ITrashBin>(this);

    protected override void Start()
    {
        skeletonAnimationState = skeletonAnimation?.AnimationState;
        gameController = LevelLinks.Level(World);
        tossTimeStamp = Now;
    }

    public virtual void TossTrash(int foodId)
    {
        Warn(false);
        Audio?.PlaySfx(binOpenSound);
        Level?.OnPlayerThrowFood(foodId);
        skeletonAnimation?.SetAnimation(0, OpenAnimation, false);
    }

    protected IKitchenLevel? Level => gameController is Component { IsAlive: true } ? gameController : gameController = LevelLinks.Level(World);

    /// <summary>The warning of a level that forbids throwing food away, while it plays.</summary>
    protected void Warn(bool vibrate)
    {
        if (KitchenRecord.Of(World).ConditionType != 2 || Level is not { isPlaying: true } || Now - tossTimeStamp <= WarningGap) return;
        tossTimeStamp = Now;
        if (vibrate) Audio?.Vibrate();
        if (Bus != null)
            Bus!.SendMessage(new Message(CookingMessageType.OnConditionViolate, 2, Transform.Position, MessageValue.Of(this)));
    }
}

/// <summary>The bin drawn as two pictures, open and closed, instead of an animation.</summary>
public sealed class TrashBinApplePie : TrashBinController
{
    public GameObject? Open;
    public GameObject? Close;

    protected override void Start()
    {
        Close?.SetActive(true);
        Open?.SetActive(false);
        gameController = LevelLinks.Level(World);
        tossTimeStamp = Now;
    }

    public override void TossTrash(int foodId)
    {
        Warn(true);
        AudioController.Instance?.PlaySfx(binOpenSound);
        Level?.OnPlayerThrowFood(foodId);
        StartCoroutine(OpenForAMoment());
    }

    IEnumerator OpenForAMoment()
    {
        Open?.SetActive(true);
        Close?.SetActive(false);
        yield return Wait.Seconds(0.3f);
        Open?.SetActive(false);
        Close?.SetActive(true);
    }
}
