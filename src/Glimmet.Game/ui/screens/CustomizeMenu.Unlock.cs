using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.UI.Screens;

// The random unlock for gems (a slot machine whose highlight runs over the page's locked tiles and stops
// on the winner) and the gems for a video.
public sealed partial class CustomizeMenu
{
    private Sequence? _slotMachine;

    /// <summary>Bound to the random-unlock button: pays the page's price and starts the slot machine.</summary>
    public void OnUnlockRandomButtonClick()
    {
        if (spinning || CurrentParams() is not { } page) return;
        if (Var.GetRubies() < page.unlockPrice)
        {
            SpawnNotEnoughGems();
            return;
        }
        // a page with nothing left to win charges nothing (the button is hidden there anyway)
        if (GetCurrentPage() is not { } current || current.GetLockedCells().Count == 0) return;
        StartRandomCharacterSlotMachine();
        Var.RemoveRubies(page.unlockPrice);
        ui?.UpdateRubies(true);
        UpdateButtons();
        UpdateButtonAnimations();
        if (unlockRandomButton is not null) unlockRandomButton.Interactable = false;
    }

    private void SpawnNotEnoughGems()
    {
        if (notEnoughGems is null || unlockRandomButton is null) return;
        Node note = World.Instantiate(notEnoughGems, unlockRandomButton.Node);
        note.SetActive(true);
        note.AddComponent(new NotEnoughGems());
    }

    public void StartRandomCharacterSlotMachine()
    {
        List<CustomizeCell> locked = GetCurrentPage()?.GetLockedCells() ?? [];
        if (locked.Count == 0) return;
        if (scroll is not null)
        {
            scroll.Enabled = false;
            scroll.scrollEnabled = false;
        }
        if (_group is not null) _group.Interactable = false;
        spinning = true;
        _slotMachine?.Kill();
        Sequence run = World.Tweens.Sequence().SetTarget(this);
        if (locked.Count == 1)
        {
            run.AppendCallback(SelectNextCell);
        }
        else
        {
            (int k1, int k2, int k3) = drawSteps?.Invoke() ?? (World.Random.Range(10, 20), World.Random.Range(4, 8), World.Random.Range(2, 5));
            Steps(run, k1, 0.1f);
            Steps(run, k2, 0.2f);
            Steps(run, k3, 0.4f);
        }
        run.AppendInterval(0.4f);
        run.AppendCallback(() =>
        {
            UnlockCell();
            Restore();
        });
        _slotMachine = run;
    }

    private void Steps(Sequence run, int count, float gap)
    {
        for (int i = 0; i < count; i++)
        {
            run.AppendInterval(gap);
            run.AppendCallback(SelectNextCell);
        }
    }

    /// <summary>One step of the highlight: the next locked tile of the page lights up.</summary>
    public void SelectNextCell()
    {
        List<CustomizeCell> locked = GetCurrentPage()?.GetLockedCells() ?? [];
        if (locked.Count == 0) return;
        if (slotMachineSelectedIndex >= locked.Count) slotMachineSelectedIndex = 0;
        CustomizeCell cell = locked[slotMachineSelectedIndex];
        slotMachineSelectedIndex++;
        bool allLit = true;
        foreach (CustomizeCell c in locked) allLit &= c.selectedBySlotMachine;
        if (allLit)
        {
            UnlockCell();
            return;
        }
        foreach (CustomizeCell c in locked) c.selectedBySlotMachine = false;
        cell.selectedBySlotMachine = true;
        World.Tweens.Kill(cell.Node);
        cell.Node.LocalScale = Vector3.One;
        cell.Node.TweenScale(1.05f, 0.08f).SetLoops(2, LoopType.Yoyo);
        UpdateCells();
        SoundSingleton.instance.playSound("CustomizeRandomBleep");
    }

    /// <summary>The highlighted tile wins: unlocked, saved, picked, shown off.</summary>
    public void UnlockCell()
    {
        List<CustomizeCell> locked = GetCurrentPage()?.GetLockedCells() ?? [];
        int at = slotMachineSelectedIndex - 1;
        if (at >= 0 && at < locked.Count)
        {
            CustomizeCell winner = locked[at];
            winner.selected = true;
            winner.locked = false;
            winner.selectedBySlotMachine = false;
            winner.UpdateSprite();
            winner.AddJelly();
            World.Tweens.Kill(winner.Node);
            winner.Node.LocalScale = Vector3.One;
            winner.Node.TweenScale(1.2f, 0.2f).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo);
            winner.PlayWinEffect();
            GameResources.Instance?.UnlockCharacter(winner.characterType, false);
            GameResources.Instance?.Save();
            gameplayController?.ChangeCaracter(winner.characterType);
            UpdateCells();
            UpdateButtons();
            slotMachineSelectedIndex = 0;
            winner.RotateCharacter();
            SoundSingleton.instance.playSound("CustomizeUnlock");
        }
        UpdateLegendaryCells();
    }

    private void Restore()
    {
        if (scroll is not null)
        {
            scroll.Enabled = true;
            scroll.scrollEnabled = true;
        }
        if (unlockRandomButton is not null) unlockRandomButton.Interactable = true;
        if (_group is not null) _group.Interactable = true;
        spinning = false;
        _slotMachine = null;
        UpdateButtons();
        UpdateButtonAnimations();
    }

    /// <summary>Bound to the video button: a video's worth of gems.</summary>
    public void OnGemClaimClick()
    {
        if (Var.IsVideoRewardAvailable(VideoPlacement))
        {
            // one video at a time: the button waits until this one has closed
            if (gemsVideoButton is not null) gemsVideoButton.Interactable = false;
            OlvexKit.showRewarded(VideoPlacement, success =>
            {
                if (success) ClaimGemBonus();
                if (gemsVideoButton is { IsAlive: true }) gemsVideoButton.Interactable = true;
                if (IsAlive) UpdateButtons();
            });
        }
        else Log.Error("Customize menu gem reward video not available!");
        UpdateButtons();
    }

    public void ClaimGemBonus()
    {
        if (ui is null) return;
        Vector2 from = gemIcon is not null ? ui.CanvasPointOf(gemIcon) : Vector2.Zero;
        ui.ClaimGems(OlvexKit.gameConfig.customize_menu_gem_button_reward, from, false);
    }

    // ---- the tiles' models, drawn for the pages on screen only ----

    /// <summary>Turning models are drawn again every this many frames, a share of them each frame.</summary>
    public const int ModelFrames = 3;
    private int _modelFrame;

    protected override void OnLateUpdate()
    {
        ClipSceneBehindPanel();
        if (scroll?._content is not { } content || _cellsByPage.Count == 0) return;
        _modelFrame = (_modelFrame + 1) % ModelFrames;
        int k = 0;
        float pageWidth = content.SizeDelta.X / Math.Max(1, scroll._cells.Count);
        float scale = World.Ui.Viewport.Scale;
        float dt = World.Time.UnscaledDeltaTime;
        float x = content.AnchoredPosition.X;
        for (int p = 0; p < _cellsByPage.Count && p < scroll._cells.Count; p++)
        {
            float offset = x + _pageRects[p].AnchoredPosition.X;
            if (MathF.Abs(offset) >= pageWidth) continue;
            foreach (CustomizeCell cell in _cellsByPage[p])
            {
                if (!cell.Node.ActiveInHierarchy || cell.TargetRect is not { } rect) continue;
                if (cell.character is null) cell.AddJelly();
                cell.DrawModel(PictureSize(rect.Size.X * scale), dt, k++ % ModelFrames == _modelFrame);
            }
        }
    }

    // with the panel at rest, the game's view is seen only above it: the rest need not be drawn
    private void ClipSceneBehindPanel()
    {
        RectTransform? panel = mainBackground;
        bool atRest = panel is not null && MathF.Abs(panel.AnchoredPosition.Y - -297f) < 0.5f && !World.Tweens.IsTweening(panel);
        if (!atRest)
        {
            World.Rendering.SceneClipBottom = null;
            return;
        }
        // below the rounded corners, so they still show the view
        Vector2 canvas = panel!.LocalToCanvasPoint(new Vector2(0f, panel.Rect.YMax - 90f));
        World.Rendering.SceneClipBottom = (int)MathF.Ceiling(World.Ui.CanvasToScreen(canvas).Y);
    }

    /// <summary>The picture's side for a tile drawn <paramref name="pixels"/> wide: rounded up to a step, so small size changes reuse it.</summary>
    public static int PictureSize(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels / 16f) * 16, 16, 1024);
}
