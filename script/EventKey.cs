/// <summary>
/// The names of the event messenger's gameplay events, shared by the level scripts, the mechanics, the game scene
/// and the screens. Each name has one argument list; senders and listeners must use the same one.
/// </summary>
public static class EventKey
{
    /// <summary>No argument.</summary>
    public const string LevelWin = "lvwin";
    /// <summary>No argument.</summary>
    public const string LevelLose = "lvlose";
    public const string CompleteStage = "comlstage";
    public const string ShowContinueStage = "losestage";
    /// <summary>No argument.</summary>
    public const string LevelCompleteBonus = "lvbncoml";
    /// <summary>int level order.</summary>
    public const string PlayLevel = "playlv";
    /// <summary>No argument.</summary>
    public const string PlayAgain = "playAgain";
    /// <summary>bool.</summary>
    public const string PlayLevelAgain = "playlvagain";
    /// <summary>CurrencyType, float amount, string location, string product id.</summary>
    public const string SourceCurrency = "srccur";
    /// <summary>CurrencyType, float amount, string location, string product id.</summary>
    public const string SinkCurrency = "sinkcur";
    /// <summary>int level index.</summary>
    public const string ClickLevel = "clklv";
    public const string CallOnFingerTap = "calltap";
    public const string GoToMap = "gotomap";
    public const string UseHelp = "ushel";
    /// <summary>No argument.</summary>
    public const string Rate = "rate";
    /// <summary>No argument.</summary>
    public const string Hint = "hint";
    /// <summary>No argument.</summary>
    public const string Skip = "skip";
    /// <summary>No argument.</summary>
    public const string PlayWinParticle = "playwinparticle";
    /// <summary>LevelType.</summary>
    public const string ShowReplayButton = "showreplaybutton";
    /// <summary>No argument.</summary>
    public const string ShowWinIcon = "showwinicon";
    /// <summary>int eraser id, float price.</summary>
    public const string ClickUnlockItemShop = "clshop";
    /// <summary>int eraser id.</summary>
    public const string ClickUnlockItemShopByAds = "clshopbyads";
    /// <summary>int eraser id.</summary>
    public const string UnlockEraserByIAP = "unlockeraserbyiap";
    public const string SaveItemShop = "saveshop";
    /// <summary>int eraser id.</summary>
    public const string ChoiceItemShop = "selecterase";
    /// <summary>bool.</summary>
    public const string ShowShop = "showshop";
    /// <summary>No argument.</summary>
    public const string UpdateCoin = "updateCoin";
    /// <summary>The shop row of the selected eraser; listeners take the tool interface it implements.</summary>
    public const string UpdateEraser = "updateEraser";
    /// <summary>int eraser id.</summary>
    public const string ClaimNewEraser = "claimEraser";
    /// <summary>No argument.</summary>
    public const string UpdateHint = "updateHint";
    /// <summary>No argument.</summary>
    public const string GetCoinByAds = "getCoinByAds";
    /// <summary>int eraser id.</summary>
    public const string PurchaseEraserHandler = "purchaseEraserHandler";
    /// <summary>No argument.</summary>
    public const string StartDelete = "startdelete";
}
