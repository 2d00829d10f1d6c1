using System.Text.Json;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Stations;

namespace Tarnwhistle.Game.Tutorials;

/// <summary>What a walkthrough scene adds to its restaurant: the walkthrough, its pieces by name, the first order, dishes already plated.</summary>
public sealed class WalkthroughSceneData
{
    public string scene = "";
    public string member = "";
    public Dictionary<string, string> refs = new();
    public int[] order = [];

    /// <summary>The order of the second scripted customer, for walkthroughs that serve two before the level starts.</summary>
    public int[] secondOrder = [];

    /// <summary>Numbers a walkthrough reads from its scene (a station named by its id).</summary>
    public Dictionary<string, int> numbers = new();

    /// <summary>Plates that hold a dish when the scene opens: plate piece name to the dish's ingredients in order.</summary>
    public Dictionary<string, int[]> plated = new();
}

/// <summary>
/// The walkthrough scenes, read from the text asset "Tutorials/Walkthroughs": a scene listed there is
/// its restaurant's layout played as a walkthrough (the level waits for the walkthrough to start it).
/// </summary>
public static class WalkthroughScenes
{
    public const string AssetName = "Tutorials/Walkthroughs";

    static readonly Dictionary<string, Func<Walkthrough>> Members = new(StringComparer.Ordinal)
    {
        [nameof(FirstPlayTutorial)] = () => new FirstPlayTutorial(),
        [nameof(ComboTutorialController)] = () => new ComboTutorialController(),
        [nameof(PuddingTutorialController)] = () => new PuddingTutorialController(),
        [nameof(MachineTutorialController)] = () => new MachineTutorialController(),
        [nameof(MachineTutorialRestaurant6)] = () => new MachineTutorialRestaurant6(),
        [nameof(MachineTutorialController16)] = () => new MachineTutorialController16(),
        [nameof(YakitoriTutorialController)] = () => new YakitoriTutorialController(),
        [nameof(BurgerTutorialController)] = () => new BurgerTutorialController(),
        [nameof(IceCreamTutorialController)] = () => new IceCreamTutorialController(),
        [nameof(OrangeMachineTutorial)] = () => new OrangeMachineTutorial(),
        [nameof(AsparagusMachineTutorialController)] = () => new AsparagusMachineTutorialController(),
        [nameof(FoieGrasMachineTutorialController)] = () => new FoieGrasMachineTutorialController(),
        [nameof(HauChickenTutController)] = () => new HauChickenTutController(),
        [nameof(CheeseCakeTutController)] = () => new CheeseCakeTutController(),
        [nameof(PizzaMachineTutorialController)] = () => new PizzaMachineTutorialController(),
        [nameof(KingCrabTutController)] = () => new KingCrabTutController(),
        [nameof(ApplePieTutController)] = () => new ApplePieTutController(),
    };

    public static IReadOnlyCollection<string> MemberNames => Members.Keys;

    public static Walkthrough? Make(string member) => Members.TryGetValue(member, out var make) ? make() : null;

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Every scene's data by scene name; a bad file or entry is logged and left out.</summary>
    public static Dictionary<string, WalkthroughSceneData> Load(World world) => Parse(world.Assets.LoadText(AssetName));

    public static Dictionary<string, WalkthroughSceneData> Parse(string? text)
    {
        var found = new Dictionary<string, WalkthroughSceneData>(StringComparer.Ordinal);
        if (text == null) return found;
        Dictionary<string, WalkthroughSceneData>? read;
        try { read = JsonSerializer.Deserialize<Dictionary<string, WalkthroughSceneData>>(text, Options); }
        catch (JsonException e)
        {
            Log.Error($"Walkthrough list '{AssetName}' cannot be read ({e.Message}); no walkthroughs");
            return found;
        }
        foreach (var (scene, data) in read ?? new())
        {
            if (data == null || !Members.ContainsKey(data.member ?? ""))
            {
                Log.Error($"Walkthrough list '{AssetName}': scene {scene} names no known walkthrough; it plays without one");
                continue;
            }
            data.scene = scene;
            data.refs ??= new();
            data.order ??= [];
            data.plated ??= new();
            data.secondOrder ??= [];
            data.numbers ??= new();
            found[scene] = data;
        }
        return found;
    }

    public static WalkthroughSceneData? For(World world, string scene) => Load(world).GetValueOrDefault(scene);

    /// <summary>Puts the scene's walkthrough in it. Called once the kitchen is built.</summary>
    public static Walkthrough Attach(Scene scene, WalkthroughSceneData data)
    {
        var walkthrough = Make(data.member)!;
        walkthrough.data = data;
        return scene.World.RunBuild(() => (Walkthrough)scene.Create(data.member).AddComponent(walkthrough));
    }

    /// <summary>The dishes the scene's plates start with.</summary>
    public static void FillPlates(World world, WalkthroughSceneData data)
    {
        foreach (var (plateName, ingredients) in data.plated)
        {
            if (world.Find(plateName)?.GetComponent<ServePlateController>() is not { } plate || ingredients.Length == 0)
            {
                Log.Error($"Walkthrough scene {data.scene}: plate '{plateName}' is not in the kitchen; it starts empty");
                continue;
            }
            plate.StoreCookedFood(ingredients[0]);
            foreach (var topping in ingredients.Skip(1)) plate.AddIngredient(topping);
        }
    }
}

/// <summary>The walkthrough scenes as the restaurant builder sees them; read once per world.</summary>
public sealed class WalkthroughSceneSource(World world) : IWalkthroughScenes
{
    Dictionary<string, WalkthroughSceneData>? scenes;

    Dictionary<string, WalkthroughSceneData> Scenes => scenes ??= WalkthroughScenes.Load(world);

    public bool IsWalkthrough(Scene scene) => Scenes.ContainsKey(scene.Name);

    public void Attach(Scene scene)
    {
        if (Scenes.TryGetValue(scene.Name, out var data)) WalkthroughScenes.Attach(scene, data);
    }
}
