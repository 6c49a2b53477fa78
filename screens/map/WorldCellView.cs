using Engine;
using Engine.Templates;
using Engine.UI;
using RemoteLevel;
using System.Numerics;
using Tavel.Games.AssetManagement;

namespace Games;

/// <summary>One world of the map: its background and statue, its ten level spots along the trail, and clouds over the last world.</summary>
[NotAuthorable]
public sealed class WorldCellView : RecyclingCellView
{
    public const float Height = 1000f;
    /// <summary>Where the spots stand, first level at the bottom: across, and 100 pixels up per level.</summary>
    public static readonly float[] SpotX = { -110, 30, 140, 60, -80, -150, -40, 90, 150, 40 };

    public Image? bgImage, statueImage;
    public LevelView[] levelViews = Array.Empty<LevelView>();
    public Transform[] endClouds = Array.Empty<Transform>();
    public WorldVisualData? Data { get; private set; }

    int loadVersion;

    public static Vector2 SpotAt(int slot) => new(SpotX[slot], -Height / 2 + 50 + 100 * slot);

    /// <summary>The cell template; its pictures are held by <paramref name="holds"/>.</summary>
    public static WorldCellView BuildTemplate(AssetHolds holds)
    {
        var root = GameObject.CreateTemplate("World Cell", rect: true);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(540, Height);
        var cell = root.AddComponent<WorldCellView>();
        cell.bgImage = Widgets.Image(root.Transform, "Background", new Vector2(540, Height), new Color(0.75f, 0.9f, 0.7f));
        cell.bgImage.RaycastTarget = true;
        cell.statueImage = Widgets.Image(root.Transform, "Statue", new Vector2(160, 190), Color.Clear);
        cell.statueImage.RectTransform.AnchoredPosition = new Vector2(-170, 320);
        cell.statueImage.RaycastTarget = false;
        var locked = ScreenArt.Sprite("map/level_lock", holds);
        var done = ScreenArt.Sprite("map/level_done", holds);
        var play = ScreenArt.Sprite("map/level_play", holds);
        var views = new List<LevelView>();
        for (int slot = 0; slot < SpotX.Length; slot++)
        {
            var image = Widgets.Image(root.Transform, "Level " + slot, new Vector2(100, 104), Color.White, locked);
            image.RectTransform.AnchoredPosition = SpotAt(slot);
            var view = image.GameObject.AddComponent<LevelView>();
            var number = Widgets.Label(image.Transform, "Number", "", 40, Color.White);
            number.Font = ScreenArt.BoldFont;
            number.RectTransform.SizeDelta = new Vector2(90, 60);
            number.RectTransform.AnchoredPosition = new Vector2(0, 4);
            view.levelStateImage = image;
            view.levelOrderText = number;
            view.lockSprite = locked;
            view.completeSprite = done;
            view.skipSprite = play;
            views.Add(view);
        }
        cell.levelViews = views.ToArray();
        var cloud = ScreenArt.Sprite("map/cloud", holds);
        var clouds = new List<Transform>();
        foreach (var (x, y, w) in new[] { (-150f, 440f, 300f), (70f, 470f, 340f), (210f, 420f, 260f) })
        {
            var c = Widgets.Image(root.Transform, "End Cloud", new Vector2(w, w * 140 / 300), Color.White, cloud);
            c.RectTransform.AnchoredPosition = new Vector2(x, y);
            c.RaycastTarget = false;
            clouds.Add(c.Transform);
        }
        cell.endClouds = clouds.ToArray();
        return cell;
    }

    /// <summary>Shows a world: its spots from the level order (spots past the last level count on from it) and its pictures once loaded.</summary>
    public async Task SetData(WorldVisualData data, IAssetLoader? loader, ILevelRepository levelRepository)
    {
        Data = data;
        if (data.IsEndMap) ShowEndCloud();
        else HideEndCloud();
        for (int i = 0; i < levelViews.Length; i++)
        {
            var view = levelViews[i];
            var level = i < data.Levels.Length ? levelRepository.GetById(data.Levels[i]) : null;
            if (level != null)
            {
                view.SetState(level.State);
                view.SetLevelId(level.Id);
                view.SetOrderText(level.Order);
            }
            else view.SetPlaceholder(levelRepository.LevelNumber + i - data.Levels.Length + 1);
            view.SetWorldOrder(data.Order);
            // Named by the level it shows, so a spot is found by its level however the cells were recycled.
            view.GameObject.Name = "Level " + view.LevelOrder.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // A recycled cell may be bound to another world before its pictures arrive: only the latest binding shows them.
        int version = ++loadVersion;
        if (bgImage != null) bgImage.Sprite = null;
        if (statueImage != null) statueImage.Color = Color.Clear;
        if (loader == null) return;
        if (!string.IsNullOrEmpty(data.BackgroundKey))
        {
            var bg = await loader.LoadAsync<Sprite>(data.BackgroundKey);
            if (version != loadVersion || IsDestroyed) return;
            if (bgImage != null) bgImage.Sprite = bg;
        }
        if (!string.IsNullOrEmpty(data.StatueKey))
        {
            var statue = await loader.LoadAsync<Sprite>(data.StatueKey);
            if (version != loadVersion || IsDestroyed) return;
            if (statueImage != null && statue != null)
            {
                statueImage.Sprite = statue;
                statueImage.Color = Color.White;
            }
        }
    }

    /// <summary>The first spot showing that level order, or null.</summary>
    public LevelView? GetLevelView(int levelOrder) => levelViews.FirstOrDefault(v => v.LevelOrder == levelOrder);

    public void ShowEndCloud()
    {
        foreach (var c in endClouds) c.GameObject.SetActive(true);
    }

    public void HideEndCloud()
    {
        foreach (var c in endClouds) c.GameObject.SetActive(false);
    }
}
