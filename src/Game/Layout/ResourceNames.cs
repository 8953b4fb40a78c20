using System.Globalization;

namespace Brothwick.Game.Layout;

/// <summary>The names of the pictures and sounds the scene layout uses, as the content library names them.</summary>
public static class ResourceNames
{
    /// <summary>The folder the sprite names of the UI live in.</summary>
    public const string UiAtlas = "ui";

    /// <summary>Two-digit number of item <paramref name="k"/> ("01" ... "12"), as cells and pictures are named.</summary>
    public static string Number(int k) => k.ToString("00", CultureInfo.InvariantCulture);

    public static string Shape(int k) => "items/shape/" + Number(k);
    public static string Item(string category, int k) => $"items/{category}/{Number(k)}";
    /// <summary>The small copy of a picture that a cell shows (a cell never needs the whole background).</summary>
    public static string Thumbnail(string picture) => Brothwick.Content.Art.ArtLibrary.ThumbnailPrefix + picture;
    public static string Soup(int k) => "soup/" + Number(k);

    public const string MenuBackground = "ui/menu_bg";
    public const string Title = "ui/title";
    public const string Panel = "ui/panel";
    /// <summary>The grown-ups' cards and their glossy buttons and keys.</summary>
    public const string ConsentCard = "ui/card_consent", ConsentCardTall = "ui/card_consent_tall", GateCard = "ui/card_gate", MessageCard = "ui/card_message";
    public const string PillYes = "ui/pill_yes", PillNo = "ui/pill_no", PillOk = "ui/pill_ok";
    public const string Key = "ui/key", KeyOk = "ui/key_ok", KeyDelete = "ui/key_delete", AnswerBox = "ui/answer_box", CloseButton = "ui/button_close";
    public const string Shelf = "ui/shelf";
    public const string Lock = "ui/lock";
    public const string VideoMark = "ui/video_mark";
    public const string SaveNotice = "ui/save_notice";
    public const string Hand = "ui/hand";
    public const string ArrowLeft = "ui/arrow_left";
    public const string ArrowRight = "ui/arrow_right";
    /// <summary>Sprite names in <see cref="UiAtlas"/>.</summary>
    public const string CellSprite = "cell", CellSelectedSprite = "cell_selected";
    public static string Tab(string category) => "ui/tab_" + category;
    public static string TabSelected(string category) => "ui/tab_" + category + "_selected";

    public const string CookingBackground = "cooking/bg";
    public const string Pot = "cooking/pot";
    public const string PotNoodles = "cooking/pot_noodles";
    public const string PotVegetables = "cooking/pot_vegetables";
    public const string Water = "cooking/water";
    public const string NoodlePack = "cooking/noodles";
    public const string VegetableBowl = "cooking/vegetables";
    public const string Spoon = "cooking/spoon";
    public const string Stove = "stove";
    public const string StoveOn = "stove/on";
    public const string StoveOff = "stove/off";
    public static string FireFrame(int f) => "stove/fire_" + f.ToString(CultureInfo.InvariantCulture);
    public const int FireFrames = 4;

    public const string CuttingBackground = "cutting/bg";
    public const string Board = "cutting/board";
    public const string Presser = "cutting/presser";
    public static string Dough(int k) => "cutting/dough_" + k.ToString(CultureInfo.InvariantCulture);
    public static string Cut(int k) => "cutting/cut_" + k.ToString(CultureInfo.InvariantCulture);

    public const string Smoke = "fx/smoke";
    public const string Steam = "fx/steam";
    public const string Shine = "fx/shine";
    public const string Sparkle = "fx/sparkle";
    public const string Star = "fx/star";
    public const string Heart = "fx/heart";
    public static string Confetti(int k) => "fx/confetti_" + k.ToString(CultureInfo.InvariantCulture);
    public const int ConfettiKinds = 4;

    public const string SocialShareTexture = "QFResources/socialShareTexture";
    public const string PreLoader = "QFResources/preloader";

    /// <summary>
    /// For each screen in navigation order (main menu, selection, cooking, cutting, decoration), the name prefixes
    /// of the pictures the screens after it show: they are painted in the background while it is up. The pot
    /// pictures of each shape ("cooking/04/") are few and small, and painted when the shape is known; of the
    /// decoration's whole pictures only the first of each kind is on the table at first, the cells show small copies.
    /// </summary>
    public static readonly string[][] PaintedAhead =
    [
        ["items/shape/"],
        [CookingBackground, Pot, Water, NoodlePack, VegetableBowl, Spoon, Stove, "soup/"],
        ["cutting/"],
        ["thumbs/items/", "items/bowl/01", "items/sticks/01", "items/cloth/01", "items/bg/01", "items/adon/01"],
        [SocialShareTexture, MenuBackground, Title, "ui/button_", SaveNotice], // and home again: the main menu
    ];

    public const string ClickSound = "sounds/click";
    public const string PouringSound = "sounds/pouring";
    public const string WaterSound = "sounds/water";
    public const string SparkleSound = "sounds/sparkle";
    public const string BonusSound = "sounds/bonus";
    public const string SaltSound = "sounds/salt";
    public const string BlenderSound = "sounds/blender";
    public const string LockedSound = "sounds/locked";
    public const string MenuMusic = "music/menu";
    public const string GameMusic = "music/game";
    public const string EndGameMusic = "music/endgame";
}
