using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>
/// Adds the services to the game's scene: analytics, the MIDI file player with its audio output and the song player,
/// the ad network with the ads controller and the poll that keeps its loads going, and the game-services client.
/// Runs after the screens are built, so the end of a song can reach the game screen.
/// </summary>
public static class ServicesSceneBuilder
{
    public const string ServicesName = "Services";

    public static void Build(GameSceneContext context)
    {
        var scene = context.Scene;
        var options = context.Options;
        var settings = context.Catalogue.Settings;
        var services = scene.Services;

        services.Analytics = options.DisableAnalytics || !settings.Analytics
            ? new NullAnalytics()
            : new JsonLinesAnalytics(services.Data, services.Clock, services.Log);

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

        scene.CreateObject("GameServices", root).AddComponent<LocalGameServices>(client =>
        {
            foreach (var (id, name, _) in GameServicesIds.Achievements) client.RegisterAchievement(id, name);
            client.RegisterLeaderboard(GameServicesIds.LeaderboardId, GameServicesIds.LeaderboardName);
            client.GameTitle = context.Strings[TextKeys.GameTitle];
            client.Opener = options.FolderOpener;
        });
        if (context.GameManagerObject.GetComponent<GameCenter>() is null) context.GameManagerObject.AddComponent<GameCenter>(c => c.texts = context.Strings);
    }

    private static void BuildAds(GameSceneContext context, SceneObject root)
    {
        var ads = context.Catalogue.Settings.Ads;
        if (context.Options.DisableAds || !(ads.EnableBanner || ads.EnableInterstitial || ads.EnableRewarded)) return;

        var scene = context.Scene;
        var network = scene.CreateObject("AdNetwork", root).AddComponent<LocalAdNetwork>(n =>
        {
            // The house ads invite the player to categories of the catalogue; the name has a line of its own, so
            // that it is not broken inside its brackets.
            n.Headlines.Clear();
            foreach (var c in context.GameManager.categoryInfos)
            {
                if (c.name != "Tutorial" && c.displayName.Length > 0) n.Headlines.Add(context.Strings.Format(TextKeys.AdHeadlineCategory, c.displayName));
            }
            if (n.Headlines.Count == 0) n.Headlines.Add(context.Strings[TextKeys.AdHeadlineFallback]);
        });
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
