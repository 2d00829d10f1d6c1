using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;

namespace Tarnwhistle.Game.Level;

/// <summary>Where a restaurant puts its seats and doors, and the looks of its customers (its layout file says).</summary>
public sealed class DiningRoomLayout
{
    public Vector3[] seats = [];
    public Vector3[] entrances = [];
    public CustomerTemplate[] customers = [];

    /// <summary>The world height of the counter's top edge: customers show only above it (none: no counter).</summary>
    public float counterEdge = float.NegativeInfinity;
    public bool isTut;
    public bool isEvent;
}

/// <summary>The parts of a level scene that level play owns, as built.</summary>
public sealed record LevelSceneParts(
    GameController Game,
    CustomerFactory Customers,
    PropFactory Props,
    ComboBarController Combo,
    GoalsTarget Banner,
    Canvas Hud);

/// <summary>
/// Builds the level-play half of a restaurant scene: the level run and its head-up display, the
/// seats and the customer spawner, flying props, the combo bar, the objective banner and the plain
/// pause and result cards. The kitchen half (stations, plates, sources, bin) is built beside it.
/// </summary>
public static class LevelScene
{
    static readonly Color Ink = Color.FromHex("#7A3B1D");
    static readonly Color Paper = Color.FromHex("#FFF4E0");
    const float PatienceLength = 1.8f;
    static readonly Vector3 WalkingLane = new(0, 0.35f, 0.4f);

    public static LevelSceneParts Build(Scene scene, DiningRoomLayout? layout = null)
    {
        layout ??= new DiningRoomLayout();
        var world = scene.World;
        var sprites = new HudSprites(world);

        var hud = Ui.CreateCanvas(world, "Hud", 10);
        Ui.CreateCanvas(world, "CanvasWorld", 5);
        var game = BuildHud(world, hud.Transform, sprites);
        game.isTut = layout.isTut;
        game.isEvent = layout.isEvent;

        var customers = BuildDiningRoom(world, layout);
        var props = world.Create("PropFactory").AddComponent<PropFactory>();
        var combo = BuildComboBar(hud.Transform);

        LevelPanelSet.Build(game, hud.Transform, layout.isEvent);
        var pause = Ui.CreateButton("Pause", hud.Transform, new Vector2(880, 470), new Vector2(110, 110), Ink, "", game.OnClickPause);
        // The pause sign is drawn, not written: it reads the same in every language.
        foreach (var x in new[] { -16f, 16f })
            Ui.Create("Bar", pause.Transform, new Vector2(x, 0), new Vector2(18, 52)).AddImage(Color.White, null, 6).RaycastTarget = false;
        game.btnCheat = Ui.CreateButton("CompleteLevel", hud.Transform, new Vector2(700, 470), new Vector2(160, 80), Color.FromHex("#8E5BD6"), GameTexts.Get("btn_cheat_win", "Win"));

        var banner = BuildBanner(world, sprites);
        return new LevelSceneParts(game, customers, props, combo, banner, hud);
    }

    sealed class HudSprites(World world)
    {
        public readonly Sprite?[] Objective = [world.Assets.LoadSprite("emoji/coin"), world.Assets.LoadSprite("emoji/heart"), world.Assets.LoadSprite("emoji/plate")];
        public readonly Sprite?[] Limit = [world.Assets.LoadSprite("emoji/clock"), world.Assets.LoadSprite("emoji/man")];
        public readonly Sprite?[] Condition = [world.Assets.LoadSprite("emoji/fire"), world.Assets.LoadSprite("emoji/trash"), world.Assets.LoadSprite("emoji/angry_face")];
    }

    // The objective panel at the top left: icon, bar and count; then the limit and the condition.
    static GameController BuildHud(World world, Transform hud, HudSprites sprites)
    {
        var panel = Ui.Create("ObjectivePanel", hud, new Vector2(-640, 470), new Vector2(600, 110));
        panel.AddImage(Paper, null, 28);
        var game = panel.AddComponent<GameController>();
        game.objectiveSprites = sprites.Objective;
        game.limitSprites = sprites.Limit;
        game.conditionSprites = sprites.Condition;

        var icon = Ui.Create("ObjectiveIcon", panel.Transform, new Vector2(-240, 0), new Vector2(90, 90));
        game.objectiveIcon = icon.AddImage(Color.White);
        game.objectiveIcon.PreserveAspect = true;
        icon.AddComponent<Animator>().WithStandardPanelStates();

        var captions = (HudCaptions)panel.AddComponent(new HudCaptions { game = game });
        captions.objective = Caption(panel.Transform, "ObjectiveCaption", new Vector2(-40, 31), 280);
        captions.limit = Caption(panel.Transform, "LimitCaption", new Vector2(190, 31), 200);

        var bar = Ui.Create("ObjectiveBar", panel.Transform, new Vector2(-40, -14), new Vector2(280, 40));
        bar.AddImage(Color.FromHex("#E8D5B5"), null, 20);
        var fill = Ui.Create("Fill", bar.Transform, Vector2.Zero, new Vector2(280, 40));
        game.objectiveProgress = fill.AddImage(Color.FromHex("#FFB020"), null, 20);
        game.objectiveProgress.Type = ImageType.Filled;
        game.objectiveProgress.FillMethod = FillMethod.Horizontal;
        game.objectiveProgress.FillOrigin = FillOrigins.Left;
        // The "goal reached" sparkle sits on the bar's right end, clear of the limit icon beside it.
        var full = Ui.Create("Full", fill.Transform, new Vector2(110, 0), new Vector2(60, 60));
        full.AddImage(Color.White, world.Assets.LoadSprite("emoji/sparkles")).PreserveAspect = true;
        game.objectiveProgressText = Ui.Create("ObjectiveText", bar.Transform, Vector2.Zero, new Vector2(280, 40))
            .AddText("0/0", 32, Ink);

        var limitIcon = Ui.Create("LimitIcon", panel.Transform, new Vector2(150, -14), new Vector2(62, 62));
        game.limitIcon = limitIcon.AddImage(Color.White);
        game.limitIcon.PreserveAspect = true;
        game.limitText = Ui.Create("LimitText", panel.Transform, new Vector2(225, -14), new Vector2(90, 70)).AddText("0", 44, Ink);

        // The rule of the level on a card of its own beside the panel, icon over its words.
        var card = Ui.Create("ConditionCard", hud, new Vector2(-220, 470), new Vector2(220, 110));
        card.AddImage(Paper, null, 28);
        captions.condition = Caption(card.Transform, "ConditionCaption", new Vector2(0, -31), 210);
        captions.conditionCard = card;
        card.SetActive(false);
        var condition = Ui.Create("ConditionIcon", hud, new Vector2(-220, 484), new Vector2(64, 64));
        game.conditionIcon = condition.AddImage(Color.White);
        game.conditionIcon.PreserveAspect = true;
        condition.SetActive(false);

        // The flying props land here; the level run puts it under the objective icon when it starts.
        game.objectiveTarget = world.Create("ObjectiveTarget").Transform;
        return game;
    }

    static Text Caption(Transform parent, string name, Vector2 at, float width)
    {
        var caption = Ui.Create(name, parent, at, new Vector2(width, 30)).AddText("", 24, Ink);
        // A longer translation shrinks on its one line rather than wrapping out of the panel.
        caption.BestFit = true;
        caption.MinFontSize = 14;
        return caption;
    }

    static CustomerFactory BuildDiningRoom(World world, DiningRoomLayout layout)
    {
        var room = world.Create("CustomerFactory");
        var factory = room.AddComponent<CustomerFactory>();
        factory.isTut = layout.isTut;
        factory.counterEdge = layout.counterEdge;
        factory.isEvent = layout.isEvent;
        factory.customerTemplates = layout.customers.ToList();
        factory.spawnPos = layout.entrances.Select((p, i) =>
        {
            var door = world.Create("Entrance" + i, room.Transform);
            // Doors open onto a lane at the back of the room: customers coming and going pass
            // behind the seated ones instead of over them.
            door.Transform.Position = p + WalkingLane;
            return door.Transform;
        }).ToArray();
        for (var i = 0; i < layout.seats.Length; i++) factory.seats.Add(BuildSeat(world, room.Transform, i, layout.seats[i]));
        return factory;
    }

    static SeatController BuildSeat(World world, Transform parent, int index, Vector3 position)
    {
        var go = world.Create("Seat" + index, parent);
        go.Transform.Position = position;
        var seat = go.AddComponent<SeatController>();
        var plain = new Sprite("plain", null);

        var board = world.Create("OrderBoard", go.Transform);
        board.Transform.LocalPosition = new Vector3(0, 1.9f, 0.5f);
        // The renderer draws nothing itself: it carries the colour the board's animations fade,
        // and the bubble around it draws in that colour.
        var boardSprite = board.AddComponent<SpriteRenderer>();
        boardSprite.Size = new Vector2(2.4f, 1f);
        boardSprite.Color = Paper;
        board.AddComponent(new SpeechBubble { board = boardSprite });
        seat.orderAnimator = board.AddComponent<Animator>().WithStandardPanelStates();
        seat.orderBoard = board;

        seat.productsPos = Enumerable.Range(0, 5).Select(k =>
        {
            var anchor = world.Create("Anchor" + k, board.Transform);
            anchor.Transform.LocalPosition = new Vector3(-0.8f + 0.4f * k, 0.05f, -0.1f);
            return anchor.Transform;
        }).ToArray();

        // The patience bar runs along the board's foot from a face that shows the mood: the mask is
        // turned a quarter so that its height, the patience left, shortens the bar towards the face.
        var track = world.Create("PatienceTrack", board.Transform);
        track.Transform.LocalPosition = new Vector3(0.25f, -0.72f, -0.05f);
        track.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = plain;
            r.Size = new Vector2(PatienceLength + 0.1f, 0.28f);
            r.Color = Color.FromHex("#5A3A2A");
        });
        var mask = world.Create("PatienceMask", board.Transform);
        mask.Transform.LocalPosition = new Vector3(0.25f - PatienceLength / 2, -0.72f, -0.1f);
        mask.Transform.LocalRotation = -90;
        var bar = world.Create("PatienceBar", mask.Transform);
        bar.Transform.LocalPosition = new Vector3(0, PatienceLength / 2, 0);
        seat.frontBar = bar.AddComponent<SpriteRenderer>();
        seat.frontBar.Sprite = plain;
        seat.frontBar.Size = new Vector2(0.2f, PatienceLength);
        seat.spriteMask = mask.Transform;
        var face = Icon(world, board.Transform, "Mood", "emoji/happy_face", new Vector3(-0.92f, -0.72f, -0.15f));
        face.AddComponent(new PatienceFace { seat = seat });

        seat.heartIcon = Icon(world, board.Transform, "Heart", "emoji/heart", new Vector3(1.25f, 0.45f, -0.1f));
        seat.heartIcon.AddComponent<PopIn>();
        // The tick belongs to the board: it goes with it when the served customer walks out.
        seat.tickIcon = Icon(world, board.Transform, "Tick", "emoji/check", new Vector3(0, 0, -0.2f));
        board.SetActive(false);
        seat.heartIcon.SetActive(false);
        seat.tickIcon.SetActive(false);
        return seat;
    }

    static GameObject Icon(World world, Transform parent, string name, string sprite, Vector3 at)
    {
        var go = world.Create(name, parent);
        go.Transform.LocalPosition = at;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = world.Assets.LoadSprite(sprite);
        renderer.Size = new Vector2(0.45f, 0.45f);
        return go;
    }

    static ComboBarController BuildComboBar(Transform hud)
    {
        var bar = Ui.Create("ComboBar", hud, new Vector2(300, 470), new Vector2(600, 40));
        var combo = bar.AddComponent<ComboBarController>();
        var countdown = Ui.Create("Countdown", bar.Transform, new Vector2(-250, 0), new Vector2(36, 36));
        combo.comboCountDown = countdown.AddImage(Color.FromHex("#FFB020"));
        combo.comboCountDown.Type = ImageType.Filled;
        combo.comboCountDown.FillMethod = FillMethod.Radial360;
        combo.comboLevels = Enumerable.Range(0, 5).Select(i =>
        {
            // An empty pill under each segment shows how far the combo can go.
            Ui.Create("Slot" + i, bar.Transform, new Vector2(-180 + i * 70, 0), new Vector2(60, 24)).AddImage(new Color(0.48f, 0.23f, 0.11f, 0.3f), null, 12);
            var segment = Ui.Create("Segment" + i, bar.Transform, new Vector2(-180 + i * 70, 0), new Vector2(60, 24));
            return segment.AddImage(Color.FromHex("#FF7A2F"), null, 12);
        }).ToArray();
        // Named on the bar itself, so it comes and goes with it.
        Ui.Create("Label", bar.Transform, new Vector2(220, 0), new Vector2(140, 40)).AddText(PanelTexts.Get("hud_combo", "Combo!"), 30, Ink);
        return combo;
    }

    static GoalsTarget BuildBanner(World world, HudSprites sprites)
    {
        var canvas = Ui.CreateCanvas(world, "GoalsBanner", 40);
        var card = Ui.Create("Banner", canvas.Transform, new Vector2(0, 60), new Vector2(820, 300));
        card.AddImage(Paper, null, 40);
        card.AddComponent<Animator>().WithStandardPanelStates();
        Ui.Create("Heading", card.Transform, new Vector2(0, 100), new Vector2(760, 80)).AddText(GameTexts.Get("goal", "Goal"), 56, Ink);
        var icon = Ui.Create("ObjectiveIcon", card.Transform, new Vector2(-200, -30), new Vector2(120, 120));
        var text = Ui.Create("ObjectiveText", card.Transform, new Vector2(-60, -30), new Vector2(160, 120)).AddText("0", 72, Ink);
        var condition = Ui.Create("ConditionIcon", card.Transform, new Vector2(180, -30), new Vector2(120, 120));
        var banner = canvas.GameObject.AddComponent<GoalsTarget>();
        banner.objectiveIcon = icon.AddImage(Color.White);
        banner.objectiveIcon.PreserveAspect = true;
        banner.objectiveText = text;
        banner.conditionIcon = condition.AddImage(Color.White);
        banner.conditionIcon.PreserveAspect = true;
        banner.objectiveSprites = sprites.Objective;
        banner.limitSprites = sprites.Limit;
        banner.conditionSprites = sprites.Condition;
        return banner;
    }
}
