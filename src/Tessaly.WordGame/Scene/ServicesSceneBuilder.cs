using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Adds the services to the game's scene: analytics, the MIDI file player with its audio output and the song player,
/// the ad network with the ads controller and the poll that keeps its loads going, and the game-services client.
/// The ad network, the game-services client and the analytics sink are the platform's, whichever the host gives.
/// Runs after the screens are built, so the end of a song can reach the game screen.
/// </summary>
public static class ServicesSceneBuilder
{
    public const string ServicesName = "Services";

    /// <summary>What a rewarded ad grants, as the game's ad account configures it: one hint.</summary>
    public static readonly AdReward HintReward = new("hint", 1);

    public static void Build(GameSceneContext context)
    {
        var scene = context.Scene;
        var options = context.Options;
        var settings = context.Catalogue.Settings;
        var services = scene.Services;

        var platform = options.Platform;
        services.Analytics = options.DisableAnalytics || !settings.Analytics || platform is null
            ? new NullAnalytics()
            : platform.CreateAnalytics(services);

        var root = scene.CreateObject(ServicesName);

        var audio = scene.CreateObject("Audio", root);
        audio.AddComponent<AudioSource>();
        var midi = audio.AddComponent<MidiFilePlayer>(p =>
        {
            p.SoundFontFile = options.SoundFontFile;
            if (options.NoSoundFontMessage is { } message) p.NoSoundFontMessage = message;
        });
        var effects = audio.AddComponent<SoundEffectPlayer>(p => p.DuckUnder = midi);
        audio.AddComponent<GameSoundEffects>(e => e.player = effects);
        var output = audio.GetComponent<AudioSource>();
        var playerSettings = options.Settings ?? GameSettings.Load(services.Data, services.Log, services.Clock.LocalNow);
        scene.CreateObject("Settings", root).AddComponent<SettingsController>(c =>
        {
            c.settings = playerSettings;
            c.music = output;
            c.effects = effects;
        });
        var songs = scene.CreateObject("SongPlayer", root).AddComponent<SongPlayer>();
        var gameScreen = scene.FindObjectOfType<UIScreenGame>(includeInactive: true);
        if (gameScreen is not null) songs.OnSongEnded += gameScreen.OnSongPlayEnd;

        BuildAds(context, root);
        scene.CreateObject("BackgroundControl", root).AddComponent<BackgroundControl>();

        services.GameServices = platform?.AddGameServices(root, new GameServicesSetup
        {
            Achievements = [.. GameServicesIds.Achievements.Select(a => new PlatformEntry(a.Id, a.Name,
                GameCenter.Describe(context.Strings, context.GameManager.categoryInfos, a.Entries)))],
            Leaderboards = [new PlatformEntry(GameServicesIds.LeaderboardId, GameServicesIds.LeaderboardName)],
            AppTitle = context.Strings[TextKeys.GameTitle],
            Texts = context.Strings,
        });
        if (context.GameManagerObject.GetComponent<GameCenter>() is null) context.GameManagerObject.AddComponent<GameCenter>(c => c.texts = context.Strings);
    }

    private static void BuildAds(GameSceneContext context, SceneObject root)
    {
        var ads = context.Catalogue.Settings.Ads;
        if (context.Options.DisableAds || !(ads.EnableBanner || ads.EnableInterstitial || ads.EnableRewarded)) return;

        // The house ads invite the player to categories of the catalogue; the name has a line of its own, so that it
        // is not broken inside its brackets.
        var headlines = new List<string>();
        foreach (var c in context.GameManager.categoryInfos)
        {
            if (c.name != "Tutorial" && c.displayName.Length > 0) headlines.Add(context.Strings.Format(TextKeys.AdHeadlineCategory, c.displayName));
        }
        if (headlines.Count == 0) headlines.Add(context.Strings[TextKeys.AdHeadlineFallback]);
        var scene = context.Scene;
        var network = context.Options.Platform?.AddAdNetwork(root, new AdNetworkSetup
        {
            HouseAdHeadlines = headlines,
            Reward = HintReward,
            Texts = context.Strings,
        });
        scene.Services.AdNetwork = network;
        scene.CreateObject("AdsController", root).AddComponent<AdsController>(a =>
        {
            a.adNetwork = network;
            a.enableAdMobBannerAds = ads.EnableBanner;
            a.androidBannerAdUnitID = ads.BannerAdUnitId;
            a.enableInterstitialAds = ads.EnableInterstitial;
            a.interstitialType = ads.InterstitialType == CatalogueAds.PartnerAds ? AdsController.InterstitialType.PartnerAds : AdsController.InterstitialType.AdMob;
            a.androidInterstitialAdUnitID = ads.InterstitialAdUnitId;
            a.enableAdMobRewardedAds = ads.EnableRewarded;
            a.androidRewardedAdUnitID = ads.RewardedAdUnitId;
            a.enableTestMode = ads.TestMode;
        });
    }
}
