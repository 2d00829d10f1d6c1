using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The one look every panel of the game shares: a dimmed full-screen blocker that stops taps to
/// everything beneath, a rounded window with a title, a close button at its top right, and buttons
/// that dip under the finger and click. The window plays "Appear" and "Disappear" on real time.
/// </summary>
public sealed class PanelLook
{
    public static readonly Color Dim = new(0, 0, 0, 0.6f);
    public static readonly Color WindowColor = Color.FromHex("#FFF4DE");
    public static readonly Color FrameColor = Color.FromHex("#7A3B1D");
    public static readonly Color ButtonColor = Color.FromHex("#3FAE49");
    public static readonly Color CloseColor = Color.FromHex("#E0533D");

    /// <summary>A way out that is not the close button (leave, quit, main menu): one red button per panel is enough.</summary>
    public static readonly Color LeaveColor = Color.FromHex("#D98A2B");
    public const float CornerRadius = 36;
    const float FrameWidth = 8;
    const float TitleHeight = 120;
    const float TitleMargin = 26;
    const float CloseSize = 96;

    PanelLook(GameObject root, Image blocker, RectTransform window, Animator animator, Text title, Button close, RectTransform content)
    {
        Root = root;
        Blocker = blocker;
        Window = window;
        Animator = animator;
        Title = title;
        CloseButton = close;
        Content = content;
    }

    /// <summary>The full-screen object that carries the panel's component.</summary>
    public GameObject Root { get; }
    public Image Blocker { get; }
    public RectTransform Window { get; }
    public Animator Animator { get; }
    public Text Title { get; }
    public Button CloseButton { get; }

    /// <summary>The window's area below the title, where a panel puts its own things.</summary>
    public RectTransform Content { get; }

    /// <summary>The panel the look belongs to; its tap guard covers every button of the look.</summary>
    public PopupPanel? Panel { get; private set; }

    /// <summary>
    /// Builds a panel of the given component type with this look under a parent (its own canvas
    /// when there is none). The fill-in runs before the panel wakes, so it may set its fields.
    /// </summary>
    public static T Build<T>(Transform? parent, string name, string title, Vector2 size, Action<T>? fill = null)
        where T : PopupPanel, new()
    {
        var world = parent?.World ?? World.Current;
        return world.RunBuild(() =>
        {
            var look = Create(world, parent, name, title, size);
            var panel = look.Root.AddComponent<T>(p =>
            {
                p.Look = look;
                p.anim = look.Animator;
                look.Panel = p;
            });
            look.CloseButton.OnClick.AddListener(look.Guard(panel.OnHide));
            fill?.Invoke(panel);
            return panel;
        });
    }

    static PanelLook Create(World world, Transform? parent, string name, string title, Vector2 size)
    {
        var holder = parent ?? Ui.CreateCanvas(world, name + "Canvas", AppShell.PopupSortOrder).Transform;
        var root = Ui.CreateStretched(name, holder);
        var blocker = Ui.CreateStretched("Blocker", root.Transform).AddImage(Dim);

        var window = Ui.Create("Window", root.Transform, Vector2.Zero, size);
        window.AddImage(FrameColor, null, CornerRadius);
        var face = Ui.CreateStretched("Face", window.Transform);
        face.Rect().Stretch(FrameWidth, FrameWidth, FrameWidth, FrameWidth);
        face.AddImage(WindowColor, null, CornerRadius - FrameWidth);

        var titleObject = Ui.CreateStretched("Title", window.Transform);
        var titleRect = titleObject.Rect();
        titleRect.AnchorMin = new Vector2(0, 1);
        // The title keeps clear of the frame above it and of the close button beside it.
        titleRect.OffsetMin = new Vector2(CloseSize, -TitleHeight);
        titleRect.OffsetMax = new Vector2(-CloseSize, -TitleMargin);
        var titleText = titleObject.AddText(title, 64, FrameColor);

        var content = Ui.CreateStretched("Content", window.Transform).Rect();
        content.Stretch(FrameWidth * 3, FrameWidth * 3, TitleHeight, FrameWidth * 3);

        var close = Ui.CreateButton("Close", window.Transform, Vector2.Zero, new Vector2(CloseSize, CloseSize), CloseColor, "X", null, CloseSize / 2);
        var closeRect = close.RectTransform;
        closeRect.AnchorMin = closeRect.AnchorMax = Vector2.One;
        closeRect.AnchoredPosition = new Vector2(-CloseSize * 0.25f, -CloseSize * 0.25f);
        close.AddComponent<ButtonClickAudio>();

        // The window and everything on it fade together as it appears and disappears.
        window.AddComponent<CanvasGroup>();
        var animator = window.AddComponent<Animator>(a => a.UpdateMode = AnimatorUpdateMode.UnscaledTime).WithStandardPanelStates();
        return new PanelLook(root, blocker, window.Rect(), animator, titleText, close, content);
    }

    /// <summary>A button of the look under a parent (the content when none), with the panel's tap guard.</summary>
    public Button AddButton(string name, string label, Vector2 position, Vector2 size, Action onClick,
        Color? color = null, Transform? parent = null)
    {
        var button = Ui.CreateButton(name, parent ?? Content.Transform, position, size, color ?? ButtonColor, label, Guard(onClick));
        button.AddComponent<ButtonClickAudio>();
        return button;
    }

    /// <summary>Wraps a tap handler so that a repeated tap too soon after the last one is ignored.</summary>
    public Action Guard(Action onTap) => () =>
    {
        if (Panel == null || Panel.AcceptTap()) onTap();
    };
}
