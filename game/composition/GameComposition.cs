using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Game.Features;
using Tarnwhistle.Game.Level;
using Tarnwhistle.Game.Meta;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Game.Tutorials;

namespace Tarnwhistle.Game.Composition;

/// <summary>
/// Where the game is put together: every scene registered by name with the code that builds it,
/// and the services of the layers above the core plugged into the core's ports (<see cref="GameServices"/>). Only this place
/// (and the app and tests that start a game) knows every layer.
/// </summary>
public static class GameComposition
{
    public static void Register(World world)
    {
        _ = ZEVSettings.PrepareReader();
        var scenes = world.Scenes;
        scenes.Register(GameScenes.Start, StartScene.Build);
        scenes.Register(SceneController.LoadingScene, LoadingScene.Build);
        scenes.Register(GameScenes.Login, scene => LoginScene.Build(scene, AddFeatureServices));
        var menuFeatures = new MenuFeatures
        {
            Events = (root, camera) => EventController.Build(root, camera),
            IceCream = (canvas, camera) => IceCreamView.Build(canvas, camera),
            Energy = (pill, icon, number, camera) => EnergyController.Build(pill, icon, number, camera),
            Quests = (root, overlay) => QuestMenuController.Build(root, overlay),
        };
        scenes.Register(GameScenes.MainMenu, scene =>
        {
            var hub = MainMenuScene.Build(scene, menuFeatures);
            MonetizationHub.Build(hub);
            ZEVAdsIcon.Build(hub.Transform, new System.Numerics.Vector2(-220, 290));
            GiftsHub.Build(hub);
            DailyRewardHub.Build(hub);
            FreeRewardsHub.Build(hub);
            SubscribeController.Build(hub);
        });
        scenes.Register(GameScenes.ReLogin, ReloginScene.Build);
        foreach (var kitchen in RestaurantScenes.Kitchens(world)) RestaurantScenes.Register(world, kitchen);
        FirstScreen.Register(world);
        ZonesScene.Register(world);
        GameServices.Register(world);
        // The money side replaces the stand-ins of the shop's ports.
        MonetizationServices.Register(world);
        // A level's ruby shortfall may offer a full piggy bank beside the money side's packs, and a
        // level's booster offers and the shop's close the free rubies and coins, once the money side
        // has set its offers.
        if (world.Services.Get<ILevelOffers>() is LevelOffers offers)
        {
            offers.PiggyBank = new PiggyBankGamePlayController(world);
            offers.FreeRuby = new PacedFreeReward(world, PopupName.free_ruby, new FreeRubyController(world));
            offers.FreeCoin = new PacedFreeReward(world, PopupName.free_coin, new FreeCoinController(world));
        }
        AnalyticsServices.Register(world);
        NotificationServices.Register(world);
    }

    /// <summary>The feature services that come with the player-data services of the login screen.</summary>
    public static void AddFeatureServices(GameObject services)
    {
        services.AddComponent<AchivementController>();
        services.AddComponent<QuestController>();
        // The hints wait for the record: the start-up subscribes them once it is loaded.
        services.AddComponent<EventManager>();
        // Purchases the store delivers during start-up wait here for the record.
        services.AddComponent<IAPSilentProcesser>();
        // Ads and popup pacing are set up by the classification once the configuration is in.
        services.AddComponent<AdsController>();
        services.AddComponent<ConfigPopupController>();
    }
}
