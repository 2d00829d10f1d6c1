/*
 * Decides, for each kind of hint, which bus message shows it and which panel opens. Handle
 * compares the message's payload with fields filled from the hint list, and on a mismatch returns
 * early, so the hint stays subscribed and waits for a later message. On a match it spawns its
 * panel and, except in ConditionViolateTutorial, calls Complete, which stores the id and
 * unsubscribes. Payload positions differ between message types, so the messageType in a hint's
 * list entry must suit the indexes its Handle reads.
 */
using System.Numerics;
using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>The English texts of the hints; the text keys keep their historic spellings.</summary>
public static class HintTexts
{
    public const string BurnedCondition = "Don't let any food burn in this level!";
    public const string ThrowCondition = "Don't throw any food in the bin in this level!";
    public const string CustomerLeaveCondition = "Don't let any customer leave unserved in this level!";
    public const string TimeLimit = "This level has a time limit: reach the goal before the clock runs out!";
    public const string ReadyCooking = "Cook ahead: put bread in the toaster before the customers come!";
    public const string Heart1 = "Serve customers quickly and they give you hearts.";
    public const string Heart2 = "Collect the hearts shown here to reach the goal!";
    public const string FoodToss = "The food burned! Tap it twice quickly to throw it in the bin.";
    public const string NewFood = "A new dish! Look at the order to see what it needs.";
    public const string PlayButton = "Tap Play to start the level!";

    /// <summary>
    /// The numbers pair with those in ConditionText: 2 gives "tut_throw_condidtion" here and
    /// ThrowCondition there. A new condition needs a case in both; any other number gives an empty
    /// string.
    /// </summary>
    public static string ConditionKey(int condition) => condition switch
    {
        1 => "tut_burned_condidtion",
        2 => "tut_throw_condidtion",
        3 => "tut_cus_leave_condition",
        _ => "",
    };

    public static string ConditionText(int condition) => condition switch
    {
        1 => BurnedCondition,
        2 => ThrowCondition,
        3 => CustomerLeaveCondition,
        _ => "",
    };
}

/// <summary>Hints of the level start: they read the payload of <see cref="CookingMessageType.OnGameStart"/>.</summary>
public abstract class LevelStartHint : GameEvent
{
    /// <summary>
    /// These four getters fix the payload positions for level-start hints: limit 1, condition 2,
    /// chapter 3, level 4. A change in the order the sender uses must be made here too.
    /// </summary>
    protected static int Limit(Message m) => m.GetInt(1);
    protected static int Condition(Message m) => m.GetInt(2);
    protected static int Chapter(Message m) => m.GetInt(3);
    protected static int Level(Message m) => m.GetInt(4);

    // The head-up display's icon the hint points at, on the canvas; null when the level has none.
    protected Vector2? HudIcon(Func<GameController, Image?> icon) =>
        World.Services.Live<GameController>() is { } game && icon(game) is { } image && image.GameObject.ActiveInHierarchy
            ? image.GetCanvasRect().Center : null;

    protected static void Report(string name, int number) => LevelServices.Reports.Action(name, number.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
}

public sealed class ConditionTutorial : LevelStartHint
{
    /// <summary>
    /// Public so that the list can set it by name; an entry that leaves it out waits for condition
    /// 1.
    /// </summary>
    public int condition = 1;

    public override void Handle(Message message)
    {
        if (Condition(message) != condition) return;
        // An unknown condition has an empty key, so the lookup is skipped and the panel gets empty
        // text.
        var text = HintTexts.ConditionKey(condition) is { Length: > 0 } key ? World.Localization.Get(key, HintTexts.ConditionText(condition)) : "";
        ConditionTutorialPanelController.Spawn(World, text, HudIcon(g => g.conditionIcon));
        // Comes after Spawn, so an exception while the panel is built leaves the hint pending. It
        // also removes this hint from the bus while its message is still being handled.
        Complete();
    }
}

public sealed class TimeLimitTutorial : LevelStartHint
{
    public int limit = 1;

    public override void Handle(Message message)
    {
        if (Limit(message) != limit) return;
        ConditionTutorialPanelController.Spawn(World, World.Localization.Get("tut_time_limit", HintTexts.TimeLimit), HudIcon(g => g.limitIcon));
        // Sent when the hint is shown, whatever the action's name suggests; the number is the
        // limit kind.
        Report("tut_limit_violate", limit);
        Complete();
    }
}

/// <summary>Ready cooking, in one level, for a player who has not yet won level 3-1 (that pair is fixed).</summary>
public sealed class Level3ReadyCookingTutorial : LevelStartHint
{
    /// <summary>
    /// Both stay 0 unless the entry sets them, and both must equal the message's values for the
    /// hint to show.
    /// </summary>
    public int chapter;
    public int level;

    public override void Handle(Message message)
    {
        if (Chapter(message) != chapter || Level(message) != level) return;
        // A missing DataController counts as state 0, so the hint shows. Any other state returns
        // without Complete: the hint is not stored and checks again at the next start of its
        // level.
        if ((DataController.Instance?.GetLevelState(3, 1) ?? 0) != 0) return;
        ReadyCookingTutorial.Spawn(World);
        Complete();
    }
}

/// <summary>Shows where the watched condition was broken, every time: it never completes.</summary>
public sealed class ConditionViolateTutorial : GameEvent
{
    public int condition = 1;

    /// <summary>
    /// Without Complete, isCompleted stays false, so SaveToJson stores nothing and the bus
    /// subscription remains. The empty LoadFromJson below keeps it that way even if the record
    /// lists this id, and RegisterGameEvent subscribes the hint at each start.
    /// </summary>
    public override void Handle(Message message)
    {
        if (message.GetInt(0) != condition) return;
        var text = World.Localization.Get(HintTexts.ConditionKey(condition), HintTexts.ConditionText(condition));
        ConditionViolatePanelController.Spawn(World, message.GetPosition(1), text);
        LevelServices.Reports.Action("tut_condition_violate", condition.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
    }

    // Nothing of it is ever stored.
    public override void LoadFromJson() { }
}

public sealed class FoodTossTutorial : GameEvent
{
    public override void Handle(Message message)
    {
        // The station is the third payload item. If it is absent or not a Machine, the hint stays
        // pending, since the panel and the report both need it.
        if (message.GetObject<Machine>(2) is not { } station) return;
        FoodTossTutorialPanel.Spawn(World, station);
        LevelServices.Reports.Action("tut_food_burned", station.id.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        Complete();
    }
}

public sealed class FoodTutorial : GameEvent
{
    public int foodId = 1;

    /// <summary>The panel kind: a drink served by the coffee machine is poured by the hint's tap.</summary>
    public bool water;

    /// <summary>
    /// Text for this dish from the list; when empty, the general NewFood line is shown.
    /// </summary>
    public string text = "";

    public override void Handle(Message message)
    {
        if (message.GetInt(0) != foodId) return;
        // Spawn is an instance method on this panel family, so an object of the chosen kind is
        // made first to select it; the other panels here are spawned through static calls.
        FoodTutorialPanel template = water ? new WaterFoodTutorialPanel() : new CommonFoodTutorialPanel();
        template.Spawn(World, message.GetPosition(1), text.Length > 0 ? text : HintTexts.NewFood);
        LevelServices.Reports.Action("tut_food_first_time", foodId.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        Complete();
    }
}

public sealed class HeartGoalTutorial : GameEvent
{
    /// <summary>
    /// There is no payload check: the first message of the subscribed type shows the hint and
    /// completes it. Item 0 is the position handed to the panel.
    /// </summary>
    public override void Handle(Message message)
    {
        HeartTutorialPanel.Spawn(World, message.GetPosition(0));
        Complete();
    }
}

/// <summary>On the level map, when one level is selected.</summary>
public sealed class PlayBtnTutorial : GameEvent
{
    public int chapter;
    public int level;

    public override void Handle(Message message)
    {
        // Chapter and level are items 0 and 1 here, not 3 and 4 as in the level-start payload, so
        // the getters of LevelStartHint do not fit this message.
        if (message.GetInt(0) != chapter || message.GetInt(1) != level) return;
        PlayBtnTutorialPanel.Spawn(World);
        Complete();
    }
}
