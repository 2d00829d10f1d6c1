using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Meta;

/// <summary>
/// The airplane parked at the end of a zone's map, beside the switch-zone button: while that end is
/// in view it idles, takes off, flies a round and lands, again and again, on scaled time.
/// </summary>
public sealed class AirPlaneAnimationController : Behaviour
{
    public const string Idle = "idle", On = "on", Off = "off";
    public const float IdleSeconds = 5, OnSeconds = 12, OffSeconds = 7;

    /// <summary>The map's scroll value past which its end, and so the plane, is in view.</summary>
    public const float ShowFromScroll = 0.6f;

    /// <summary>How high the plane cruises above its parking place, in canvas units.</summary>
    const float Cruise = 240;
    const float FlightWidth = 640;

    public SkeletonAnimation? skeletonAnimation;
    public SkeletonAnimationState? spineAnimationState;

    /// <summary>The plane's picture on the map; it takes the skeleton's frame and pose each frame.</summary>
    public Image? planeImage;

    public string currentAnim = Idle;
    public float animDuration;
    public double animTimeStamp;
    public float originTimeScale = 1;
    public bool isVisible;
    public double timeStamp;

    Vector2 parkedAt;

    public bool IsVisible => isVisible;

    protected override void Start()
    {
        currentAnim = Idle;
        spineAnimationState = skeletonAnimation?.AnimationState;
        if (planeImage != null) parkedAt = planeImage.GameObject.Rect().AnchoredPosition;
        ShowPlane();
    }

    /// <summary>The map's scroll listener: the plane shows, with its clock restarted, while the map's end is in view.</summary>
    public void OnScrollValueChange(Vector2 value)
    {
        isVisible = value.X > ShowFromScroll;
        if (isVisible) timeStamp = Time.Time;
        ShowPlane();
    }

    public void StopAnim()
    {
        isVisible = false;
        currentAnim = Idle;
        ShowPlane();
    }

    public void Pause()
    {
        if (skeletonAnimation != null) skeletonAnimation.TimeScale = 0;
    }

    public void Resume()
    {
        if (skeletonAnimation != null) skeletonAnimation.TimeScale = originTimeScale;
    }

    public void PlayAnimation(string name, bool loop)
    {
        currentAnim = name;
        var entry = spineAnimationState?.SetAnimation(0, name, loop);
        animTimeStamp = Time.Time;
        animDuration = entry?.AnimationEnd ?? 0;
    }

    protected override void Update()
    {
        if (!isVisible) return;
        var elapsed = Time.Time - timeStamp;
        var next = currentAnim switch
        {
            Idle when elapsed > IdleSeconds => On,
            On when elapsed > OnSeconds => Off,
            Off when elapsed > OffSeconds => Idle,
            _ => null,
        };
        if (next == null) return;
        PlayAnimation(next, false);
        timeStamp = Time.Time;
    }

    protected override void LateUpdate()
    {
        if (planeImage == null || skeletonAnimation == null || !isVisible) return;
        var pose = skeletonAnimation.CurrentPose;
        planeImage.Sprite = skeletonAnimation.CurrentSprite ?? planeImage.Sprite;
        planeImage.GameObject.Rect().AnchoredPosition = parkedAt + pose.Offset;
        planeImage.Transform.LocalScale = new Vector3(pose.Scale, 1);
        planeImage.Transform.LocalRotation = pose.Rotation;
        planeImage.Color = pose.Tint;
    }

    void ShowPlane() => planeImage?.GameObject.SetActive(isVisible);

    /// <summary>
    /// The plane's three animations, each as long as its turn in the cycle. Offsets are canvas units:
    /// the map draws the plane as a picture, so the skeleton's own world drawing stays clear.
    /// </summary>
    public static SkeletonData Skeleton(Sprite? picture)
    {
        var data = new SkeletonData("airplane") { RestAttachment = "plane" };
        data.DefaultSkin.Set("plane", picture);
        return data
            // Parked, its engines ticking over.
            .Animation(Idle, IdleSeconds, a => a.WithPose(p => Pose.Rest with { Offset = new Vector2(0, 6 * MathF.Sin(6 * MathF.PI * p)) }))
            // Takes off, flies out over the sea and comes back high above its place.
            .Animation(On, OnSeconds, a => a.WithPose(p => Pose.Rest with
            {
                Offset = new Vector2(-FlightWidth * MathF.Sin(MathF.PI * p), Cruise * Ease(Math.Min(1, p * 3))),
                Scale = new Vector2(p < 0.5f ? 1 : -1, 1),
                Rotation = 12 * MathF.Sin(MathF.PI * Math.Min(1, p * 3)),
            }))
            // Comes down onto its place, nose first.
            .Animation(Off, OffSeconds, a => a.WithPose(p => Pose.Rest with
            {
                Offset = new Vector2(0, Cruise * (1 - Ease(p))),
                Rotation = -10 * MathF.Sin(MathF.PI * p),
            }));
    }

    static float Ease(float t) => t * t * (3 - 2 * t);

    /// <summary>Builds the plane on a map's content, parked at a point, and binds it to the map's scroll.</summary>
    public static AirPlaneAnimationController Build(Transform content, ScrollRect scroll, Vector2 parkedAt)
    {
        var holder = Ui.Create("AirPlane", content, Vector2.Zero, Vector2.Zero);
        var rect = holder.Rect();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
        var picture = HubLook.Picture(content.World, "airplane");
        var image = HubLook.Icon(holder.Transform, "Plane", "airplane", parkedAt, 150);
        var skeleton = holder.AddComponent<SkeletonAnimation>(s =>
        {
            s.Data = Skeleton(picture);
            s.Color = Color.Clear;
        });
        var controller = holder.AddComponent<AirPlaneAnimationController>(c =>
        {
            c.skeletonAnimation = skeleton;
            c.planeImage = image;
        });
        scroll.OnValueChanged.AddListener(controller.OnScrollValueChange);
        return controller;
    }
}
