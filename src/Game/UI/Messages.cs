using System.Globalization;
using ParkRider.Game.Core;

namespace ParkRider.Game.UI;

/// <summary>Every text the player can see, by what it says; each group names the screen that shows it.</summary>
public enum MsgId
{
    // The message box: its buttons, the loading box and its time-out.
    Yes, No, Ok, Loading, NoResponse,

    // Screen controller: back from the wear screen with unpaid items (yes/no), back while riding (yes/no),
    // the gacha without enough X (OK), its confirmation with draws and cost (yes/no), a failed draw (OK).
    QuitApp, WearUnpaidBack, GachaNotEnoughX, GachaConfirm, ConnectionFailed,

    // Main menu and battle: battle entry (yes/no) and too little stamina for it (OK), editing another skater's
    // park (OK), the class button (OK), leaving the battle (yes/no), the battle reward with its EX (OK).
    BattleEntry, BattleNotEnoughStamina, OtherParkNotEditable, ClassInfo, BattleLeave, BattleReward,

    // Header: the stamina button when full (OK), its confirmation (yes/no), fewer than 5 X (OK), refilled (OK),
    // failed (OK); the coin exchange without enough X (OK); the name rule: empty, over 30 with the excess,
    // other characters (all OK).
    HeaderStaminaFull, HeaderStaminaConfirm, HeaderStaminaNotEnoughX, HeaderStaminaRecovered, HeaderStaminaFailed,
    CoinNotEnoughX, NameEmpty, NameTooLong, NameBadCharacters,

    // EX exchange (all OK): stamina already full, too little EX, and what was received.
    ExStaminaFull, ExNotEnough, ExStaminaRecovered, ExGotCoin, ExGotX,

    // Go-to-park pop-up: the own park chosen from another park (yes/no) or from the own park (OK).
    OwnParkGoBack, OwnPark,

    // Wear screen: a body change with unpaid items (OK), paying without enough COIN (OK), paying (yes/no).
    WearBodyUnpaid, WearNotEnoughCoin, WearBuyConfirm,

    // Riding and the trick deck: out of stamina with X to spend (yes/no) or without (OK), stamina restored (OK),
    // the gacha outside the own park (OK).
    TiredAskRecover, TiredToMenu, TiredRecovered, GachaOnlyInOwnPark,

    // Park edit screen (all OK): release limits and result, the object limit, an object that cannot be copied,
    // adding without enough COIN, the park saved, the park file not written.
    ReleaseOncePerHour, ReleaseTakeThumbnail, Released, ObjectLimit, ObjectNotCopyable, ParkNotEnoughCoin, ParkSaved,
    ParkSaveFailed,
    // Park edit screen buttons and the snap switch's two states.
    EditMove, EditRotate, EditScale, EditCopy, EditRemove, EditUndo, EditRedo, EditSave, EditEnd, EditSnapOn, EditSnapOff,
    // The add board's button and title.
    EditAdd,
    // Park edit screen: the texture buttons and tabs, the release button and the capture board.
    EditTexAll, EditTexEach, TexTabGround, TexTabBank, TexTabEdge, TexTabRail, TexTabContainer, EditRelease, EditCapture,
    EditCaptureCancel, EditCaptureHint,

    // Coin panel and X panel: the questions of their buttons (yes/no), the desktop's missing shop (OK), captions.
    Coin100Confirm, Coin500Confirm, Coin1000Confirm, Coin3000Confirm, CoinVideoConfirm,
    X10Confirm, X50Confirm, X100Confirm, XVideoConfirm, PurchaseUnavailable,
    CoinPanelTitle, XPanelTitle, CoinAmount, XAmount, WatchVideo, NotAvailable,

    // Riding controls: button and stick captions.
    Menu, Back, Return, ManualButton, NoseButton, StandButton, LieDownButton, SkateButton, RunButton, Smooth, PushStick, OllieStick,

    // Consent card and the advertisement panel.
    PolicyText, Accept, Later, AdBadge, AdTitle, RewardVideoTitle, AdClosesIn, AdRewardIn, Close,

    // The banner over the riding view while saves fail
    SaveFailed, SaveRecovered,

    // Main menu, header, EX exchange, go-to-park pop-up and the screens the menu leads to
    MenuWear, MenuTricks, MenuEditPark, MenuMyPark, MenuOtherParks, MenuBattle, MenuClass, MenuSettings, MenuVisitors, MenuEx,
    VisitNotice, StaminaOfMax, NameEditTitle, NameEditRule, NameEditDone, ExTitle, ExBalance, ExStaminaOption, ExCoinOption, ExXOption, ExCost,
    PopParkOf, PopGo, PopNotReleased, PopNoPicture, TitleGacha, TitleRank,

    // Settings screen
    SettingId, SettingLanguage, SettingSound, SettingBots, SettingJapanese, SettingEnglish, SettingOn, SettingOff, SettingPolicy,
    PolicyPage,
    // Wear screen: the kinds, the rows of a board and the pay button.
    WearBody, WearHead, WearTop, WearPants, WearShoes, WearBoard, WearColours, WearStyles, WearPay,

    // Battle screens: the message line (an entry, the start), the countdown's last words, the entry list (its
    // title, a skater's class, a place's EX), the boards' titles and empty rows, the end and leave buttons, the
    // class strip's figure.
    BattleComeIn, BattleStart, BattleGo, BattleFinish, BattleEntryTitle, BattleEntryClass, BattleAchieve,
    BattleBoardTitle, BattleResultTitle, BattleEnd, BattleLeaveButton, BattleWaiting, ClassFigure,

    // Trick deck: the tabs, the bars' marks, the odds list, the draw buttons with their prices.
    DeckAir, DeckGrind, TrickOn, TrickOff, DeckOdds, OddsTitle, DeckDraw1, DeckDraw11, DeckDrawCost,

    // Trick gacha: the perform button, the result panel's title.
    GachaPerform, GachaResults,
}

/// <summary>One text in Japanese and English, and in Chinese where the game has a Chinese text.</summary>
public sealed record Message(MsgId Id, string Ja, string En, string? Zh = null);

/// <summary>
/// The message table: <see cref="Get(MsgId)"/> gives a text in the player's language ("ja", "en", or "zh"
/// where the message has a Chinese text, English otherwise). Texts with "{0}" take their values through
/// <see cref="Format"/>. The button and HUD captions are the game's own capitals in both languages, so a
/// script or a player finds a button by the same word whatever the language.
/// </summary>
public static class Msg
{
    public static readonly IReadOnlyList<Message> Table =
    [
        new(MsgId.Yes, "YES", "YES"),
        new(MsgId.No, "NO", "NO"),
        new(MsgId.Ok, "OK", "OK"),
        new(MsgId.Loading, UIDialog.strLoading, UIDialog.strLoading),
        new(MsgId.NoResponse, "応答がありません\n", "No response."),

        new(MsgId.QuitApp, "ゲームを終了しますか？", "Would you like to quit this app？"),
        new(MsgId.WearUnpaidBack, "未会計のアイテムがあります\n変更前に戻りますが宜しいですか？",
            "Some items are not paid for yet.\nGo back and undo the changes?", "有未购买的商品。您确定要在进行更改之前返回吗？"),
        new(MsgId.GachaNotEnoughX, "X が足りません", "Sorry, your X are not enough.", "你的 X 不够。"),
        new(MsgId.GachaConfirm, "{0}トリックを取得しますか\n\nX {1} を消費します",
            "Would you like to get {0} trick(s)?\n\nIt is exchange with X {1}", "您是否想要获得{0}个技巧？\n\n它可以用{1} X进行兑换"),
        new(MsgId.ConnectionFailed, "通信に失敗しました", "Failed to data connection."),

        new(MsgId.BattleEntry, "10人同時バトルです\nスタミナを30消費します\n入場しますか?",
            "A battle of 10 skaters at once.\nIt uses 30 stamina.\nWould you like to enter?"),
        new(MsgId.BattleNotEnoughStamina, "スタミナが足りません", "Sorry, your stamina is not enough.", "对不起,你的精力不足"),
        new(MsgId.OtherParkNotEditable, "他人のパークは変更出来ません", "Other skater's park cannot be changed."),
        new(MsgId.ClassInfo, "S - A - B - C - D - E - F - G - N\n\n現在のあなたの評価です\n過去のバトル結果から算出されます",
            "S - A - B - C - D - E - F - G - N\n\nYour current class, worked out from your past battle results.",
            "S - A - B - C - D - E - F - G - N\n\n根据过去的战斗结果计算出的当前等级。"),
        new(MsgId.BattleLeave, "退出しますか？", "Would you like to leave the battle park？"),
        new(MsgId.BattleReward, "{0} EX 獲得", "Got {0} EX"),
        new(MsgId.BattleComeIn, "{0} が入場しました", "{0} is come in."),
        new(MsgId.BattleStart, "バトルを開始します", "Start the battle."),
        new(MsgId.BattleGo, "GO!", "GO!"),
        new(MsgId.BattleFinish, "FINISH!", "FINISH!"),
        new(MsgId.BattleEntryTitle, "ENTRY", "ENTRY"),
        new(MsgId.BattleEntryClass, "class - {0}", "class - {0}"),
        new(MsgId.BattleAchieve, "{0}EX", "{0}EX"),
        new(MsgId.BattleBoardTitle, "SCORE", "SCORE"),
        new(MsgId.BattleResultTitle, "RESULT", "RESULT"),
        new(MsgId.BattleEnd, "END", "END"),
        new(MsgId.BattleLeaveButton, "LEAVE", "LEAVE"),
        new(MsgId.BattleWaiting, "WAITING FOR SKATERS", "WAITING FOR SKATERS"),
        new(MsgId.ClassFigure, "[ {0} ]  -  {1}%", "[ {0} ]  -  {1}%"),

        new(MsgId.HeaderStaminaFull, "体力已经满了\n无法增加更多", "Stamina is full.\n", "体力已满。\n"),
        new(MsgId.HeaderStaminaConfirm, "是否要完全恢复体力？\n\n将消耗 X 5", "Would you like to recover your stamina?\nIt uses X 5", "是否要恢复体力？\n将消耗 X 5"),
        new(MsgId.HeaderStaminaNotEnoughX, "X 不足", "Sorry, your X are not enough.", "抱歉，您的 X 不够。"),
        new(MsgId.HeaderStaminaRecovered, "体力已恢复", "Stamina recovered.", "体力已恢复。"),
        new(MsgId.HeaderStaminaFailed, "通信失败", "Data connection failed.", "数据连接失败。"),
        new(MsgId.CoinNotEnoughX, "X が足りません", "Sorry, your X are not enough.", "你的 X 不够。"),
        new(MsgId.NameEmpty, "無効な文字列です", "Invalid string"),
        new(MsgId.NameTooLong, "30字以内で入力してください\n{0}文字オーバーしています",
            "Please enter within 30 characters. You exceeds the specified number by {0} characters."),
        new(MsgId.NameBadCharacters, "英数字 . - _ 以外は使用できません", "It cannot be used except alphanumeric or . - _ characters"),

        new(MsgId.ExStaminaFull, "スタミナが最大です\nこれ以上増やす事は出来ません", "Stamina is full."),
        new(MsgId.ExNotEnough, "EX が足りません", "Sorry, your EX are not enough."),
        new(MsgId.ExStaminaRecovered, "スタミナを回復しました", "Recovered stamina."),
        new(MsgId.ExGotCoin, "100 COIN を獲得しました", "Got 100 COIN."),
        new(MsgId.ExGotX, "X 10 を獲得しました", "Got X 10."),

        new(MsgId.OwnParkGoBack, "自分のパークです\n帰りますか？", "This is my park.\nWould you like to go back to my park？"),
        new(MsgId.OwnPark, "自分のパークです", "This is my park."),

        new(MsgId.WearBodyUnpaid, "変更出来ません\n未会計のアイテムがあります", "Cannot be changed.\nSome items are not paid for yet.", "无法更改\n有未结算的商品"),
        new(MsgId.WearNotEnoughCoin, "硬币不足", "Not enough COIN.", "硬币不足"),
        new(MsgId.WearBuyConfirm, "購入しますか？", "Would you like to buy them?", "你想要购买吗？"),

        new(MsgId.TiredAskRecover, "体力耗尽了。\n是否消耗 X5 来恢复？", "You are out of stamina.\nRecover it for X 5?", "体力耗尽了。\n是否消耗 X5 来恢复？"),
        new(MsgId.TiredToMenu, "体力耗尽了\n将返回菜单", "You are out of stamina.\nBack to the menu.", "体力耗尽了\n将返回菜单"),
        new(MsgId.TiredRecovered, "已恢复体力", "Stamina recovered.", "已恢复体力"),
        new(MsgId.GachaOnlyInOwnPark, "MyPark以外では無効です", "Only available in MyPark."),

        new(MsgId.ReleaseOncePerHour, "パークの公開は1時間に1回までです。前回の公開から1時間経つまでお待ち下さい",
            "Release is up to once per hour. Please wait until one hour has passed since the last release."),
        new(MsgId.ReleaseTakeThumbnail, "サムネイルを撮影します\nその後自動で公開されます",
            "Please take capture for a thumbnail. It will be published automatically afterwards"),
        new(MsgId.Released, "公開しました", "Park was released."),
        new(MsgId.ObjectLimit, "オブジェクトの数が最大値です\nこれ以上は増やせません", "You cannot increase more than this. The number of objects is maximum."),
        new(MsgId.ObjectNotCopyable, "これはコピー出来ません\n[ADD]ボタンから追加して下さい", "This can not be copied. Please use the [ADD] button."),
        new(MsgId.ParkNotEnoughCoin, "硬币不足", "Not enough COIN.", "硬币不足"),
        new(MsgId.ParkSaved, "保存しました", "The park was saved.", "当前公园已保存。"),
        new(MsgId.EditMove, "MOVE", "MOVE"),
        new(MsgId.EditRotate, "ROTATE", "ROTATE"),
        new(MsgId.EditScale, "SCALE", "SCALE"),
        new(MsgId.EditCopy, "COPY", "COPY"),
        new(MsgId.EditRemove, "REMOVE", "REMOVE"),
        new(MsgId.EditUndo, "UNDO", "UNDO"),
        new(MsgId.EditRedo, "REDO", "REDO"),
        new(MsgId.EditSave, "SAVE", "SAVE"),
        new(MsgId.EditEnd, "END", "END"),
        new(MsgId.EditSnapOn, "SNAP ON", "SNAP ON"),
        new(MsgId.EditSnapOff, "SNAP OFF", "SNAP OFF"),
        new(MsgId.EditAdd, "ADD", "ADD"),
        new(MsgId.EditTexAll, "TEXTURE ALL", "TEXTURE ALL"),
        new(MsgId.EditTexEach, "TEXTURE", "TEXTURE"),
        new(MsgId.TexTabGround, "GROUND", "GROUND"),
        new(MsgId.TexTabBank, "BANK", "BANK"),
        new(MsgId.TexTabEdge, "EDGE", "EDGE"),
        new(MsgId.TexTabRail, "RAIL", "RAIL"),
        new(MsgId.TexTabContainer, "CONTAINER", "CONTAINER"),
        new(MsgId.EditRelease, "RELEASE", "RELEASE"),
        new(MsgId.EditCapture, "CAPTURE", "CAPTURE"),
        new(MsgId.EditCaptureCancel, "CANCEL", "CANCEL"),
        new(MsgId.EditCaptureHint, "パークの写真を\n撮影して下さい", "Frame your park\nfor its picture"),
        new(MsgId.ParkSaveFailed, "保存できませんでした", "The park could not be saved.", "公园保存失败。"),

        new(MsgId.Coin100Confirm, "100 COIN を購入しますか？\nX 10 を消費します", "Would you like to get 100 COIN？\n\nIt is exchange with X 10"),
        new(MsgId.Coin500Confirm, "500 COIN を購入しますか？\nX 50 を消費します", "Would you like to get 500 COIN？\n\nIt is exchange with X 50", "你想要获得500个硬币吗？\n\n兑换需要 50 X"),
        new(MsgId.Coin1000Confirm, "1000 COIN を購入しますか？\nX 100 を消費します", "Would you like to get 1000 COIN？\n\nIt is exchange with X 100", "你想要获得1000个硬币吗？\n\n兑换需要 100 X"),
        new(MsgId.Coin3000Confirm, "3000 COIN を購入しますか？\nX 300 を消費します", "Would you like to get 3000 COIN？\n\nIt is exchange with X 300", "你想要获得3000个硬币吗？\n\n兑换需要 300 X"),
        new(MsgId.CoinVideoConfirm, "動画を見て 3000 COIN を獲得しますか？", "Would you like to watch a video to get 3000 COIN?"),
        new(MsgId.X10Confirm, "X 10\n購入しますか？", "Would you like to purchase X 10 ?"),
        new(MsgId.X50Confirm, "X 50\n購入しますか？", "Would you like to purchase X 50 ?"),
        new(MsgId.X100Confirm, "X 100\n購入しますか？", "Would you like to purchase X 100 ?"),
        new(MsgId.XVideoConfirm, "動画を見て X 300 を獲得しますか？", "Would you like to watch a video to get X 300 ?", "你是要否观看视频获取 300 X ?"),
        new(MsgId.PurchaseUnavailable, "この版では購入できません", "Purchases are not available in this version."),
        new(MsgId.CoinPanelTitle, "COIN", "COIN"),
        new(MsgId.XPanelTitle, "X", "X"),
        new(MsgId.CoinAmount, "{0} COIN", "{0} COIN"),
        new(MsgId.XAmount, "X {0}", "X {0}"),
        new(MsgId.WatchVideo, "動画を見て獲得", "WATCH A VIDEO"),
        new(MsgId.NotAvailable, "購入できません", "NOT AVAILABLE"),

        new(MsgId.Menu, "MENU", "MENU"),
        new(MsgId.Back, "BACK", "BACK"),
        new(MsgId.Return, "RETURN", "RETURN"),
        new(MsgId.ManualButton, "MANUAL", "MANUAL"),
        new(MsgId.NoseButton, "NOSE", "NOSE"),
        new(MsgId.StandButton, "STAND", "STAND"),
        new(MsgId.LieDownButton, "LIE DOWN", "LIE DOWN"),
        new(MsgId.SkateButton, "SKATE", "SKATE"),
        new(MsgId.RunButton, "RUN", "RUN"),
        new(MsgId.Smooth, "SMOOTH", "SMOOTH"),
        new(MsgId.PushStick, "PUSH / TURN", "PUSH / TURN"),
        new(MsgId.OllieStick, "OLLIE / SPIN", "OLLIE / SPIN"),

        new(MsgId.PolicyText, "ParkRiderは広告を表示し、進行状況をこのPCに保存します。プライバシーポリシーに同意してプレイしてください。",
            "ParkRider shows advertisements and keeps your progress on this computer. Please accept the privacy policy to play."),
        new(MsgId.Accept, "ACCEPT", "ACCEPT"),
        new(MsgId.SaveFailed, "保存できません。ディスクとフォルダーをチェックしてください。",
            "Your progress cannot be saved: check the free disk space and the folder's write permission."),
        new(MsgId.SaveRecovered, "保存できるようになりました。", "Saving works again."),
        new(MsgId.Later, "LATER", "LATER"),
        new(MsgId.AdBadge, "AD", "AD"),
        new(MsgId.AdTitle, "ADVERTISEMENT", "ADVERTISEMENT"),
        new(MsgId.RewardVideoTitle, "REWARD VIDEO", "REWARD VIDEO"),
        new(MsgId.AdClosesIn, "あと {0} 秒で閉じます", "Closes in {0}"),
        new(MsgId.AdRewardIn, "あと {0} 秒で報酬", "Reward in {0}"),
        new(MsgId.Close, "CLOSE", "CLOSE"),

        new(MsgId.MenuWear, "WEAR", "WEAR"),
        new(MsgId.WearBody, "BODY", "BODY"),
        new(MsgId.WearHead, "HEAD", "HEAD"),
        new(MsgId.WearTop, "TOP", "TOP"),
        new(MsgId.WearPants, "PANTS", "PANTS"),
        new(MsgId.WearShoes, "SHOES", "SHOES"),
        new(MsgId.WearBoard, "BOARD", "BOARD"),
        new(MsgId.WearColours, "COLOR", "COLOR"),
        new(MsgId.WearStyles, "STYLE", "STYLE"),
        new(MsgId.WearPay, "PAY", "PAY"),
        new(MsgId.MenuTricks, "TRICKS", "TRICKS"),
        new(MsgId.MenuEditPark, "EDIT PARK", "EDIT PARK"),
        new(MsgId.MenuMyPark, "MY PARK", "MY PARK"),
        new(MsgId.MenuOtherParks, "OTHER PARKS", "OTHER PARKS"),
        new(MsgId.MenuBattle, "BATTLE", "BATTLE"),
        new(MsgId.MenuClass, "CLASS", "CLASS"),
        new(MsgId.MenuSettings, "SETTINGS", "SETTINGS"),
        new(MsgId.MenuVisitors, "VISITORS", "VISITORS"),
        new(MsgId.MenuEx, "EX", "EX"),
        new(MsgId.VisitNotice, "{0}人が遊びに来ました\n{1} EX 獲得しました", "{0} skater came to my park.\nGot {1} EX."),
        new(MsgId.StaminaOfMax, "{0} / 100", "{0} / 100"),
        new(MsgId.NameEditTitle, "名前を変更", "CHANGE NAME"),
        new(MsgId.NameEditRule, "英数字と . - _ で30字まで", "Up to 30 letters, digits and . - _"),
        new(MsgId.NameEditDone, "OK", "OK"),
        new(MsgId.ExTitle, "EX EXCHANGE", "EX EXCHANGE"),
        new(MsgId.ExBalance, "{0} EX", "{0} EX"),
        new(MsgId.ExStaminaOption, "スタミナ全回復", "FULL STAMINA"),
        new(MsgId.ExCoinOption, "100 COIN", "100 COIN"),
        new(MsgId.ExXOption, "X 10", "X 10"),
        new(MsgId.ExCost, "{0} EX", "{0} EX"),
        new(MsgId.PopParkOf, "のパーク", "PARK"),
        new(MsgId.PopGo, "GO", "GO"),
        new(MsgId.PopNoPicture, "写真はまだありません", "No picture yet"),
        new(MsgId.PopNotReleased, "未公開のパークです", "This park is not released yet."),
        new(MsgId.TitleGacha, "TRICK GACHA", "TRICK GACHA"),
        new(MsgId.TitleRank, "RANK", "RANK"),

        new(MsgId.DeckAir, "AIR", "AIR"),
        new(MsgId.DeckGrind, "GRIND", "GRIND"),
        new(MsgId.TrickOn, "ON", "ON"),
        new(MsgId.TrickOff, "OFF", "OFF"),
        new(MsgId.DeckOdds, "ODDS", "ODDS"),
        new(MsgId.OddsTitle, "DRAW ODDS", "DRAW ODDS"),
        new(MsgId.DeckDraw1, "DRAW 1", "DRAW 1"),
        new(MsgId.DeckDraw11, "DRAW 11", "DRAW 11"),
        new(MsgId.DeckDrawCost, "X {0} を消費", "costs X {0}"),
        new(MsgId.GachaPerform, "TAP!", "TAP!"),
        new(MsgId.GachaResults, "ゲットしたトリック", "TRICKS YOU GOT"),

        new(MsgId.SettingId, "ID", "ID"),
        new(MsgId.SettingLanguage, "言語", "LANGUAGE"),
        new(MsgId.SettingSound, "サウンド", "SOUND"),
        new(MsgId.SettingBots, "ボット", "BOTS"),
        new(MsgId.SettingJapanese, "日本語", "JAPANESE"),
        new(MsgId.SettingEnglish, "ENGLISH", "ENGLISH"),
        new(MsgId.SettingOn, "ON", "ON"),
        new(MsgId.SettingOff, "OFF", "OFF"),
        new(MsgId.SettingPolicy, "プライバシーポリシー", "PRIVACY POLICY"),
        new(MsgId.PolicyPage,
            "ParkRider はプレイの記録（名前、通貨、トリック、パーク、設定）をこのコンピューターのデータフォルダーに保存します。" +
            "広告の表示には、このゲームの配信元の広告の仕組みを使います。記録を消すにはデータフォルダーを削除してください。",
            "ParkRider keeps your progress (name, currencies, tricks, park and settings) in its data folder on this computer. " +
            "Advertisements are shown through the publisher of this game. To erase your progress, delete the data folder."),
    ];

    private static readonly Message?[] ById = Index();

    private static Message?[] Index()
    {
        var byId = new Message?[Enum.GetValues<MsgId>().Length];
        foreach (var m in Table)
        {
            if (byId[(int)m.Id] is not null) throw new InvalidOperationException($"message {m.Id} is in the table twice");
            byId[(int)m.Id] = m;
        }
        return byId;
    }

    /// <summary>The languages a player can choose; "zh" falls back to English where a message has no Chinese text.</summary>
    public static readonly IReadOnlyList<string> Languages = ["ja", "en", "zh"];

    /// <summary>The message's entry (every id has one; the table's test checks it).</summary>
    public static Message Entry(MsgId id) =>
        ById[(int)id] ?? throw new InvalidOperationException($"message {id} has no text");

    /// <summary>The text in the player's language.</summary>
    public static string Get(MsgId id) => Get(id, DB.instance.Lang);

    public static string Get(MsgId id, string lang)
    {
        var m = Entry(id);
        return lang switch
        {
            "ja" => m.Ja,
            "zh" => m.Zh ?? m.En,
            _ => m.En,
        };
    }

    /// <summary>The text in the player's language with its values put in (numbers without digit grouping).</summary>
    public static string Format(MsgId id, params object[] values) => FormatIn(DB.instance.Lang, id, values);

    /// <summary>The text in a given language with its values put in (the language first, so a string value is never taken for it).</summary>
    public static string FormatIn(string lang, MsgId id, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Get(id, lang), values);
}
