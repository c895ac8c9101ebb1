namespace Tessaly.WordGame;

/// <summary>The texts of the game's offers, confirmations, settings and toasts, in one place until they join the string table.</summary>
public static class PopupTexts
{
    public const string HintOfferTitle = "冇晒貼士";
    public const string HintOffer = "睇一段廣告，就送你一個貼士！";
    public const string UnlockOffer = "解鎖呢首歌要用一個貼士。睇一段廣告，就送你一個！";
    public const string HintOfferNoAds = "你而家冇貼士。過關、完成分類或者每日挑戰都可以賺到貼士。";
    public const string WatchAd = "睇廣告";
    public const string NotNow = "唔使喇";
    public const string GotIt = "知道喇";
    public const string AdNotReady = "廣告未準備好，遲啲再試吓";

    public const string RestartTitle = "重新開始？";
    public const string RestartMessage = "呢關搵到嘅字會清除；貼士顯示咗嘅字會保留。";
    public const string RestartConfirm = "重新開始";
    public const string Cancel = "取消";
}
