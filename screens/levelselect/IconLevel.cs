/*
 * Builds the level list's cell and drives it as it is bound to one level after another.
 * BuildTemplate makes the hierarchy and fills the fields. BindData gives the cell its row data,
 * hooks the button and turns the stone, while SetState sets the look and decides whether a tap
 * counts. An accepted tap goes through OnClick_BtnItem, which plays the pop and starts SendClick;
 * that routine waits, then broadcasts ClickLevel with the bound row's Idx. A cell therefore needs
 * both its data and its state set before taps lead anywhere.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;
using RemoteLevel;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tavel.Games.AssetManagement;

namespace Games;

/// <summary>
/// One level of the level-select list: a stepping stone on the trail (mirrored on every other row, so the trail
/// zig-zags), its number or a lock, and a tap that pops the stone and, half a second later, asks for the level.
/// </summary>
[NotAuthorable]
public sealed class IconLevel : RecyclingCellView
{
    public const float Height = 124f;
    /// <summary>
    /// Longer than the pop, which takes 0.15 + 0.15 = 0.3 seconds, so the stone is back at its size
    /// before the level is asked for.
    /// </summary>
    public const float TapDelay = 0.5f;

    public Image? imgIcon;
    public GameObject? lockIcon, unlockIcon;
    public GameObject[] lockIconAds = Array.Empty<GameObject>();
    public TextLabel? textLevel;
    public GameObject? objectIcon;
    public Button? BtnItem;
    public CellLevel? dataIcon;
    public IAssetLoader? assetLoader;
    public Ease ease = Ease.Linear;
    public float duration = 0.5f;
    public float delayId = 0.3f;

    /// <summary>
    /// Set by SetItemSprite and used here only for the tap's log line; the broadcast takes its
    /// number from dataIcon.
    /// </summary>
    public int lvIcon { get; set; }
    public LevelState State { get; private set; }

    public static readonly Color LockedTint = new(0.55f, 0.58f, 0.62f, 0.85f);
    static readonly Color Ink = new(0.45f, 0.26f, 0.08f), ToPlayInk = new(0.9f, 0.3f, 0.12f);

    /// <summary>
    /// The pending tap, or null when none is waiting.
    /// </summary>
    Routine? tapRoutine;

    /// <summary>The cell template; its pictures are held by <paramref name="holds"/>.</summary>
    public static IconLevel BuildTemplate(AssetHolds holds)
    {
        var root = GameObject.CreateTemplate("Icon Level", rect: true);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(400, Height);
        var icon = root.AddComponent<IconLevel>();
        // Everything visible sits under this body, so the pop can scale it whole without touching
        // the root.
        var body = Widgets.Rect(root.Transform, "Object Icon", new Vector2(400, Height));
        var stone = ScreenArt.Picture(body, "Image Icon", "levelselect/stone", new Vector2(400, Height), Vector2.Zero, holds, new Color(0.95f, 0.8f, 0.5f));
        stone.RaycastTarget = true;
        var button = stone.GameObject.AddComponent<Button>();
        button.TargetGraphic = stone;
        // The button makes no colour change of its own, leaving the stone's tint to SetState.
        button.Transition = SelectionTransition.None;
        // The star is a child of the stone, unlike the lock and the number, so it moves across
        // when SetRotation turns the stone.
        var star = ScreenArt.Picture(stone.Transform, "Unlock Icon", "levelselect/star", new Vector2(44, 44), new Vector2(-50, 38), holds, new Color(1f, 0.82f, 0.25f));
        var adLock = ScreenArt.Picture(body, "Ad Lock", "gameplay/icon_video", new Vector2(40, 40), new Vector2(0, 26), holds, Color.White);
        adLock.GameObject.SetActive(false);
        var lockPicture = ScreenArt.Picture(body, "Lock Icon", "levelselect/lock", new Vector2(52, 58), new Vector2(0, 4), holds, new Color(0.6f, 0.6f, 0.65f));
        var number = Widgets.Label(body, "Level Text", "", 46, Ink);
        number.Font = ScreenArt.BoldFont;
        number.RectTransform.SizeDelta = new Vector2(110, 70);
        number.RectTransform.AnchoredPosition = new Vector2(0, 4);
        icon.imgIcon = stone;
        icon.unlockIcon = star.GameObject;
        icon.lockIcon = lockPicture.GameObject;
        icon.lockIconAds = new[] { adLock.GameObject };
        icon.textLevel = number;
        icon.objectIcon = body.GameObject;
        icon.BtnItem = button;
        return icon;
    }

    public void SetLevel(int level)
    {
        // At least two digits: 7 gives "07" and 123 stays "123". BindData writes the same label,
        // so the later call wins.
        if (textLevel != null) textLevel.Text = level.ToString("00", CultureInfo.InvariantCulture);
    }

    public void SetState(LevelState stage)
    {
        State = stage;
        // The open look is set in full first, because a reused cell may still carry the lock, grey
        // tint and hidden number of its last level.
        lockIcon?.SetActive(false);
        // The star belongs to Unlock alone; Select and Playing show just the number.
        unlockIcon?.SetActive(stage == LevelState.Unlock);
        textLevel?.GameObject.SetActive(true);
        if (imgIcon != null) imgIcon.Color = Color.White;
        // The level to play next stands out by its number's colour.
        if (textLevel != null) textLevel.Color = stage == LevelState.Select ? ToPlayInk : Ink;
        // Every other state is finished here; the lines below turn the open look into the locked
        // one.
        if (stage != LevelState.Lock) return;
        // A locked stone is greyed under its lock (a cleared picture would leave a blank box).
        if (imgIcon != null) imgIcon.Color = LockedTint;
        Log.Info("stageLevel  " + stage);
        lockIcon?.SetActive(true);
        textLevel?.GameObject.SetActive(false);
    }

    public void BindData(CellLevel data)
    {
        dataIcon = data;
        if (BtnItem != null)
        {
            // Removing before adding keeps one listener however often the cell is bound; otherwise
            // one tap would run the handler several times.
            BtnItem.OnClick.RemoveListener(OnClick_BtnItem);
            BtnItem.OnClick.AddListener(OnClick_BtnItem);
        }
        if (textLevel != null) textLevel.Text = data.Name;
        GameObject.Name = "Cell " + data.Idx.ToString(CultureInfo.InvariantCulture);
        // Must follow the dataIcon assignment, as the turn depends on the new Idx.
        SetRotation();
    }

    /// <summary>Even levels turn their stone and star half about the vertical axis, so the trail turns back each row.</summary>
    public void SetRotation()
    {
        if (dataIcon == null) return;
        bool even = dataIcon.Idx % 2 == 0;
        var turn = even ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        if (imgIcon != null) imgIcon.Transform.LocalRotation = turn;
        // The star gets the same turn on top of its parent's. The two half turns add up to a full
        // one, so on an even row its picture reads the right way round while its place moves from
        // x -50 to 50.
        if (unlockIcon != null) unlockIcon.Transform.LocalRotation = turn;
        if (!even)
            foreach (var ad in lockIconAds) ad.Transform.LocalRotation = Quaternion.Identity;
        // The ad lock is not under the stone and does not turn with it, so it is shifted instead:
        // x is -9 for Idx 4 and 0 for Idx 5.
        if (lockIconAds.Length > 0) ((RectTransform)lockIconAds[0].Transform).AnchoredPosition = even ? new Vector2(-9, 26) : new Vector2(0, 26);
    }

    /// <summary>
    /// An exact comparison works because SetRotation writes Identity itself on odd rows.
    /// </summary>
    public bool IsMirrored => imgIcon != null && imgIcon.Transform.LocalRotation != Quaternion.Identity;

    public void OnClick_BtnItem()
    {
        // A locked level ends here, with no pop and no broadcast.
        if (State is not (LevelState.Unlock or LevelState.Select or LevelState.Playing)) return;
        if (objectIcon != null)
        {
            // A pop: up past its size and back, in the tap's time.
            var body = objectIcon.Transform;
            // A quick second tap can land mid-pop; stopping it and resetting the scale makes the
            // new pop start from normal size.
            Tweens.Kill(body);
            body.LocalScale = Vector3.One;
            Tweens.Sequence()
                .Append(body.TweenScale(1.4f, 0.15f).SetEase(ease))
                .Append(body.TweenScale(1f, 0.15f).SetEase(ease));
        }
        Log.Info("Onclick + " + lvIcon);
        // A new tap replaces the waiting one: taps at 0 and 0.3 seconds give a single broadcast,
        // at 0.8.
        if (tapRoutine != null) StopRoutine(tapRoutine);
        tapRoutine = StartRoutine(SendClick());
    }

    IEnumerator SendClick()
    {
        yield return Routines.WaitSeconds(TapDelay);
        // Cleared once the wait is over, so a later tap does not try to stop a routine that has
        // done its work.
        tapRoutine = null;
        if (dataIcon != null) Messenger.Broadcast(EventKey.ClickLevel, dataIcon.Idx);
    }

    public void SetItemSprite(LevelRuntime lvRuntime, IAssetLoader assetLoaders)
    {
        // Keeps the loader and the level's order only; no picture changes here.
        assetLoader = assetLoaders;
        lvIcon = lvRuntime.Order;
    }
}
