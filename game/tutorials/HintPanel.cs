using System.Collections;
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>
/// The look every hint and walkthrough step shares: the screen dimmed around a spotlight on the real
/// target (wherever the scene put it), a text bubble and a pointing hand; a tap on the spotlight goes to
/// <see cref="OnClick"/>, and a tap on the dimmed rest only nudges the hand towards it. Without a target
/// the whole screen is dimmed, the bubble sits in the middle and a tap anywhere goes on.
/// </summary>
public class HintPanel : Behaviour
{
    public const int SortOrder = AppShell.PopupSortOrder - 10;
    public const float SpotSize = 230;
    public static readonly Vector2 BubbleSize = new(760, 200);

    /// <summary>Room between the bubble's edge and its text.</summary>
    public static readonly Vector2 TextMargin = new(36, 18);
    public const string PopClip = "pop";
    static readonly Color Dim = new(0, 0, 0, 0.62f);
    static readonly Color Bubble = Color.FromHex("#FFF4DE");
    static readonly Color Ink = Color.FromHex("#7A3B1D");
    static readonly Color Skin = Color.FromHex("#F6C89F");
    static readonly Color Ring = Color.FromHex("#FFD54A");

    public Text? tutorialMessage;
    public RectTransform? mask;
    public GameObject? hand;
    public GameObject? bubble;
    readonly RectTransform?[] dims = new RectTransform?[4];
    RectTransform? tapArea;
    IReadOnlyList<Vector3> named = [];

    /// <summary>True: a tap anywhere goes on, even with a spotlight.</summary>
    public bool tapAnywhere;

    /// <summary>With taps on the spotlight only: the dimmed rest of the screen swallows taps instead of passing them on.</summary>
    public bool blockElsewhere = true;

    public const float NudgeTime = 0.4f;
    double nudgedAt = double.NegativeInfinity;

    /// <summary>The pieces that show a moment after the panel (the hand and the spotlight ring).</summary>
    public readonly List<GameObject> children = new();

    protected TutorialHold.Ticket? ticket;
    bool revealed = true;

    /// <summary>Where the spotlight is, on the canvas (top left origin, y down); null when none.</summary>
    public Vector2? SpotCanvas { get; private set; }

    /// <summary>Where a player's finger goes: the spotlight when there is one, else the bubble.</summary>
    public Vector2 TapPoint => SpotCanvas ?? new Vector2(ScreenInfo.CanvasWidth / 2, ScreenInfo.CanvasHeight / 2);

    public bool IsOpen => IsAlive && !GameObject.IsDestroying && GameObject.ActiveInHierarchy && !Closing;

    /// <summary>Tapped and on its way out: it takes no more taps, so the hint beneath it can be tapped.</summary>
    protected bool Closing { get; private set; }

    protected void BeginClosing()
    {
        Closing = true;
        foreach (var d in dims) d!.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        tapArea!.GameObject.GetComponent<Image>()!.RaycastTarget = false;
    }

    /// <summary>Builds a panel of the given kind on a canvas of its own in the active scene.</summary>
    public static T Create<T>(World world, string name, string text, Action<T>? fill = null) where T : HintPanel, new() =>
        world.RunBuild(() =>
        {
            var canvas = Ui.CreateCanvas(world, name, SortOrder);
            var panel = canvas.GameObject.AddComponent<T>();
            panel.BuildLook(text);
            fill?.Invoke(panel);
            return panel;
        });

    void BuildLook(string text)
    {
        var root = Transform;
        for (var i = 0; i < dims.Length; i++)
        {
            dims[i] = Ui.Create("Dim" + i, root, Vector2.Zero, Vector2.Zero).AddImage(Dim).RectTransform;
            dims[i]!.GameObject.AddComponent<Button>().OnClick.AddListener(Nudge);
        }
        var ring = Ui.Create("Spotlight", root, Vector2.Zero, new Vector2(SpotSize, SpotSize));
        ring.AddImage(new Color(Ring.R, Ring.G, Ring.B, 0.35f), null, SpotSize / 2).RaycastTarget = false;
        mask = ring.Rect();
        hand = BuildHand(root);
        bubble = Ui.Create("Bubble", root, Vector2.Zero, BubbleSize);
        bubble.AddImage(Bubble, null, 36).RaycastTarget = false;
        var box = Ui.CreateStretched("Text", bubble.Transform);
        box.Rect().Stretch(TextMargin.X, TextMargin.X, TextMargin.Y, TextMargin.Y);
        tutorialMessage = box.AddText(text, 40, Ink);
        // A long translation shrinks to its box rather than running over the bubble's edge.
        tutorialMessage.BestFit = true;
        tutorialMessage.MinFontSize = 20;
        // A tap on the bubble is a tap beside the spotlight: it falls through to the dimming.
        tutorialMessage.RaycastTarget = false;
        var tap = Ui.Create("Tap", root, Vector2.Zero, Vector2.Zero);
        tap.AddImage(new Color(0, 0, 0, 0.004f));
        tapArea = tap.Rect();
        tap.AddComponent<Button>().OnClick.AddListener(() => OnClick());
        children.Add(ring);
        children.Add(hand);
        MoveMask(null);
    }

    static GameObject BuildHand(Transform root)
    {
        var hand = Ui.Create("Hand", root, Vector2.Zero, new Vector2(110, 170));
        var finger = Ui.Create("Finger", hand.Transform, new Vector2(-14, 45), new Vector2(34, 84));
        finger.AddImage(Skin, null, 17).RaycastTarget = false;
        var palm = Ui.Create("Palm", hand.Transform, new Vector2(4, -30), new Vector2(96, 92));
        palm.AddImage(Skin, null, 30).RaycastTarget = false;
        var cuff = Ui.Create("Cuff", hand.Transform, new Vector2(4, -80), new Vector2(86, 22));
        cuff.AddImage(Color.FromHex("#3E7CC9"), null, 8).RaycastTarget = false;
        return hand;
    }

    /// <summary>The spotlight, hand and bubble to a world position (its x and y; null: none).</summary>
    public void MoveMask(Vector3? world)
    {
        SpotCanvas = world is { } w ? World.Camera.WorldToCanvas(w) : null;
        Layout();
    }

    /// <summary>Things the text names besides the spotlight's target, in the world: the bubble keeps clear of them.</summary>
    public void KeepClearOf(IReadOnlyList<Vector3> worldPoints)
    {
        named = worldPoints;
        Layout();
    }

    /// <summary>Only the spotlight takes taps from now on; the rest of the screen stays usable, or is blocked.</summary>
    public void TapOnSpotOnly(bool blockRest = false)
    {
        tapAnywhere = false;
        blockElsewhere = blockRest;
        Layout();
    }

    /// <summary>The spotlight to a point of the canvas, for targets that are part of the interface.</summary>
    public void MoveMaskToCanvas(Vector2 canvasPoint)
    {
        SpotCanvas = canvasPoint;
        Layout();
    }

    void Layout()
    {
        const float w = ScreenInfo.CanvasWidth, h = ScreenInfo.CanvasHeight, s = SpotSize;
        var spot = SpotCanvas;
        if (Closing) return;
        foreach (var d in dims) d!.GameObject.GetComponent<Image>()!.RaycastTarget = tapAnywhere || blockElsewhere;
        if (tapAnywhere || spot is not { } around) SetRect(tapArea!, new RectF(0, 0, w, h));
        else SetRect(tapArea!, new RectF(around.X - s / 2, around.Y - s / 2, s, s));
        mask!.GameObject.SetActive(spot != null && revealed);
        hand!.SetActive(spot != null && revealed);
        if (spot is not { } c)
        {
            SetDim(0, new RectF(0, 0, w, h));
            for (var i = 1; i < 4; i++) SetDim(i, new RectF(0, 0, 0, 0));
            Place(bubble!.Rect(), new Vector2(w / 2, h / 2));
            return;
        }
        var left = c.X - s / 2;
        var top = c.Y - s / 2;
        SetDim(0, new RectF(0, 0, w, MathF.Max(0, top)));
        SetDim(1, new RectF(0, top + s, w, MathF.Max(0, h - top - s)));
        SetDim(2, new RectF(0, top, MathF.Max(0, left), s));
        SetDim(3, new RectF(left + s, top, MathF.Max(0, w - left - s), s));
        Place(mask, c);
        Place(hand.Rect(), c + new Vector2(40, 120));
        var namedOnCanvas = named.Select(World.Camera.WorldToCanvas).ToList();
        Place(bubble!.Rect(), BubblePlacement.Place(c, s, BubbleSize, namedOnCanvas, new Vector2(w, h)));
    }

    void SetDim(int i, RectF r) => SetRect(dims[i]!, r);

    static void SetRect(RectTransform rt, RectF r)
    {
        rt.SizeDelta = new Vector2(r.Width, r.Height);
        Place(rt, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    static void Place(RectTransform rt, Vector2 canvasCentre) =>
        rt.AnchoredPosition = new Vector2(canvasCentre.X - ScreenInfo.CanvasWidth / 2, ScreenInfo.CanvasHeight / 2 - canvasCentre.Y);

    /// <summary>The dimming also waits for <see cref="Reveal"/>.</summary>
    protected void DimOnReveal()
    {
        foreach (var d in dims) children.Add(d!.GameObject);
    }

    /// <summary>Hides the hand and ring until <see cref="Reveal"/>.</summary>
    protected void HideChildren()
    {
        revealed = false;
        foreach (var c in children) c.SetActive(false);
    }

    protected void Reveal()
    {
        revealed = true;
        foreach (var c in children) c.SetActive(true);
        Layout();
        PlayPop();
    }

    protected IEnumerator RevealAfter(object wait)
    {
        yield return wait;
        Reveal();
    }

    /// <summary>A tap beside the spotlight: the hand shakes towards it and nothing else happens.</summary>
    public void Nudge() => nudgedAt = World.Time.RealtimeSinceStartup;

    public bool IsNudging => World.Time.RealtimeSinceStartup - nudgedAt < NudgeTime;

    protected override void Update()
    {
        if (hand is not { } h || SpotCanvas is not { } c || !h.ActiveSelf) return;
        var now = World.Time.RealtimeSinceStartup;
        var bob = 14 * MathF.Sin((float)now * 6);
        var since = (float)(now - nudgedAt);
        var shake = since < NudgeTime ? 24 * MathF.Sin(since * 50) * (1 - since / NudgeTime) : 0;
        Place(h.Rect(), c + new Vector2(40 + shake, 120 + bob));
    }

    protected static void PlayPop() => AudioController.Instance?.PlaySfx(PopClip);

    protected TutorialHold.Ticket Hold(bool pause, bool blockBack) =>
        ticket ??= TutorialHold.For(World).Take(pause, blockBack);

    /// <summary>The tap on the panel; each kind decides what it does.</summary>
    public virtual void OnClick() => Close();

    /// <summary>Lets go of the pause and back key and removes the panel.</summary>
    public void Close()
    {
        ticket?.Release();
        if (IsAlive && !GameObject.IsDestroying) GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => ticket?.Release();

    protected static string Text(World world, string key, string english) =>
        key.Length == 0 ? "" : world.Localization.Get(key, english);
}
