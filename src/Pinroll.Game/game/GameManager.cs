using Pinroll.Engine.Replays;
using Pinroll.Game.Data;
using Pinroll.Game.Motion;
using Pinroll.Game.Player;
using Pinroll.Game.Services;
using Pinroll.Game.UI;

namespace Pinroll.Game.Flow;

/// <summary>
/// The one long-lived component of the game. It loads the saved progress and the data assets once, prepares every
/// load of the game scene (counters, scene references, texts, the opening chunks, the level's colours), streams the
/// track, keeps score and money, and carries each level to its end. The first instance survives scene loads; the
/// copy that every later load brings prepares that instance for its scene and is destroyed at the end of the frame.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    public const string LevelKey = "Level";
    public const string BestScoreKey = "BestScore";
    public const string MoneyKey = "Money";
    public const string UnlockItemKeyPrefix = "Unlock item";
    public const string SelectedKeyPrefix = "Selected";
    public const string ColorsPath = "Datas/Colors";
    public const string StorePath = "Datas/Store";
    public const string FogColor1Property = "_Color1";
    public const string FogColor2Property = "_Color2";
    public const string WaterColorProperty = "_Color";
    public const string LightWaterColorProperty = "_Color_1";
    public const string BestScorePrefix = "Best Score\n";
    public const string EarnedPrefix = "+ ";
    /// <summary>Height of the rolling view's horizon as a share of the window, from the bottom.</summary>
    private const float HorizonHeight = 0.85f;
    private const int TextSlots = 4;
    private const int BestScoreSlot = 0;
    private const int ScoreSlot = 1;
    private const int EarnedSlot = 2;
    private const int MoneySlot = 3;

    /// <summary>Distance between the origins of neighbouring chunks along the track.</summary>
    [EditorData]
    [ContentRange(20, 80, Unit = "world units")]
    public float chunkOffset = 40.41076f;

    /// <summary>When 0 or more, every middle chunk uses this template index instead of a random one (for testing).</summary>
    [EditorData]
    public int chunkDebug = -1;

    /// <summary>Chunks placed before the finish chunk.</summary>
    [EditorData]
    [ContentRange(1, 400, Unit = "chunks")]
    public int nbChunkMax = 80;

    /// <summary>Streaming distance: a chunk is appended when the ball comes this close to the newest one.</summary>
    [EditorData]
    [ContentRange(60, 400, Unit = "world units")]
    public float removeOffset = 150f;

    /// <summary>The game-over screen.</summary>
    [EditorData]
    [ContentRequired]
    public SceneObject? GameOverCanvas;

    /// <summary>The level-complete screen.</summary>
    [EditorData]
    [ContentRequired]
    public SceneObject? endCanvas;

    /// <summary>Material of gold bonuses and of the characters rings add.</summary>
    [EditorData]
    [ContentRequired]
    public Material? goldMat;

    /// <summary>Particle effect of gold bonuses.</summary>
    [EditorData]
    [ContentRequired]
    public SceneObject? goldEmitter;

    /// <summary>The player ball of the current scene.</summary>
    internal Transform? player;

    internal Chunk[] loadedChunks = [];
    internal int nbChunks;
    internal List<Chunk> chunks = new();

    /// <summary>Best score, current score, earned money and total money texts of the current scene.</summary>
    internal Text?[] textComponents = new Text?[TextSlots];
    internal float travelDistance;
    internal float lastChunkPosZ;
    internal bool hasFinished;
    internal DataItemShop[] dataItemsShop = [];
    internal DataColor[] dataColors = [];
    internal GamplayMode mode = GamplayMode.normal;
    internal int currentScore;
    internal int currentLvlID = 1;
    internal int money;
    internal int bestScore;
    internal readonly int pinballCost = 1;
    internal int nbPinballUsed;
    internal int totalPinball;
    internal Material? skin;
    internal SceneObject? backCollider;
    internal bool alreadyLoaded;
    internal bool chunkAlreadyLoaded;
    internal int currentMoney;

    /// <summary>Characters picked up in this level (the gains the score counts); the level-complete stars compare the finish with it.</summary>
    internal int charactersGained;

    /// <summary>This level's score became the best when the level was stored; the level-complete card says so.</summary>
    internal bool newBestThisLevel;

    /// <summary>
    /// What ended a lost run when it was not a hit taking more characters than the ball carried (the ball fell off the
    /// track, it was held in one place), as a sentence; null otherwise. The game-over card shows it.
    /// </summary>
    internal string? runLostBecause;

    private Routine? nextLevelRoutine;
    private bool countingMoney;
    private Routine? gameOverRoutine;
    private AnalyticsService? analytics;

    /// <summary>From the track's start to the finish chunk's origin (with at least five chunks before it).</summary>
    public float TravelDistance => travelDistance;

    public GamplayMode Mode => mode;

    /// <summary>Characters spent per finale ball; always 1.</summary>
    public int PinballCost => pinballCost;

    public int CurrentLvlID => currentLvlID;

    /// <summary>Score of the level being played.</summary>
    public int CurrentScore => currentScore;

    /// <summary>Best score ever reached, as stored.</summary>
    public int BestScore => bestScore;

    /// <summary>Chunks on the track now: the streamed window ahead of and behind the ball.</summary>
    public int ChunksOnTrack => chunks.Count;

    /// <summary>Chunks placed since the level began; grows by one with each chunk streamed in.</summary>
    public int ChunksPlaced => nbChunks;

    /// <summary>Finale balls dropped so far, of <see cref="FinaleBalls"/>.</summary>
    public int FinaleBallsUsed => nbPinballUsed;

    /// <summary>Finale balls the characters that reached the end pay for.</summary>
    public int FinaleBalls => totalPinball;

    /// <summary>The level's earnings are being counted into the total money on screen.</summary>
    public bool IsCountingMoney => countingMoney;

    /// <summary>
    /// Total money owned; the shop lowers it when it takes a payment. The money display shows what is set, so after
    /// a purchase the level's screen no longer shows the money from before it.
    /// </summary>
    public int Money
    {
        get => money;
        set
        {
            money = value;
            if (textComponents[MoneySlot].IsAlive())
            {
                textComponents[MoneySlot]!.Value = Decimal(money);
            }
        }
    }

    public DataItemShop[] DataItemsShop
    {
        get => dataItemsShop;
        set => dataItemsShop = value;
    }

    /// <summary>The skin of the ball and the bonuses: when none is held yet, the material of the first equipped item.</summary>
    public Material? Skin
    {
        get
        {
            if (skin is null)
            {
                skin = EquippedMaterial();
            }

            return skin;
        }
        set => skin = value;
    }

    public Material? GoldMat
    {
        get => goldMat;
        set => goldMat = value;
    }

    public SceneObject? GoldEmitter
    {
        get => goldEmitter;
        set => goldEmitter = value;
    }

    /// <summary>The level's colour theme: level 1 takes the second of the list, every multiple of its length the first.</summary>
    internal DataColor Theme => dataColors[currentLvlID % dataColors.Length];

    private SettingsStore Settings => Runtime.Settings;

    protected override void OnCreate()
    {
        base.OnCreate();

        // On a later load this is the scene's doomed copy: everything below is written on the kept instance.
        var instance = Instance!;
        instance.LoadGameDatas();
        instance.Initialize(this);
    }

    private void LoadGameDatas()
    {
        if (alreadyLoaded)
        {
            return;
        }

        var content = Runtime.GetSystem<GameContent>();
        dataColors = content.LoadAll<DataColor>(ColorsPath);
        LoadDataItems(content);
        textComponents = new Text?[TextSlots];
        chunks = new List<Chunk>();
        LoadChunks();
        currentLvlID = StoredValues.AtLeast(Settings, LevelKey, min: 1);
        bestScore = StoredValues.AtLeast(Settings, BestScoreKey, min: 0);
        money = StoredValues.AtLeast(Settings, MoneyKey, min: 0);
        alreadyLoaded = true;
    }

    private void LoadDataItems(GameContent content)
    {
        dataItemsShop = content.LoadAll<DataItemShop>(StorePath);
        ShopState.Restore(Settings, dataItemsShop);
    }

    /// <summary>Prepares the kept instance for the scene that <paramref name="scenesCopy"/> came with.</summary>
    private void Initialize(GameManager scenesCopy)
    {
        analytics = Runtime.GetSystem<AnalyticsService>();
        analytics.GameStarted(Decimal(currentLvlID));
        ReplayRecorder.Current?.LevelStarts(currentLvlID);
        currentScore = 0;
        currentMoney = 0;
        charactersGained = 0;
        newBestThisLevel = false;
        runLostBecause = null;
        countingMoney = false;
        nbPinballUsed = 0;
        nbChunks = 0;
        lastChunkPosZ = 0f;
        hasFinished = false;
        player = World.FindFirst<PlayerController>()!.Transform;
        travelDistance = scenesCopy.chunkOffset * scenesCopy.nbChunkMax;
        backCollider = World.Find("Back Collider");
        FindTexts();
        BuildOpeningChunks();
        ApplyTheme(Theme);
    }

    /// <summary>Takes this scene's texts; the current score and earned money keep the scene's text until they change.</summary>
    private void FindTexts()
    {
        textComponents[BestScoreSlot] = World.Find("Best Score")!.GetComponent<Text>();
        textComponents[ScoreSlot] = World.Find("Current Score")!.GetComponent<Text>();
        var moneyCanvas = World.FindFirst<MoneyCanvas>(includeInactive: true)!;
        textComponents[EarnedSlot] = moneyCanvas.CurrentMoney;
        textComponents[MoneySlot] = moneyCanvas.Money;
        textComponents[BestScoreSlot]!.Value = BestScorePrefix + Decimal(bestScore);
        textComponents[MoneySlot]!.Value = Decimal(money);
    }

    /// <summary>
    /// Colours the fog backdrop and the water tiles; each renderer gets its own copy of its material. The distance
    /// fog on the backdrop, when there is one, takes the backdrop's colour at the horizon, so the far track and
    /// water melt into each theme's sky instead of into one fixed haze.
    /// </summary>
    private static void ApplyTheme(DataColor theme)
    {
        var backdrop = World.Find("Fog")!;
        var fog = backdrop.GetComponent<MeshRenderer>()!.Material!;
        fog.SetColor(FogColor1Property, theme.fogColor1);
        fog.SetColor(FogColor2Property, theme.fogColor2);
        if (backdrop.GetComponent<DistanceFog>() is { } distanceFog)
        {
            distanceFog.Color = HorizonColor(theme);
        }

        foreach (var tile in World.FindFirst<Parallax>()!.Tiles)
        {
            var water = tile.GetComponent<MeshRenderer>()!.Material!;
            water.SetColor(WaterColorProperty, theme.waterColor);
            water.SetColor(LightWaterColorProperty, theme.lightWaterColor);
        }
    }

    /// <summary>
    /// The backdrop's colour where the rolling view's horizon crosses it: the backdrop blends from the second fog
    /// colour at the bottom of the window to the first at the top, and the horizon lies near the top.
    /// </summary>
    internal static ColorF HorizonColor(DataColor theme) => ColorF.Lerp(theme.fogColor2, theme.fogColor1, HorizonHeight);

    private Material? EquippedMaterial()
    {
        for (int i = 0; i < dataItemsShop.Length; i++)
        {
            if (dataItemsShop[i].Selected)
            {
                return dataItemsShop[i].Material;
            }
        }

        return null;
    }
}
