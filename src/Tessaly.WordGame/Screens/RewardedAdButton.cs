using Tessaly.Engine;

namespace Tessaly.WordGame;

/// <summary>Asks the ads controller for a rewarded ad.</summary>
public sealed class RewardedAdButton : Component
{
    public Button? button;

    public override void Start() => button?.AddListener(OnClick);

    public void OnClick()
    {
        Log.Message("RewardedAd button clicked!");
        if (AdsController.TryGet(out var ads)) ads.ShowRewardedAd();
    }
}
