using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Stations;

/// <summary>
/// The timer dial over a station: a radial fill that fills while the food cooks (face 0, green),
/// then, once the food is ready, fills again as it burns (face 1, amber, with a tick for "ready"),
/// turning to the urgent face in the last quarter (face 2, red, with a flame).
/// </summary>
public sealed class MachineClockController : Behaviour
{
    public const string DefaultTemplate = "MachineClock";
    public const string WorldCanvasName = "CanvasWorld";
    public const int CookingFace = 0, BurningFace = 1, AboutToBurnFace = 2;

    // 100 canvas units across as built, drawn 0.75 world units wide over the station.
    const float DialUnits = 100f;
    const float WorldWidth = 0.75f;

    public int currentActiveClock = -1;
    public GameObject[] clocks = [];
    public Image[] clockFillLayers = [];

    static readonly Color[] FaceColours = [Color.FromHex("#5BC85B"), Color.FromHex("#F2B233"), Color.FromHex("#E5483B")];
    static readonly string[] FaceIcons = ["emoji/clock", "emoji/check", "emoji/fire"];

    /// <summary>
    /// A dial made from the template at a world position, under the scene's world-overlay canvas
    /// "CanvasWorld". Without that object or the template the station runs with no dial (logged).
    /// </summary>
    public static MachineClockController? Spawn(World world, string? template, Vector3 position)
    {
        var name = string.IsNullOrEmpty(template) ? DefaultTemplate : template;
        var canvasWorld = world.Find(WorldCanvasName);
        if (canvasWorld == null)
        {
            Log.Error($"No \"{WorldCanvasName}\" object in the scene; the station runs without its dial");
            return null;
        }
        if (name == DefaultTemplate && !world.Templates.Has(name)) world.Templates.Register(name, Build);
        var go = world.Templates.Instantiate(name, canvasWorld.Transform);
        var dial = go?.GetComponent<MachineClockController>();
        if (dial == null)
        {
            Log.Error($"Dial template '{name}' made no dial; the station runs without it");
            if (go != null) GameObject.Destroy(go);
            return null;
        }
        dial.worldPosition = position;
        dial.Follow();
        return dial;
    }

    /// <summary>Where over the kitchen the dial stands, in world units.</summary>
    public Vector3 worldPosition;

    RectTransform? dialRect;
    (Vector3, Vector2, float) placedFor = (Vector3.Zero, Vector2.Zero, float.NaN);
    Vector2 placedAt;

    // The dial is drawn on the canvas over the world, at the canvas point of its world position.
    void Follow()
    {
        if ((dialRect ??= GetComponent<RectTransform>()) is not { } rect) return;
        // The dial stands still while its station and the camera do (and nothing else moved it): it is
        // placed again only when one of them moves.
        var camera = World.Camera;
        var now = (worldPosition, camera.Position, camera.OrthographicSize);
        if (now == placedFor && rect.AnchoredPosition == placedAt) return;
        placedFor = now;
        var p = camera.WorldToCanvas(worldPosition);
        rect.AnchoredPosition = placedAt = new Vector2(p.X - ScreenInfo.CanvasWidth / 2, ScreenInfo.CanvasHeight / 2 - p.Y);
        var side = WorldWidth * camera.PixelsPerUnit;
        rect.SizeDelta = new Vector2(side, side);
    }

    // A dial with no face shown draws nothing, so it follows its station only while a face shows.
    protected override void Awake() => Resting = !AnyFaceShown;

    protected override void LateUpdate() => Follow();

    bool AnyFaceShown
    {
        get
        {
            foreach (var face in clocks)
                if (face.ActiveSelf) return true;
            return false;
        }
    }

    void Wake()
    {
        if (!Resting) return;
        Resting = false;
        Follow();
    }

    /// <summary>The standard dial: three faces, each a disc with its fill and its icon.</summary>
    public static GameObject Build(Transform? parent)
    {
        var world = parent?.World ?? World.Current;
        var go = Ui.Create(DefaultTemplate, parent!, Vector2.Zero, new Vector2(DialUnits, DialUnits));
        var faces = new GameObject[3];
        var fills = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var face = Ui.CreateStretched("Face" + i, go.Transform);
            Quiet(face.AddImage(Color.FromHex("#2B2633"), null, DialUnits / 2));
            var fill = Ui.CreateStretched("Fill", face.Transform);
            fill.Rect().Stretch(8, 8, 8, 8);
            fills[i] = Quiet(fill.AddImage(FaceColours[i]));
            fills[i].Type = ImageType.Filled;
            fills[i].FillMethod = FillMethod.Radial360;
            fills[i].FillOrigin = FillOrigins.RadialTop;
            fills[i].FillAmount = 0;
            var icon = Ui.CreateStretched("Icon", face.Transform);
            icon.Rect().Stretch(26, 26, 26, 26);
            Quiet(icon.AddImage(Color.White, world.Assets.LoadSprite(FaceIcons[i]))).PreserveAspect = true;
            face.SetActive(false);
            faces[i] = face;
        }
        var dial = go.AddComponent<MachineClockController>(d =>
        {
            d.clocks = faces;
            d.clockFillLayers = fills;
        });
        return dial.GameObject;
    }

    // The dial never takes the finger: a tap over it reaches the station below.
    static Image Quiet(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }

    public void SetFillAmount(float fill, bool isCooking)
    {
        if (isCooking)
        {
            if (currentActiveClock != CookingFace) Switch(CookingFace, true);
        }
        else if (fill > 0.75f)
        {
            if (currentActiveClock != AboutToBurnFace) Switch(AboutToBurnFace, false);
        }
        else if (currentActiveClock != BurningFace)
        {
            Switch(BurningFace, true);
        }
        if (currentActiveClock >= 0 && currentActiveClock < clockFillLayers.Length)
            clockFillLayers[currentActiveClock].FillAmount = fill;
    }

    void Switch(int face, bool pop)
    {
        if (currentActiveClock >= 0 && currentActiveClock < clocks.Length) clocks[currentActiveClock].SetActive(false);
        currentActiveClock = face;
        if (face >= clocks.Length) return;
        if (pop) ShowClock(face);
        else
        {
            clocks[face].SetActive(true);
            Wake();
        }
    }

    /// <summary>Shows a face with a pop from nothing to full size in 0.5 s.</summary>
    public void ShowClock(int index)
    {
        if (index < 0 || index >= clocks.Length) return;
        var face = clocks[index];
        face.SetActive(true);
        Wake();
        face.Transform.LocalScale = Vector3.Zero;
        if (Pops.Replay(face, Vector4.One)) return;
        Pops.Keep(face, Vector4.One, face.Transform.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutQuint).SetTarget(face));
    }

    static readonly ReplayedTweens Pops = new();

    public void HideClock()
    {
        foreach (var face in clocks) face.SetActive(false);
        currentActiveClock = -1;
        Resting = true;
    }

    public void Dispose() => GameObject.Destroy(GameObject);

    /// <summary>The face shown, or -1.</summary>
    public int ShownFace => currentActiveClock;

    /// <summary>The fill of the face shown (0 when none is).</summary>
    public float ShownFill => currentActiveClock >= 0 && currentActiveClock < clockFillLayers.Length ? clockFillLayers[currentActiveClock].FillAmount : 0;
}
