using AudioService;
using Engine;
using Engine.Diagnostics;
using Engine.Levels;
using Engine.Tasks;
using Engine.Templates;
using Kelvo.Localization;
using Kelvo.Pooling;
using Kelvo.Pools;
using Kelvo.Services;
using Kelvo.UI;
using RemoteLevel;
using VibrationService;

namespace Games;

/// <summary>
/// The stand-alone level harness: sets up the few services a level script needs, hands the level's tool set-up
/// eraser 3 and plays the first level in the scene at once, with no splash, screens or saves.
/// </summary>
[NotAuthorable]
public sealed class LevelAutoPlay : Engine.Component
{
    public const int HarnessEraser = 3;

    public Spreadsheet? gameSheetData;
    public LocalizationSheet? localizeAsset;
    public DialogManager? dialogManager;
    [NonSerialized] public IMechanicInitializer? mechanicInitializer;
    [NonSerialized] public LevelPlayer? levelRoot;

    /// <summary>Named in the log when the level is won or lost and when its script has played to its end.</summary>
    public string levelName = "level";

    /// <summary>Steps played for the player once the level starts (the automatic play of the level's recorded answer), or none.</summary>
    [NonSerialized] public SolutionRun? autoPlay;

    /// <summary>The level's script task once started (tests await it).</summary>
    public Task? Playing { get; private set; }

    /// <summary>The automatic play's steps once started, when there are any.</summary>
    public Task? Solving { get; private set; }

    readonly CancellationTokenSource _gone = new();
    readonly Action _won, _lost;

    public LevelAutoPlay()
    {
        _won = () => Log.Info($"Level harness: {levelName} won");
        _lost = () => Log.Info($"Level harness: {levelName} lost");
    }

    protected override void Awake()
    {
        base.Awake();
        ServiceLocator.Register<IPoolService>(new InternalPoolService());
        ServiceLocator.Register<ILocalizationService>(new LocalizationService(localizeAsset ?? LocalizationSheet.Empty));
        if (dialogManager != null) ServiceLocator.Register(dialogManager);
        ServiceLocator.Register<IAudioService>(new MixerAudioService());
        ServiceLocator.Register<IVibrationService>(new NativeVibration());
        dialogManager?.Initialize();
        // Said in the log, since a script that ends does not tell a win from a loss.
        Messenger.AddListener(EventKey.LevelWin, _won);
        Messenger.AddListener(EventKey.LevelLose, _lost);
        levelRoot = GameObject.Scene?.FindFirst<LevelPlayer>();
        mechanicInitializer = levelRoot?.GameObject.GetComponent<IMechanicInitializer>();
        var player = GameData.New();
        player.SetCurrentErase(HarnessEraser);
        var sheet = gameSheetData ?? new Spreadsheet(Path.Combine(LevelContent.Root, Spreadsheet.DefaultFolder));
        var shop = new SheetShopDatabase(sheet.GetSheet<SheetShopData>(SheetShopData.SheetName));
        var row = shop.Get(player.CurrentErase);
        // A missing row was told by the table's lookup; the level then plays without a brush.
        if (mechanicInitializer != null && row != null) mechanicInitializer.Initialize(row).Forget("Level harness tool set-up");
    }

    protected override void Start()
    {
        if (levelRoot == null)
        {
            Log.Error("Level harness: the scene has no level player.");
            return;
        }
        Playing = PlayLevel(levelRoot);
        Playing.Forget("Level harness");
        if (autoPlay != null)
        {
            Log.Info($"Level harness: playing the {autoPlay.Name} of {levelName} ({autoPlay.Steps.Count} steps)");
            Solving = SolutionPlayer.Play(autoPlay, _gone.Token);
            Solving.Forget("Level harness automatic play");
        }
    }

    protected override void OnDestroy()
    {
        _gone.Cancel();
        Messenger.RemoveListener(EventKey.LevelWin, _won);
        Messenger.RemoveListener(EventKey.LevelLose, _lost);
        base.OnDestroy();
    }

    async Task PlayLevel(LevelPlayer level)
    {
        Log.Info($"Level harness: playing {levelName}");
        await level.Play();
        Log.Info($"Level harness: {levelName} played to the end");
    }
}
